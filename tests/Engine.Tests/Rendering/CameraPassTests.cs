/*
 * Checks how cameras turn a scene into recorded backend commands: hook order, culling, draw
 * sorting, shadow maps, render targets and the allocation cost of a frame. Tests build objects
 * through the Cube and NewCamera helpers, advance the harness, and inspect the commands its
 * backend kept for that frame. The behaviours in CameraPassTests write to one shared list, so
 * callbacks from different objects can be compared in a single sequence. Several switches used
 * here are static (global keywords, inverted culling, quality settings) and are restored in
 * finally blocks, because they would otherwise affect later tests.
 */
using Engine.Backends;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class CameraPassTests
{
    /// <summary>
    /// Shared by the hook behaviours and the global callbacks; a test that reads it has to clear it
    /// first.
    /// </summary>
    private static readonly List<string> s_log = [];

    private sealed class CameraHooks : Behaviour
    {
        protected override void OnPreCull() => s_log.Add($"{name}: pre-cull");

        protected override void OnPreRender(Camera camera) => s_log.Add($"{name}: pre-render");

        protected override void OnPostRender(Camera camera) => s_log.Add($"{name}: post-render");
    }

    /// <summary>
    /// An image effect that logs its Tag and whether it was given a destination, then copies source
    /// to destination. The blit matters: without it the next effect in the chain would receive
    /// nothing from this one. A null destination means the screen.
    /// </summary>
    private sealed class Effect : Behaviour
    {
        public Material? Pass { get; set; }

        public string Tag { get; set; } = "";

        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            s_log.Add($"{name}: image {Tag} {(destination is null ? "to screen" : "to temp")}");
            Graphics.Blit(source, destination, Pass);
        }
    }

    private sealed class WillRender : Behaviour
    {
        /// <summary>
        /// Reads Camera.current at the moment of the call, which shows that the engine sets it
        /// before asking a renderer about a camera.
        /// </summary>
        protected override void OnWillRenderObject() => s_log.Add($"{name}: about to draw for {Camera.current?.name}");
    }

    /// <summary>
    /// Makes a cube whose material is assigned as shared, so several cubes can use the same
    /// instance and tests can find draws by renderer name.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 position, Material material, int layer = 0)
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.layer = layer;
        go.transform.position = position;
        var r = go.GetComponent<MeshRenderer>()!;
        r.sharedMaterial = material;
        return r;
    }

    private static Camera NewCamera(string name, float depth)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.depth = depth;
        return cam;
    }

    [Fact]
    public void Hooks_RunInOrder_PerCameraByDepth_WithTheImageEffectChainLast()
    {
        s_log.Clear();
        using var h = new EngineHarness();
        // The camera with the higher depth is created first, so creation order and depth order
        // disagree and the log can prove that depth decides.
        Camera second = NewCamera("second", 5);
        Camera first = NewCamera("first", -1);
        first.gameObject.AddComponent<CameraHooks>();
        second.gameObject.AddComponent<CameraHooks>();
        // Two effects on one camera form a chain in component order: A writes to a temporary
        // target and B, being last, writes to the screen.
        second.gameObject.AddComponent<Effect>().Tag = "A";
        second.gameObject.AddComponent<Effect>().Tag = "B";
        MeshRenderer cube = Cube("cube", new Vector3(0, 0, 5), new Material("Game/Unlit"));
        cube.gameObject.AddComponent<WillRender>();
        CameraCallback before = c => s_log.Add($"global before {c.name}");
        CameraCallback after = c => s_log.Add($"global after {c.name}");
        Camera.onPreRender += before;
        Camera.onPostRender += after;

        h.Step();

        // The global callback comes before the camera's own pre-cull hook, and its counterpart
        // comes after the post-render hook. Image effects follow that closing callback.
        Assert.Equal(
        [
            "global before first", "first: pre-cull", "cube: about to draw for first", "first: pre-render", "first: post-render", "global after first",
            "global before second", "second: pre-cull", "cube: about to draw for second", "second: pre-render", "second: post-render", "global after second",
            "second: image A to temp", "second: image B to screen",
        ], s_log);
        // The chain's temporary targets are back in the pool.
        Assert.Equal(0, RenderTexture.temporaryHeldCount);
        Assert.Null(Camera.current);
        SceneCommand[] draws = h.Backend.SceneDraws.ToArray();
        // One cube seen by two cameras gives two draws, in depth order.
        Assert.Equal(["first", "second"], draws.Select(d => d.camera!.name));
        // The second camera has effects, so its scene goes to an intermediate target that the
        // chain can read. The first has none and draws straight to the screen, recorded as a null
        // target.
        Assert.NotNull(draws[1].target);
        Assert.Null(draws[0].target);
    }

    /// <summary>
    /// Queue comes first: "behind" has queue 1500 and leads although it is the farthest at z = 40.
    /// The opaque cubes follow from near (5) to far (30), which lets depth testing reject hidden
    /// pixels. Glass, at queue 3000, comes last and runs from far (20) to near (4), because
    /// blending needs what lies behind to be drawn already.
    /// </summary>
    [Fact]
    public void Draws_OpaqueByQueueThenFrontToBack_TransparentBackToFront()
    {
        using var h = new EngineHarness();
        NewCamera("cam", 0);
        var opaque = new Material("Game/Standard") { name = "opaque" };
        var early = new Material("Game/Standard") { name = "early", renderQueue = 1500 };
        var glass = new Material("Game/Unlit Transparent") { name = "glass" };
        Assert.Equal(3000, glass.renderQueue);
        Cube("far", new Vector3(0, 0, 30), opaque);
        Cube("near", new Vector3(0, 0, 5), opaque);
        Cube("behind", new Vector3(0, 0, 40), early);
        Cube("glassNear", new Vector3(0, 0, 4), glass);
        Cube("glassFar", new Vector3(0, 0, 20), glass);

        h.Step();

        Assert.Equal(["behind", "near", "far", "glassFar", "glassNear"], h.Backend.SceneDraws.Select(d => d.renderer!.name));
    }

    [Fact]
    public void Culling_DropsOtherLayers_AndRenderersOutsideTheFrustum_OrDisabled()
    {
        using var h = new EngineHarness();
        Camera cam = NewCamera("cam", 0);
        // A mask with just bit 0 set, so layer 0 is drawn and the cube on layer 10 is not.
        cam.cullingMask = 1 << 0;
        var m = new Material("Game/Unlit");
        MeshRenderer seen = Cube("seen", new Vector3(0, 0, 5), m);
        // From here each cube fails for one reason: layer, behind the camera, beyond the far
        // plane, disabled renderer, inactive object. Apart from those two out-of-range positions
        // they stand where "seen" stands, so position cannot explain their absence.
        Cube("otherLayer", new Vector3(0, 0, 5), m, layer: 10);
        Cube("behindCamera", new Vector3(0, 0, -5), m);
        Cube("pastFar", new Vector3(0, 0, 2000), m);
        Cube("off", new Vector3(0, 0, 5), m).enabled = false;
        MeshRenderer inactive = Cube("inactive", new Vector3(0, 0, 5), m);
        inactive.gameObject.SetActive(false);

        // The flag is static and is copied into the draw record, so it must be set before the step
        // and cleared even if the step throws.
        Graphics.invertCulling = true;
        try
        {
            h.Step();
        }
        finally
        {
            Graphics.invertCulling = false;
        }

        SceneCommand only = Assert.Single(h.Backend.SceneDraws);
        Assert.Same(seen, only.renderer);
        Assert.True(only.invertCulling);
        Assert.True(seen.isVisible);

        // Nothing drawn in a frame leaves nothing recorded, and the renderer is no longer visible.
        seen.enabled = false;
        h.Step();
        Assert.Empty(h.Backend.SceneDraws);
        Assert.False(seen.isVisible);
    }

    [Fact]
    public void DrawRecord_CarriesMatricesKeywordsAndTarget()
    {
        using var h = new EngineHarness();
        Camera cam = NewCamera("cam", 0);
        cam.targetTexture = new RenderTexture(64, 32, 24) { name = "rt" };
        var m = new Material("Game/Standard");
        // Comes from the material, while ENABLE_MAIN_COLOR is switched on globally; the draw's
        // variant combines both sources. NOT_A_VARIANT is enabled too but has to be filtered out
        // of the result.
        m.EnableKeyword("ENABLE_RIM");
        m.EnableKeyword("NOT_A_VARIANT");
        Shader.EnableKeyword("ENABLE_MAIN_COLOR");
        try
        {
            MeshRenderer r = Cube("c", new Vector3(1, 2, 8), m);
            h.Step();
            SceneCommand d = Assert.Single(h.Backend.SceneDraws);
            Assert.Equal(["ENABLE_MAIN_COLOR", "ENABLE_RIM"], d.VariantKeywords());
            Assert.Equal(new Vector3(1, 2, 8), d.model.GetPosition());
            Assert.Equal(cam.worldToCameraMatrix, d.view);
            // 64 / 32 from the render target, which also feeds the projection compared next.
            Assert.Equal(2f, cam.aspect);
            Assert.Equal(cam.projectionMatrix, d.projection);
            Assert.Equal("rt", d.target!.name);
            // The test does not create the texture explicitly; rendering into it has to do so.
            Assert.True(d.target.IsCreated());
            Assert.Same(r.GetComponent<MeshFilter>()!.sharedMesh, d.mesh);
        }
        finally
        {
            Shader.DisableKeyword("ENABLE_MAIN_COLOR");
        }
    }

    [Fact]
    public void DisabledCamera_DrawsOnlyWhenRenderIsCalled_AndDrawMeshLastsOneFrame()
    {
        using var h = new EngineHarness();
        Camera cam = NewCamera("cam", 0);
        cam.enabled = false;
        var mesh = GameObject.CreatePrimitive(PrimitiveType.Quad).GetComponent<MeshFilter>()!.sharedMesh!;
        var m = new Material("Game/Unlit") { name = "once" };
        // Queued for the coming frame, in which no enabled camera exists, so the request expires
        // undrawn.
        Graphics.DrawMesh(mesh, Matrix4x4.Translate(new Vector3(0, 0, 3)), m, 0);
        h.Step();
        Assert.Empty(h.Backend.SceneDraws);

        Graphics.DrawMesh(mesh, Matrix4x4.Translate(new Vector3(0, 0, 3)), m, 0);
        cam.Render();
        // A mesh queued through Graphics has no renderer behind it, so the null renderer together
        // with the material identifies this draw.
        Assert.Contains(h.Backend.SceneDraws, d => d.material == m && d.renderer is null);
        // Ending the frame discards the queued mesh; the explicit render that follows must not
        // find it again.
        h.Step();
        cam.Render();
        Assert.DoesNotContain(h.Backend.SceneDraws, d => d.material == m);
    }

    [Fact]
    public void TemporaryTargets_AreHeldUntilReleased_ThenReusedForTheSameDescription()
    {
        using var h = new EngineHarness();
        RenderTexture a = RenderTexture.GetTemporary(128, 64, 16);
        RenderTexture b = RenderTexture.GetTemporary(128, 64, 16);
        // The descriptions match, but a is still held, so the pool has to make a second texture.
        Assert.NotSame(a, b);
        h.Step();
        RenderTexture.ReleaseTemporary(a);
        // The depth of 0 differs from a's 16, so the free texture must not be handed out for this
        // request.
        RenderTexture other = RenderTexture.GetTemporary(128, 64, 0);
        Assert.NotSame(a, other);
        Assert.Same(a, RenderTexture.GetTemporary(128, 64, 16));
        Assert.True(b.IsAlive());

        RenderTexture.ReleaseTemporary(b);
        // The second release must have no effect. If it lowered the held count again, the final
        // count would be 1 instead of 2, which stands for a and other.
        RenderTexture.ReleaseTemporary(b);
        // A released texture that nobody asks for is destroyed after some idle frames, while a,
        // held again, survives the same wait.
        h.Steps(20);
        Assert.False(b.IsAlive());
        Assert.True(a.IsAlive());
        Assert.Equal(2, RenderTexture.temporaryHeldCount);
    }

    /// <summary>
    /// Covers zero, negative and oversized dimensions. The pool must refuse them in the same way as
    /// the constructor does.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(16, 0)]
    [InlineData(-4, 4)]
    [InlineData(100_000, 4)]
    public void RenderTexture_OfABadSize_IsAClearError(int width, int height)
    {
        var e = Assert.Throws<ArgumentException>(() => new RenderTexture(width, height, 0));
        Assert.Contains("can not be made", e.Message);
        Assert.Throws<ArgumentException>(() => RenderTexture.GetTemporary(width, height));
    }

    [Fact]
    public void GlClear_ClearsTheActiveTarget_AndTheCallerRestoresThePreviousOne()
    {
        using var h = new EngineHarness();
        h.Step();
        var rt = new RenderTexture(8, 8, 24) { name = "rt" };
        RenderTexture? previous = RenderTexture.active;
        RenderTexture.active = rt;
        GL.Clear(true, true, new Color(0, 0, 0, 0));
        RenderTexture.active = previous;
        // The recorded clear names rt although the active target has been put back by now, so the
        // command captured its target when it was issued.
        SceneCommand c = Assert.Single(h.Backend.SceneCommands, c => c.kind == SceneCommandKind.Clear);
        Assert.Same(rt, c.target);
        Assert.True(c.clearColor && c.clearDepth);
        Assert.Null(RenderTexture.active);
    }

    [Fact]
    public void ShadowMap_FollowsTheQualitySettings_AndTheMainLight()
    {
        using var h = new EngineHarness();
        NewCamera("cam", 0);
        Cube("c", new Vector3(0, 0, 5), new Material("Game/Standard"));
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Soft;
        ShadowResolution old = QualitySettings.shadowResolution;
        try
        {
            QualitySettings.shadowResolution = ShadowResolution.High;
            h.Step();
            SceneCommand begin = Assert.Single(h.Backend.SceneCommands, c => c.kind == SceneCommandKind.BeginShadowMap);
            // High maps to a 2048 shadow map.
            Assert.Equal(2048, begin.shadowResolution);
            Assert.Contains(h.Backend.SceneCommands, c => c.kind == SceneCommandKind.DrawShadowCaster && c.renderer!.name == "c");

            // Turning shadows off globally wins over the light, which still asks for soft shadows.
            QualitySettings.shadows = ShadowQuality.Disable;
            h.Step();
            Assert.DoesNotContain(h.Backend.SceneCommands, c => c.kind == SceneCommandKind.BeginShadowMap);
        }
        finally
        {
            QualitySettings.shadows = ShadowQuality.All;
            QualitySettings.shadowResolution = old;
        }
    }
}

public sealed class CameraPassAllocationTests
{
    /// <summary>
    /// Steps a mixed scene until caches and buffers have grown, then measures one more frame on
    /// this thread and expects zero bytes. Any per-frame allocation on the path through culling,
    /// sorting, lighting, shadows or skinning makes it fail.
    /// </summary>
    [Fact]
    public void Frame_WithLitShadowedAndSkinnedRenderers_AllocatesNothingOnceWarm()
    {
        using var h = new EngineHarness();
        var camGo = new GameObject("cam");
        camGo.AddComponent<Camera>();
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.shadows = LightShadows.Hard;
        var lit = new Material("Game/Standard");
        lit.EnableKeyword("ENABLE_RIM");
        var glass = new Material("Game/Unlit Transparent");
        for (int i = 0; i < 50; i++)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            // Lays the cubes out in ten columns and five rows at depths 10 to 16. For i = 23 that
            // gives (-2, 0, 12). One cube in five is glass, so both the opaque and the transparent
            // sort have work.
            go.transform.position = new Vector3(i % 10 - 5, i / 10 - 2, 10 + i % 7);
            go.GetComponent<MeshRenderer>()!.sharedMaterials = [i % 5 == 0 ? glass : lit];
        }
        var skinGo = new GameObject("skin");
        var bone = new GameObject("bone").transform;
        var skin = skinGo.AddComponent<SkinnedMeshRenderer>();
        Mesh mesh = GameObject.CreatePrimitive(PrimitiveType.Cube).GetComponent<MeshFilter>()!.sharedMesh!;
        var weights = new BoneWeight[mesh.vertexCount];
        // Binds each vertex fully to bone 0, the single entry in the bones array.
        Array.Fill(weights, new BoneWeight { boneIndex0 = 0, weight0 = 1f });
        mesh.boneWeights = weights;
        mesh.bindposes = [Matrix4x4.identity];
        skin.sharedMesh = mesh;
        skin.bones = [bone];
        skin.sharedMaterial = lit;
        skinGo.transform.position = new Vector3(0, 0, 6);
        // Adds per-renderer property overrides, so their path is measured too.
        var block = new MaterialPropertyBlock();
        block.SetColor("_MainColor", Color.red);
        skin.SetPropertyBlock(block);

        h.Steps(5);
        // Moves the bone after the warm-up, so the measured frame has a changed pose to skin.
        bone.position = new Vector3(0, 1, 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Guards against a false pass: a frame that drew nothing would allocate nothing as well.
        Assert.Equal(51, h.Backend.SceneDraws.Count());
    }
}
