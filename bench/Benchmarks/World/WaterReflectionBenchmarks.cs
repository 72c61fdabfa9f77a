/*
 * Setup builds the scene as engine objects, then makes native meshes and materials for the same
 * shapes and copies the matrices from those objects, so both benchmarks draw from the same
 * viewpoint. EngineFrame only steps the loop, while PlainTwoPasses issues the draw calls itself.
 * The window has to be open before any native resource is loaded and has to stay open until
 * Cleanup has released them.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Raylib;
using Quorlan;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Benchmarks.World;

/// <summary>
/// A reflecting pond in a window (run under xvfb-run): an engine frame with a reflective water surface (its mirrored
/// camera renders the scene into a 256 × 256 target, then the camera draws the scene with the water reading it)
/// against plain native calls drawing the same scene twice, into a 256 × 256 render texture with the mirrored view
/// and to the screen with the water textured by it. The goal: at least 0.7× the plain throughput (a ratio of at
/// most about 1.43).
/// </summary>
[MemoryDiagnoser]
public class WaterReflectionBenchmarks
{
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private Camera _camera = null!;
    private Raylib_cs.Mesh _cube;
    private Raylib_cs.Mesh _plane;
    private Raylib_cs.Material _groundMaterial;
    private Raylib_cs.Material _cubeMaterial;
    private Raylib_cs.Material _waterMaterial;
    /// <summary>
    /// Filled by the first plain pass and read in the second through _waterMaterial.
    /// </summary>
    private RenderTexture2D _target;
    private System.Numerics.Matrix4x4 _ground, _redCube, _water;
    private System.Numerics.Matrix4x4 _view, _mirroredView, _projection;

    /// <summary>
    /// Changes only the engine's water. PlainTwoPasses draws both passes either way, so with false
    /// the ratio compares a Simple surface with a two-pass baseline.
    /// </summary>
    [Params(true, false)]
    public bool Reflective { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        // Vertical sync, antialiasing and shadows are off, and the frame cap of 100000 per second
        // allows frames as short as 10 µs, so waiting does not hide the drawing cost.
        QualitySettings.vSyncCount = 0;
        QualitySettings.antiAliasing = 0;
        QualitySettings.shadows = ShadowQuality.Disable;
        Application.targetFrameRate = 100_000;
        _backend = new RaylibBackend { VSync = false, Resizable = false };
        // Raylib needs the window's graphics context before it can upload meshes, textures or
        // shaders.
        _backend.OpenWindow(640, 480, "water reflection");
        _loop = new EngineLoop(_backend);
        EnvironmentShaders.EnsureRegistered();

        var cameraObject = new GameObject("camera");
        cameraObject.transform.position = new Vector3(0f, 2.2f, -6f);
        cameraObject.transform.LookAt(new Vector3(0f, 0f, 1.5f));
        _camera = cameraObject.AddComponent<Camera>();
        _camera.clearFlags = CameraClearFlags.SolidColor;
        // The top of the ground is at -0.6 + 0.1 = -0.5, half a unit below the water at height 0;
        // the red cube spans 0.5 to 1.5, above it.
        GameObject ground = Place(PrimitiveType.Cube, new Vector3(0f, -0.6f, 2f), new Vector3(14f, 0.2f, 14f), new Engine.Material("Game/Unlit") { color = Engine.Color.green });
        GameObject cube = Place(PrimitiveType.Cube, new Vector3(0f, 1f, 3.2f), Vector3.one, new Engine.Material("Game/Unlit") { color = Engine.Color.red });
        var waterMaterial = new Engine.Material(EnvironmentShaders.WaterName) { mainTexture = Engine.Texture2D.whiteTexture };
        GameObject water = Place(PrimitiveType.Plane, new Vector3(0f, 0f, 1f), new Vector3(0.45f, 1f, 0.45f), waterMaterial);
        water.layer = 4;
        CustomWater surface = water.AddComponent<CustomWater>();
        surface.textureSize = 256;
        surface.waterMode = Reflective ? CustomWater.WaterMode.Reflective : CustomWater.WaterMode.Simple;
        // Runs the first frames here, so their one-time work stays out of the measurements.
        _loop.Step();
        _loop.Step();

        _cube = RL.GenMeshCube(1, 1, 1);
        // Ten units a side, which the water object's scale of 0.45 turns into a pond 4.5 units
        // wide.
        _plane = RL.GenMeshPlane(10, 10, 1, 1);
        _groundMaterial = RL.LoadMaterialDefault();
        _cubeMaterial = RL.LoadMaterialDefault();
        _waterMaterial = RL.LoadMaterialDefault();
        // Maps is a native pointer, hence the unsafe block; index 0 is the map that raylib's
        // default shader uses for colour and texture.
        unsafe
        {
            _groundMaterial.Maps[0].Color = new Raylib_cs.Color(0, 255, 0, 255);
            _cubeMaterial.Maps[0].Color = new Raylib_cs.Color(255, 0, 0, 255);
        }
        _target = RL.LoadRenderTexture(256, 256);
        unsafe { _waterMaterial.Maps[0].Texture = _target.Texture; }
        _ground = ToNative(ground.transform.localToWorldMatrix);
        _redCube = ToNative(cube.transform.localToWorldMatrix);
        _water = ToNative(water.transform.localToWorldMatrix);
        _view = ToNative(_camera.worldToCameraMatrix);
        Engine.Matrix4x4 mirror = Engine.Matrix4x4.zero;
        // Read as a normal and a distance, this is the plane y = 0.07, so height y mirrors to 0.14
        // - y and the red cube's centre goes from 1 to -0.86.
        CustomWater.CalculateReflectionMatrix(ref mirror, new Vector4(0f, 1f, 0f, -0.07f));
        // The right-hand factor acts first: a world point is mirrored, then taken into camera
        // space.
        _mirroredView = ToNative(_camera.worldToCameraMatrix * mirror);
        _projection = ToNative(_camera.projectionMatrix);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Native resources are released while their graphics context still exists, so the backend
        // that owns the window goes last.
        RL.UnloadRenderTexture(_target);
        RL.UnloadMesh(_cube);
        RL.UnloadMesh(_plane);
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>The scene twice by native calls: mirrored into the 256² texture, then to the screen with the water reading it.</summary>
    [Benchmark(Baseline = true)]
    public void PlainTwoPasses()
    {
        RL.BeginTextureMode(_target);
        RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        // Flushes what raylib has batched before the depth state and matrices change, as batched
        // vertices are drawn with the state in force at the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // Must follow BeginTextureMode, which loads raylib's own 2D matrices; the same holds after
        // BeginDrawing below.
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_mirroredView);
        Rlgl.SetCullFace(1);
        RL.DrawMesh(_cube, _groundMaterial, _ground);
        RL.DrawMesh(_cube, _cubeMaterial, _redCube);
        Rlgl.SetCullFace(0);
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.SetMatrixProjection(_projection);
        Rlgl.SetMatrixModelView(_view);
        RL.DrawMesh(_cube, _groundMaterial, _ground);
        RL.DrawMesh(_cube, _cubeMaterial, _redCube);
        // The texture is complete only after EndTextureMode, so the water can sample it here but
        // not during the first pass.
        RL.DrawMesh(_plane, _waterMaterial, _water);
        // The depth test is global state and stays on until it is switched off.
        Rlgl.DisableDepthTest();
        RL.EndDrawing();
    }

    /// <summary>An engine frame with the reflective water surface.</summary>
    [Benchmark]
    public void EngineFrame() => _loop.Step();

    private static GameObject Place(PrimitiveType type, Vector3 position, Vector3 scale, Engine.Material material)
    {
        GameObject go = GameObject.CreatePrimitive(type);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Elements go in row by row, which puts the translation in M14, M24 and M34, not in the M41 to
    /// M43 that System.Numerics uses for its own transforms. Raylib's matrix struct has this row
    /// order, so no transpose is needed.
    /// </summary>
    private static System.Numerics.Matrix4x4 ToNative(Engine.Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03, m.m10, m.m11, m.m12, m.m13, m.m20, m.m21, m.m22, m.m23, m.m30, m.m31, m.m32, m.m33);
}
