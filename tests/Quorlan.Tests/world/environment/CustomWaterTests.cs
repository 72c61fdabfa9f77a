/*
 * Exercises the CustomWater component in a headless engine. A test builds a water plane and
 * cameras with the Make helpers, usually steps the engine so that the cameras render, then reads
 * the material, the reflection objects and the commands recorded by the backend. The command list
 * covers the latest frame, so counts of camera passes refer to the last step only. GameObjects
 * made here go through Track, and Dispose destroys them before it shuts the engine down.
 */
using System.Globalization;
using Engine;
using Engine.Backends;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>The water surface: material states per edge mode, the reflection's objects and names, its maths and its guard.</summary>
public sealed class CustomWaterTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    /// <summary>
    /// MakeWater builds its material from a shader name, so the shaders have to be registered
    /// before any test body runs.
    /// </summary>
    public CustomWaterTests() => EnvironmentShaders.EnsureRegistered();

    public void Dispose()
    {
        // The objects go first, while the engine that hosts them is still running.
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    /// <summary>
    /// The cast throws if the harness runs on another backend; the recorded scene commands are read
    /// through this type.
    /// </summary>
    private HeadlessBackend Backend => (HeadlessBackend)_engine.Loop.Backend;

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// Gives each surface its own material, so keywords and textures set on one water do not show
    /// up on another. The mode is assigned after the component is added and is picked up when a
    /// camera next renders the surface.
    /// </summary>
    private CustomWater MakeWater(Vector3 position, CustomWater.WaterMode mode = CustomWater.WaterMode.Reflective)
    {
        GameObject go = Track(GameObject.CreatePrimitive(PrimitiveType.Plane));
        go.name = "water";
        go.transform.position = position;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(EnvironmentShaders.WaterName) { name = "water" };
        CustomWater water = go.AddComponent<CustomWater>();
        water.waterMode = mode;
        return water;
    }

    /// <summary>
    /// Aims the camera at the world origin, where the tests place their water nearby. A camera
    /// placed at the origin itself has no direction to look in, so such a caller must set the
    /// rotation afterwards.
    /// </summary>
    private Camera MakeCamera(string name, Vector3 position)
    {
        GameObject go = Track(new GameObject(name));
        go.transform.position = position;
        go.transform.LookAt(new Vector3(0, 0, 0));
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Reads the shared material, the very instance MakeWater assigned, and so sees what the
    /// component wrote to it. It must not be used on a surface whose material was removed.
    /// </summary>
    private static Material MaterialOf(CustomWater water) => water.GetComponent<Renderer>()!.sharedMaterial!;

    [Theory]
    [InlineData(true, "Transparent", 3000, 5, 10, 0, DepthTextureMode.Depth)]
    [InlineData(false, "Opaque", 2000, 1, 0, 1, DepthTextureMode.None)]
    public void Edge_SetsTheMaterialsKeywordTagQueueBlendAndDepthWriting(bool soft, string tag, int queue, int src, int dst, int zWrite, DepthTextureMode depthMode)
    {
        CustomWater water = MakeWater(Vector3.zero);
        water.SoftEdge = soft;
        water.SoftFactor = 0.8f;
        water.Specular = true;
        Camera camera = MakeCamera("camera", new Vector3(0, 3, -6));
        // An opaque cube below the surface, spanning y -1.5 to -0.5, gives the depth texture
        // something to hold once the water itself has left the opaque queue.
        GameObject ground = Track(GameObject.CreatePrimitive(PrimitiveType.Cube));
        ground.transform.position = new Vector3(0, -1, 0);
        _engine.Step();

        Material m = MaterialOf(water);
        Assert.Equal(soft, m.IsKeywordEnabled("ENABLE_SOFTEDGE"));
        Assert.True(m.IsKeywordEnabled("ENABLE_SPECULAR"));
        Assert.True(m.IsKeywordEnabled("ENABLE_REFLECTIVE"));
        Assert.Equal(tag, m.GetTag("RenderType", false));
        Assert.Equal(queue, m.renderQueue);
        Assert.Equal(src, m.GetInt("_SrcBlend"));
        Assert.Equal(dst, m.GetInt("_DstBlend"));
        Assert.Equal(zWrite, m.GetInt("_ZWrite"));
        // The test leaves the camera's depth mode alone, so a Depth value here was requested by
        // the water during rendering.
        Assert.Equal(depthMode, camera.depthTextureMode);
        if (soft)
        {
            Assert.Equal(0.8f, m.GetFloat("_EdgeFactor"));
            // The camera's depth texture holds the opaque ground behind the water, not the (now transparent) water.
            SceneCommand[] casters = Backend.SceneCommands.Where(c => c.kind == SceneCommandKind.DrawDepthCaster && c.camera == camera).ToArray();
            Assert.Equal(new[] { ground.GetComponent<Renderer>() }, casters.Select(c => c.renderer));
        }

        else
        {
            // With a hard edge nothing asks for scene depth, so not even an empty depth pass may
            // begin.
            Assert.DoesNotContain(Backend.SceneCommands, c => c.kind == SceneCommandKind.BeginDepthTexture);
        }

        // Filtering by camera leaves out draws made for the reflection camera. Single also fails
        // when the water is drawn twice or not at all, and the queue is then checked on the draw
        // itself, not just on the material.
        SceneCommand draw = Backend.SceneDraws.Single(d => d.renderer == water.GetComponent<Renderer>() && d.camera == camera);
        Assert.Equal(queue, draw.queue);
    }

    [Fact]
    public void Reflection_MakesNamedObjects_AndTwoCamerasShareOneTarget()
    {
        CustomWater water = MakeWater(new Vector3(0, 0.5f, 0));
        Camera a = MakeCamera("a", new Vector3(0, 3, -6));
        Camera b = MakeCamera("b", new Vector3(4, 2, -6));
        _engine.Step();

        // Instance ids are formatted with the invariant culture, so the expected names do not vary
        // with the machine's settings.
        string id = water.GetInstanceID().ToString(CultureInfo.InvariantCulture);
        RenderTexture target = water.ReflectionTexture!;
        Assert.Equal("__WaterReflection" + id, target.name);
        Assert.Equal((256, 256, 16), (target.width, target.height, target.depth));
        Assert.Equal(2, water.ReflectionCameraCount);
        foreach (Camera camera in new[] { a, b })
        {
            Camera reflection = water.ReflectionCameraFor(camera)!;
            Assert.Equal("Water Refl Camera id" + id + " for " + camera.GetInstanceID().ToString(CultureInfo.InvariantCulture), reflection.name);
            // The reflection camera stays disabled so that the engine's loop does not render it as
            // a camera of its own; it would then add passes to the four expected below.
            Assert.False(reflection.enabled);
            Assert.NotNull(reflection.GetComponent<Skybox>());
            Assert.NotNull(reflection.GetComponent<FlareLayer>());
            Assert.Same(target, reflection.targetTexture);
            // The mask has every bit set except bit 4, which is -17 as an int, so objects on layer
            // 4 are left out of the reflection.
            Assert.Equal(~(1 << 4), reflection.cullingMask);
            // The transform keeps the viewer's position and is not mirrored. The mirroring lives
            // in the view matrix, which the test of the mirrored view checks.
            Assert.Equal(camera.transform.position, reflection.transform.position);
        }

        // Each camera's reflection is drawn just before that camera draws the water, into the shared target.
        SceneCommand[] begins = Backend.SceneCommands.Where(c => c.kind == SceneCommandKind.BeginCamera).ToArray();
        // Sharing one target depends on this order: a's reflection is used by a before b's
        // reflection overwrites it.
        Assert.Equal(new[] { water.ReflectionCameraFor(a), a, water.ReflectionCameraFor(b), b }, begins.Select(c => c.camera));
        Assert.Same(target, begins[0].target);
        Assert.Same(target, MaterialOf(water).GetTexture("_ReflectionTex"));
        // Both static flags must be back to false after the frame. Culling left inverted would
        // turn later ordinary draws inside out, and a guard left set would stop further
        // reflections.
        Assert.False(GL.invertCulling);
        Assert.False(CustomWater.InsideWater);
        // A mirror matrix reverses triangle winding, so draws into the reflection target need
        // inverted culling to show their front faces.
        Assert.All(Backend.SceneDraws.Where(d => d.target == target), d => Assert.True(d.invertCulling));
    }

    [Fact]
    public void ReflectionMatrix_AndClipPlane_MatchHandWorkedValues()
    {
        // The plane y = 2: points mirror to 4 - y.
        Matrix4x4 r = Matrix4x4.zero;
        // The plane is passed as its normal and d, with n·p + d = 0, so y = 2 becomes (0, 1, 0,
        // -2). That gives m11 = 1 - 2·1·1 = -1 and m13 = -2·(-2)·1 = 4, and y = 5 lands on 4 - 5 =
        // -1.
        CustomWater.CalculateReflectionMatrix(ref r, new Vector4(0, 1, 0, -2));
        Assert.Equal(new Vector3(1, -1, 3), r.MultiplyPoint(new Vector3(1, 5, 3)));
        Assert.Equal(-1f, r.m11);
        Assert.Equal(4f, r.m13);
        Assert.Equal(1f, r.m00);
        Assert.Equal(1f, r.m33);

        // A tilted plane through the origin with normal (0.6, 0.8, 0): (1, 0, 0) goes to (1 - 2·0.36, -2·0.48, 0).
        CustomWater.CalculateReflectionMatrix(ref r, new Vector4(0.6f, 0.8f, 0, 0));
        Vector3 p = r.MultiplyPoint(new Vector3(1, 0, 0));
        Assert.Equal(0.28f, p.x, 5);
        Assert.Equal(-0.96f, p.y, 5);

        // A camera at the origin looking along +z: camera space flips z. The plane y = 2 moved up by the offset.
        CustomWater water = MakeWater(Vector3.zero);
        water.clipPlaneOffset = 0.07f;
        Camera camera = MakeCamera("flat", Vector3.zero);
        // Looking from the origin at the origin defines no direction, so the rotation is set
        // outright.
        camera.transform.rotation = Quaternion.identity;
        // The point is moved along the normal by the offset, from y = 2 to 2.07, and w is minus
        // its distance along the normal, -2.07. The camera's y axis matches the world's, so the
        // normal stays (0, 1, 0).
        Vector4 plane = water.CameraSpacePlane(camera, new Vector3(0, 2, 0), Vector3.up, 1f);
        Assert.Equal(0f, plane.x, 5);
        Assert.Equal(1f, plane.y, 5);
        Assert.Equal(0f, plane.z, 5);
        Assert.Equal(-2.07f, plane.w, 5);
        // The sign flips the finished plane, not the offset. Had the offset been flipped too, w
        // would be 1.93 instead of 2.07.
        Vector4 below = water.CameraSpacePlane(camera, new Vector3(0, 2, 0), Vector3.up, -1f);
        Assert.Equal(-1f, below.y, 5);
        Assert.Equal(2.07f, below.w, 5);
    }

    [Fact]
    public void ReflectionCamera_ViewIsTheMirroredView_AndItsNearPlaneIsTheWater()
    {
        CustomWater water = MakeWater(new Vector3(0, 1, 0));
        Camera camera = MakeCamera("camera", new Vector3(0, 4, -6));
        _engine.Step();

        Camera reflection = water.ReflectionCameraFor(camera)!;
        Matrix4x4 mirror = Matrix4x4.zero;
        // The water lies at y = 1 and the test keeps the default clipPlaneOffset, so the mirror
        // plane is y = 1.07. The sample point at y = 3 mirrors to 2.14 - 3 = -0.86.
        CustomWater.CalculateReflectionMatrix(ref mirror, new Vector4(0, 1, 0, -1.07f));
        Vector3 world = new(1, 3, 2);
        // The point is mirrored in world space first and then taken into the camera's space; the
        // other order would mirror about the wrong plane.
        Vector3 expected = camera.worldToCameraMatrix.MultiplyPoint(mirror.MultiplyPoint(world));
        Vector3 actual = reflection.worldToCameraMatrix.MultiplyPoint(world);
        Assert.Equal(expected.x, actual.x, 4);
        Assert.Equal(expected.y, actual.y, 4);
        Assert.Equal(expected.z, actual.z, 4);

        // A point on the water plane lies on the oblique near plane (clip z = -w).
        Vector3 onPlane = reflection.worldToCameraMatrix.MultiplyPoint(new Vector3(0.3f, 1.07f, 1f));
        Vector4 clip = reflection.projectionMatrix * new Vector4(onPlane.x, onPlane.y, onPlane.z, 1f);
        Assert.Equal(-clip.w, clip.z, 3);
    }

    [Fact]
    public void TwoSurfaces_SeenByOneCamera_RenderOneReflectionEach_NeverInsideTheOther()
    {
        CustomWater first = MakeWater(new Vector3(-2, 0, 0));
        CustomWater second = MakeWater(new Vector3(2, 0, 0));
        Camera camera = MakeCamera("camera", new Vector3(0, 3, -8));
        _engine.Step();

        // One pass per surface and then the camera's own. If one surface's reflection pass could
        // start the other's reflection, there would be more passes and a surface would hold a
        // second reflection camera.
        SceneCommand[] begins = Backend.SceneCommands.Where(c => c.kind == SceneCommandKind.BeginCamera).ToArray();
        Assert.Equal(3, begins.Length);
        Assert.Equal(1, first.ReflectionCameraCount);
        Assert.Equal(1, second.ReflectionCameraCount);
        Assert.Same(camera, begins[2].camera);
        Assert.False(CustomWater.InsideWater);
    }

    [Fact]
    public void SimpleMode_MakesNothing_DestroysWhatWasMade_AndSwitchesReflectionOff()
    {
        CustomWater water = MakeWater(Vector3.zero);
        Camera camera = MakeCamera("camera", new Vector3(0, 3, -6));
        _engine.Step();
        // Both references are taken before the switch, because afterwards the component no longer
        // hands them out and their destruction could not be checked.
        RenderTexture target = water.ReflectionTexture!;
        Camera reflection = water.ReflectionCameraFor(camera)!;

        water.waterMode = CustomWater.WaterMode.Simple;
        _engine.Step();

        Assert.False(target.IsAlive());
        Assert.False(reflection.IsAlive());
        Assert.Null(water.ReflectionTexture);
        Assert.Equal(0, water.ReflectionCameraCount);
        Assert.False(MaterialOf(water).IsKeywordEnabled("ENABLE_REFLECTIVE"));
        Assert.Equal(CustomWater.WaterMode.Simple, water.GetWaterMode());
        // Only the viewing camera renders in the second frame; the first had a reflection pass as
        // well.
        Assert.Single(Backend.SceneCommands, c => c.kind == SceneCommandKind.BeginCamera);
    }

    [Fact]
    public void WithoutAMaterial_TheSurfaceIsLeftAlone()
    {
        CustomWater water = MakeWater(Vector3.zero);
        // A missing material has to be tolerated during rendering: no reflection is made, and the
        // support query answers Simple for null.
        water.GetComponent<Renderer>()!.sharedMaterial = null;
        MakeCamera("camera", new Vector3(0, 3, -6));
        _engine.Step();

        Assert.Null(water.ReflectionTexture);
        Assert.Equal(CustomWater.WaterMode.Simple, water.FindHardwareWaterSupport(null));
    }

    [Fact]
    public void ChangingTheTextureSize_RemakesTheTargetUnderTheSameName_AndDisablingDestroysAll()
    {
        CustomWater water = MakeWater(Vector3.zero);
        Camera camera = MakeCamera("camera", new Vector3(0, 3, -6));
        _engine.Step();
        RenderTexture first = water.ReflectionTexture!;

        // The new size is noticed at the next render, which destroys the old target and makes
        // another.
        water.textureSize = 128;
        _engine.Step();
        RenderTexture second = water.ReflectionTexture!;
        Assert.False(first.IsAlive());
        Assert.Equal(128, second.width);
        Assert.Equal(first.name, second.name);

        Camera reflection = water.ReflectionCameraFor(camera)!;
        // There is no step between disabling and the checks, so the clean-up has to happen within
        // the disabling itself.
        water.enabled = false;
        Assert.False(second.IsAlive());
        Assert.False(reflection.IsAlive());
        Assert.Equal(0, water.ReflectionCameraCount);
    }

    [Fact]
    public void AHostileTextureSize_WarnsOnce_AndIsClamped()
    {
        CustomWater water = MakeWater(Vector3.zero);
        water.textureSize = -5;
        MakeCamera("camera", new Vector3(0, 3, -6));
        // Two frames are run because a warning repeated on each frame would then be logged twice
        // and fail Single. The message quotes the requested -5, while the target gets the clamped
        // width of 1.
        _engine.Steps(2);

        Assert.Equal(1, water.ReflectionTexture!.width);
        Assert.Single(_engine.Logs, l => l.Type == LogType.Warning && l.Text.Contains("reflection texture size -5"));
    }
}
