using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Benchmarks.Rendering;

/// <summary>
/// 2,000 mesh renderers of one mesh and one material drawn per frame in a window (run under xvfb-run), through the
/// whole engine frame, against a plain loop of 2,000 native DrawMesh calls of the same mesh in a frame of its own.
/// The goal: at least 0.7× the plain loop's throughput (a ratio of at most about 1.43).
/// </summary>
[MemoryDiagnoser]
public class MeshRendererBenchmarks
{
    private const int Count = 2000;
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private Raylib_cs.Mesh _nativeMesh;
    private Raylib_cs.Material _nativeMaterial;
    private System.Numerics.Matrix4x4[] _transforms = null!;
    private Camera _camera = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        QualitySettings.vSyncCount = 0;
        QualitySettings.antiAliasing = 0;
        Application.targetFrameRate = 100_000;
        _backend = new RaylibBackend { VSync = false, Resizable = false };
        _backend.OpenWindow(640, 480, "mesh renderers");
        _loop = new EngineLoop(_backend);
        _camera = new GameObject("cam").AddComponent<Camera>();
        var material = new Engine.Material("Game/Unlit") { color = Engine.Color.red };
        Engine.Mesh mesh = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!.sharedMesh!;
        _transforms = new System.Numerics.Matrix4x4[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("r" + i);
            go.transform.position = new Vector3(i % 50 - 25, i / 50 % 40 - 20, 40 + i % 7);
            go.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
            _transforms[i] = System.Numerics.Matrix4x4.Transpose(System.Numerics.Matrix4x4.CreateScale(0.5f) * System.Numerics.Matrix4x4.CreateTranslation(go.transform.position.x, go.transform.position.y, go.transform.position.z));
        }
        _loop.Step();
        _loop.Step();

        _nativeMesh = RL.GenMeshCube(1, 1, 1);
        _nativeMaterial = RL.LoadMaterialDefault();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadMesh(_nativeMesh);
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>A native frame: clear, the camera's matrices, 2,000 DrawMesh calls, present.</summary>
    [Benchmark(Baseline = true)]
    public void PlainDrawMesh()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Engine.Matrix4x4 v = _camera.worldToCameraMatrix, p = _camera.projectionMatrix;
        Rlgl.SetMatrixProjection(ToNative(p));
        Rlgl.SetMatrixModelView(ToNative(v));
        for (int i = 0; i < Count; i++) RL.DrawMesh(_nativeMesh, _nativeMaterial, _transforms[i]);
        Rlgl.DisableDepthTest();
        RL.EndDrawing();
    }

    /// <summary>An engine frame of the 2,000 renderers (culling, sorting, uniforms and the draws).</summary>
    [Benchmark]
    public void EngineFrame() => _loop.Step();

    private static System.Numerics.Matrix4x4 ToNative(Engine.Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03, m.m10, m.m11, m.m12, m.m13, m.m20, m.m21, m.m22, m.m23, m.m30, m.m31, m.m32, m.m33);
}
