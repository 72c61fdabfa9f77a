/*
 * Walkers are moved by setting their positions, and one 0.02 s step lets the physics report them
 * entering or leaving the trigger box. The area counts them in EnterCount and stands in the fog's
 * Areas list while the count is above zero. The tests step once with all walkers outside, which
 * lets the area find the main camera's fog, before moving anyone in.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.environment;

/// <summary>Area volumes pushing and removing themselves on the main camera's fog as objects walk in and out.</summary>
public sealed class AreaAtmosphereTests : IDisposable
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

    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>
    /// The box reaches from -2 to 2 on each axis around the origin. A transmitTime of 0 means there
    /// is no gradual change to wait for.
    /// </summary>
    private AreaAtmosphere MakeArea()
    {
        var go = Track(new GameObject("mist"));
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 4, 4);
        box.isTrigger = true;
        AreaAtmosphere area = go.AddComponent<AreaAtmosphere>();
        area.vfogColor = Color.white;
        area.vfogDensity = 1f;
        area.transmitTime = 0f;
        return area;
    }

    /// <summary>
    /// Walkers start at x = 20, well outside the box, so that moving them to the origin counts as
    /// an entry.
    /// </summary>
    private GameObject MakeWalker(string name)
    {
        var go = Track(new GameObject(name) { layer = GameLayers.MainRole });
        go.transform.position = new Vector3(20, 0, 0);
        go.AddComponent<SphereCollider>().radius = 0.5f;
        return go;
    }

    /// <summary>
    /// The MainCamera tag is needed for the area to find this fog.
    /// </summary>
    private VerticalFog MakeFog()
    {
        var go = Track(new GameObject("camera") { tag = "MainCamera" });
        go.AddComponent<Camera>();
        return go.AddComponent<VerticalFog>();
    }

    [Fact]
    public void TwoObjectsInside_PushTheAreaOnce_AndRemoveItWhenTheSecondLeaves()
    {
        VerticalFog fog = MakeFog();
        AreaAtmosphere area = MakeArea();
        GameObject first = MakeWalker("first"), second = MakeWalker("second");
        _engine.Step(0.02);
        Assert.Same(fog, area.verticalFog);
        Assert.Equal(GameLayers.AreaAtmosphere, area.gameObject.layer);

        first.transform.position = Vector3.zero;
        _engine.Step(0.02);
        // At x = 1 with a radius of 0.5 the second walker is wholly inside. The count rises to 2
        // while the list keeps a single entry.
        second.transform.position = new Vector3(1, 0, 0);
        _engine.Step(0.02);
        Assert.Equal(2, area.EnterCount);
        Assert.Equal(new[] { area }, fog.Areas);

        first.transform.position = new Vector3(20, 0, 0);
        _engine.Step(0.02);
        // One walker is still inside, so the area has to stay; it is removed when the count falls
        // back to 0.
        Assert.Equal(new[] { area }, fog.Areas);
        second.transform.position = new Vector3(20, 0, 0);
        _engine.Step(0.02);
        Assert.Empty(fog.Areas);
        Assert.False(area.IsPushed);
        Assert.Equal(0, area.EnterCount);
    }

    [Fact]
    public void WithoutAFog_TheAreaOnlyCounts()
    {
        AreaAtmosphere area = MakeArea();
        GameObject walker = MakeWalker("walker");
        _engine.Step(0.02);
        // Counting goes on without a fog, but nothing is pushed, and leaving must not raise an
        // error over the missing fog.
        Assert.Null(area.verticalFog);

        walker.transform.position = Vector3.zero;
        _engine.Step(0.02);
        Assert.Equal(1, area.EnterCount);
        Assert.False(area.IsPushed);
        walker.transform.position = new Vector3(20, 0, 0);
        _engine.Step(0.02);
        Assert.Equal(0, area.EnterCount);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void WalkingIntoTheArea_BringsItsFogValues()
    {
        VerticalFog fog = MakeFog();
        MakeArea();
        GameObject walker = MakeWalker("walker");
        _engine.Step(0.02);

        walker.transform.position = Vector3.zero;
        // The first step registers the entry and the second gives the fog a frame to take over the
        // area's values.
        _engine.Step(0.02);
        _engine.Step(0.02);

        Assert.Equal(Color.white, fog.Color);
        Assert.Equal(1f, fog.Density);
    }
}
