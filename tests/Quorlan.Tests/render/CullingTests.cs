/*
 * Checks that a camera with a CullingCamera hides a QuorlanRenderer whose custom bounds all lie
 * outside its view, and only for its own render. Wrapped builds a cube with custom bounds, Camera
 * builds a camera with a Watch that notes the renderer's state during rendering, and stepping the
 * harness renders a frame. One test calls CullingManager directly to break the cull and restore
 * order.
 */
using Engine;

namespace Quorlan.Tests.render;

/// <summary>Culling cameras and custom bounds: what each camera draws, what the restore gives back.</summary>
public sealed class CullingTests : IDisposable
{
    private readonly RenderHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Seen from a camera at the origin looking along +z, this box is straight ahead, the next one
    /// behind it and the third far outside to the right.
    /// </summary>
    private static readonly Bounds InView = new(new Vector3(0f, 0f, 10f), Vector3.one);
    private static readonly Bounds Behind = new(new Vector3(0f, 0f, -10f), Vector3.one);
    private static readonly Bounds FarRight = new(new Vector3(500f, 0f, 10f), Vector3.one);

    /// <summary>Records, per camera, whether the watched renderer was enabled while that camera rendered.</summary>
    private sealed class Watch : Behaviour
    {
        public Renderer? Target;

        public List<string> Seen { get; } = [];

        /// <summary>
        /// The state has to be noted during the render, because after the step the renderer is
        /// enabled again and would look the same in every case.
        /// </summary>
        protected override void OnPreRender(Camera camera) => Seen.Add(name + ":" + (Target!.enabled ? "drawn" : "hidden"));
    }

    private static QuorlanRenderer Wrapped(string name, params Bounds[]? bounds)
    {
        // The cube itself stands in view, so where a test sees it hidden, the custom bounds
        // decided that and not the mesh.
        MeshRenderer r = RenderHarness.Cube(name, new Vector3(0f, 0f, 10f), new Material("Game/Standard"));
        QuorlanRenderer w = r.gameObject.AddComponent<QuorlanRenderer>();
        w.SetCustomBounds(bounds);
        return w;
    }

    private static Watch Camera(string name, Vector3 position, float depth, bool culling, Renderer target)
    {
        Camera camera = RenderHarness.NewCamera(name, position, depth);
        if (culling) camera.gameObject.AddComponent<CullingCamera>();
        Watch watch = camera.gameObject.AddComponent<Watch>();
        watch.Target = target;
        return watch;
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "drawn")]    // one box in view, one out
    [InlineData(new[] { 1, 2 }, "hidden")]
    [InlineData(new int[0], "drawn")]        // empty bounds: registered, never hidden
    [InlineData(null, "drawn")]              // nil bounds: registered, never hidden
    public void CullingCamera_HidesWrappersWithNoBoxInView_DuringItsRenderOnly(int[]? boxes, string expected)
    {
        Bounds[] all = [InView, Behind, FarRight];
        // The numbers are indexes into the array above; the null-conditional call keeps null
        // bounds distinct from empty ones.
        QuorlanRenderer w = Wrapped("w", boxes?.Select(i => all[i]).ToArray());
        Watch watch = Camera("cull", Vector3.zero, 0f, culling: true, w.EngineRenderer!);
        _h.Step();
        Assert.Equal(["cull:" + expected], watch.Seen);
        Assert.True(w.EngineRenderer!.enabled);
        Assert.Empty(CullingManager.Instance.Culled);
        Assert.Empty(_h.Failures);
    }

    [Fact]
    public void TwoCullingCameras_EachDecideForItself_PlainCamerasAreNotAffected()
    {
        QuorlanRenderer w = Wrapped("w", Behind);
        Renderer r = w.EngineRenderer!;
        Watch front = Camera("front", Vector3.zero, 0f, culling: true, r);
        Watch back = Camera("back", new Vector3(0f, 0f, 5f), 1f, culling: true, r);
        // From z = 5 and turned half round, this camera looks towards -z and has the box at z =
        // -10 about 15 units ahead, so it draws what the front camera hides.
        back.transform.rotation = Quaternion.Euler(0f, 180f, 0f);
        Watch plain = Camera("plain", Vector3.zero, 2f, culling: false, r);
        _h.Step();
        Assert.Equal(["front:hidden"], front.Seen);
        Assert.Equal(["back:drawn"], back.Seen);
        Assert.Equal(["plain:drawn"], plain.Seen);

        w.ClearCustomBounds();
        _h.Step();
        // The list grows over both steps: hidden with the bounds set, drawn after they were
        // cleared.
        Assert.Equal(["front:hidden", "front:drawn"], front.Seen);
    }

    [Fact]
    public void RendererTurnedOffByOthers_StaysOff_AfterTheRestore()
    {
        QuorlanRenderer w = Wrapped("w", Behind);
        Renderer r = w.EngineRenderer!;
        // The renderer is off before the cull, so the manager must not count it as hidden by
        // itself, or the restore would turn it on.
        r.enabled = false;
        Camera("cull", Vector3.zero, 0f, culling: true, r);
        _h.Step();
        Assert.False(r.enabled);
        Assert.Empty(_h.Failures);
    }

    [Fact]
    public void CullWithoutRestore_ReportsAnAssertion_TheLaterRestoreShowsBoth()
    {
        QuorlanRenderer a = Wrapped("a", Behind);
        QuorlanRenderer b = Wrapped("b", FarRight);
        var planes = new Plane[6];
        GeometryUtilityHelper.ExtractPlanes(planes, RenderHarness.NewCamera("c"));
        CullingManager culling = CullingManager.Instance;
        culling.CullingRenderers(planes);
        // The second cull hides b anew while a is still hidden from the first. The restore must
        // therefore remember renderers from both culls, or a would stay invisible.
        b.EngineRenderer!.enabled = true;   // someone shows it again before the second cull
        culling.CullingRenderers(planes);
        Assert.Contains(_h.Logs, l => l.Type == LogType.Assert);
        Assert.False(a.EngineRenderer!.enabled);
        culling.RestoreRenderers();
        Assert.True(a.EngineRenderer!.enabled);
        Assert.True(b.EngineRenderer!.enabled);
    }
}
