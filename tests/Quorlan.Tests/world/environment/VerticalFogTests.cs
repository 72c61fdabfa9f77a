/*
 * Tests the height fog by stepping a headless engine and reading back the fog's values, the global
 * shader values and the keywords recorded with each draw. The blend tests put areas on the fog's
 * stack by calling AddAreaAtmosphere directly, advance time by chosen steps and compare with
 * values worked out by hand. Those values assume a linear blend from whatever the fog held when
 * the blend began to the top area's values, over that area's transmitTime. Objects are registered
 * through Track, so that Dispose can destroy them before it shuts the engine down.
 */
using Engine;
using Engine.Backends;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>The height fog: its keyword and values around its own camera only, and the blends driven by the area stack.</summary>
public sealed class VerticalFogTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    /// <summary>
    /// The recorded SceneDraws are read through the headless type, so the cast throws if the
    /// harness runs on another backend.
    /// </summary>
    private HeadlessBackend Backend => (HeadlessBackend)_engine.Loop.Backend;

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// Cameras share one position, five units in front of the cube used by the keyword test, so the
    /// same cube is drawn once by each of them.
    /// </summary>
    private Camera MakeCamera(string name, float depth)
    {
        var go = Track(new GameObject(name));
        go.transform.position = new Vector3(0, 1, -5);
        Camera camera = go.AddComponent<Camera>();
        camera.depth = depth;
        return camera;
    }

    /// <summary>
    /// The fog sits on the camera's own GameObject, which is how the keyword test gets from the fog
    /// back to its camera with GetComponent.
    /// </summary>
    private VerticalFog MakeFog()
    {
        Camera camera = MakeCamera("main", 0);
        camera.tag = "MainCamera";
        return camera.gameObject.AddComponent<VerticalFog>();
    }

    private AreaAtmosphere MakeArea(Color color, float density, float start, float end, float time)
    {
        var go = Track(new GameObject("area"));
        AreaAtmosphere area = go.AddComponent<AreaAtmosphere>();
        area.vfogColor = color;
        area.vfogDensity = density;
        area.vfogStartHeight = start;
        area.vfogEndHeight = end;
        area.transmitTime = time;
        return area;
    }

    /// <summary>
    /// Compares to four decimals, because a blend made of several float steps need not land on the
    /// exact value.
    /// </summary>
    private static void AssertFog(VerticalFog fog, Color color, float density, float start, float end)
    {
        Assert.Equal(color.r, fog.Color.r, 4);
        Assert.Equal(color.g, fog.Color.g, 4);
        Assert.Equal(color.b, fog.Color.b, 4);
        Assert.Equal(color.a, fog.Color.a, 4);
        Assert.Equal(density, fog.Density, 4);
        Assert.Equal(start, fog.StartHeight, 4);
        Assert.Equal(end, fog.EndHeight, 4);
    }

    [Fact]
    public void Keyword_IsOnOnlyInTheDrawsOfItsCamera_AndTheValuesArePublished()
    {
        VerticalFog fog = MakeFog();
        fog.Color = new Color(0.1f, 0.2f, 0.3f, 1f);
        fog.Density = 0.7f;
        fog.StartHeight = 2f;
        fog.EndHeight = -1f;
        Camera other = MakeCamera("other", 1);
        var cube = Track(GameObject.CreatePrimitive(PrimitiveType.Cube));
        cube.transform.position = new Vector3(0, 1, 0);

        _engine.Step();

        // Narrowed to the cube, so that Single below also proves each camera drew it exactly once.
        SceneCommand[] draws = Backend.SceneDraws.Where(d => d.renderer?.gameObject == cube).ToArray();
        Assert.Contains(VerticalFog.Keyword, draws.Single(d => d.camera == fog.GetComponent<Camera>()).VariantKeywords());
        Assert.DoesNotContain(VerticalFog.Keyword, draws.Single(d => d.camera == other).VariantKeywords());
        // After the frame the global keyword must be off again: it is set only around the fog
        // camera's draws, not left on for later ones.
        Assert.False(Shader.IsKeywordEnabled(VerticalFog.Keyword));
        // Packed as x = density, y = start height, z = end height, w = 0.
        Assert.Equal(new Vector4(0.7f, 2f, -1f, 0f), Shader.GetGlobalVector(VerticalFog.VerticalFogParamKey));
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), Shader.GetGlobalVector(VerticalFog.VerticalFogColorKey));
        Assert.Equal(Shader.PropertyToID("_VerticalFogParam"), VerticalFog.VerticalFogParamKey);

        // A disabled fog publishes nothing: the density of 0.2 set here must not reach the shader
        // global, which still holds 0.7 from the earlier frame.
        fog.enabled = false;
        fog.Density = 0.2f;
        _engine.Step();
        Assert.DoesNotContain(VerticalFog.Keyword, Backend.SceneDraws.First(d => d.renderer?.gameObject == cube).VariantKeywords());
        Assert.Equal(0.7f, Shader.GetGlobalVector(VerticalFog.VerticalFogParamKey).x);
    }

    [Fact]
    public void EnteringAThenBThenLeavingBoth_BlendsToEachAndBackToTheValuesKeptWhenOneWasLeft()
    {
        VerticalFog fog = MakeFog();
        Color start = fog.Color;
        AreaAtmosphere a = MakeArea(Color.red, 1f, 4f, 0f, 1f);
        AreaAtmosphere b = MakeArea(Color.blue, 0f, 8f, 2f, 0.4f);
        _engine.Step();

        LinkedListNode<AreaAtmosphere> nodeA = fog.AddAreaAtmosphere(a);
        _engine.Steps(2, 0.25);
        // Half of A's one second has passed. The fog's own defaults are density 0.5, start 0 and
        // end -5, so the midpoints are (0.5 + 1) / 2 = 0.75, (0 + 4) / 2 = 2 and (-5 + 0) / 2 =
        // -2.5.
        AssertFog(fog, Color.Lerp(start, Color.red, 0.5f), 0.75f, 2f, -2.5f);
        _engine.Steps(6, 0.1);
        AssertFog(fog, Color.red, 1f, 4f, 0f);
        Assert.False(fog.IsBlending);

        LinkedListNode<AreaAtmosphere> nodeB = fog.AddAreaAtmosphere(b);
        // Five steps of 0.1 cover B's transmitTime of 0.4 with one to spare.
        _engine.Steps(5, 0.1);
        AssertFog(fog, Color.blue, 0f, 8f, 2f);

        // Leaving B: A's values are the target, and the values reached at that moment (B's) become the keepers.
        fog.RemoveAreaAtmosphere(nodeB);
        _engine.Steps(2, 0.25);
        // The way back takes A's one second, so this is the midpoint between B and A: density (0 +
        // 1) / 2, start (8 + 4) / 2 = 6, end (2 + 0) / 2 = 1.
        AssertFog(fog, Color.Lerp(Color.blue, Color.red, 0.5f), 0.5f, 6f, 1f);
        // A is left halfway through the blend. With the stack empty the target is the kept values,
        // which are B's and neither the defaults nor the current mixture.
        fog.RemoveAreaAtmosphere(nodeA);
        _engine.Steps(12, 0.1);
        AssertFog(fog, Color.blue, 0f, 8f, 2f);
        Assert.Empty(fog.Areas);
    }

    [Fact]
    public void LeavingAnAreaBelowTheTop_KeepsTheTopAsTarget_AndRestartsFromTheCurrentValues()
    {
        VerticalFog fog = MakeFog();
        AreaAtmosphere a = MakeArea(Color.red, 1f, 4f, 0f, 0.2f);
        AreaAtmosphere b = MakeArea(Color.green, 0f, 0f, 0f, 1f);
        LinkedListNode<AreaAtmosphere> nodeA = fog.AddAreaAtmosphere(a);
        fog.AddAreaAtmosphere(b);
        _engine.Steps(2, 0.25);
        // Read from the fog instead of being worked out, since the next check only needs the value
        // from which the restarted blend sets off.
        float half = fog.Density;

        fog.RemoveAreaAtmosphere(nodeA);
        Assert.Equal(new[] { b }, fog.Areas);
        _engine.Steps(2, 0.25);
        // B's one second starts anew at the removal, so half a second later half of the remaining
        // density is left. Had the old blend simply run on, it would have ended here at 0.
        Assert.Equal(half / 2f, fog.Density, 4);
        _engine.Steps(3, 0.2);
        AssertFog(fog, Color.green, 0f, 0f, 0f);

        // A node already removed changes nothing.
        fog.RemoveAreaAtmosphere(nodeA);
        Assert.False(fog.IsBlending);
    }

    /// <summary>
    /// With both numbers zero, progress computed as elapsed time over duration would be 0 / 0,
    /// hence the NaN check at the end. The other case has real time passing but no duration.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0.1)]
    [InlineData(0.0, 0.0)]
    public void ZeroLengthTransition_LandsOnItsTargetOnTheNextFrame(double transmit, double step)
    {
        VerticalFog fog = MakeFog();
        AreaAtmosphere a = MakeArea(new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.9f, 3f, 1f, (float)transmit);

        fog.AddAreaAtmosphere(a);
        _engine.Step(step);

        AssertFog(fog, new Color(0.2f, 0.4f, 0.6f, 0.8f), 0.9f, 3f, 1f);
        Assert.False(fog.IsBlending);
        Assert.False(float.IsNaN(fog.Color.r));
    }

    /// <summary>
    /// A paused frame must neither move the blend nor end it.
    /// </summary>
    [Fact]
    public void ZeroTimeStep_DuringABlend_StaysWhereItIs()
    {
        VerticalFog fog = MakeFog();
        fog.AddAreaAtmosphere(MakeArea(Color.red, 1f, 0f, 0f, 1f));
        _engine.Step(0.25);
        float reached = fog.Density;

        _engine.Step(0.0);

        Assert.Equal(reached, fog.Density, 5);
        Assert.True(fog.IsBlending);
    }

    [Fact]
    public void SettingTheColour_KeepsItWhileIdle_AndIsOverwrittenDuringABlend()
    {
        VerticalFog fog = MakeFog();
        fog.Color = Color.white;
        _engine.Steps(3);
        Assert.Equal(Color.white, fog.Color);

        // The blend lasts one second and only 0.2 is stepped, so it is still running when green is
        // set and the next frame writes over it.
        fog.AddAreaAtmosphere(MakeArea(Color.black, 0.5f, 0f, -5f, 1f));
        _engine.Step(0.1);
        fog.Color = Color.green;
        _engine.Step(0.1);
        Assert.NotEqual(Color.green, fog.Color);
    }

    [Fact]
    public void Disabled_DoesNotAdvanceTheBlend()
    {
        VerticalFog fog = MakeFog();
        fog.AddAreaAtmosphere(MakeArea(Color.red, 1f, 0f, 0f, 1f));
        // Switched off after the area was added, so a blend is pending and the exact comparison
        // below shows that no frame moved it.
        fog.enabled = false;
        float before = fog.Density;

        _engine.Steps(5);

        Assert.Equal(before, fog.Density);
        Assert.False(Shader.IsKeywordEnabled(VerticalFog.Keyword));
    }
}
