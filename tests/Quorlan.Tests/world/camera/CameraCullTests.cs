/*
 * Checks that decorations are hidden by their distance from the main camera and by lying behind
 * it, and that the shared manager refreshes them at intervals of game time. Make registers an
 * object by activating it, and Refresh forces a check at once, while the timing test leaves that
 * to the engine's frames. The manager is a singleton that outlives a test, so the constructor and
 * Dispose both clear it with OnGameStop. The camera keeps its default pose, at the origin looking
 * along positive z.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.camera;

public sealed class CameraCullTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();
    private readonly CameraCullObjMgr _manager = CameraCullObjMgr.Instance;

    public CameraCullTests()
    {
        _manager.OnGameStop();
        // Despite its name, the field acts as the time of the last refresh: with 0 here, a frame
        // at 0.1 does nothing and one at 0.25 refreshes.
        _manager.nextCheckCullTime = 0;
        var camera = new GameObject("camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        _objects.Add(camera);
    }

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _manager.OnGameStop();
        _engine.Dispose();
    }

    /// <summary>
    /// Components and distance are set while the object is inactive. Activating it wakes
    /// CameraCullObj, which registers with the manager and starts out culled, so the object is
    /// hidden again at once unless a GameObjectAttach takes the switching instead.
    /// </summary>
    private CameraCullObj Make(Vector3 at, int distance = 50, bool withAttach = false)
    {
        var go = new GameObject("decoration");
        _objects.Add(go);
        go.transform.position = at;
        go.SetActive(false);
        if (withAttach)
        {
            go.AddComponent<global::Game.GameObjectAttach>();
        }
        CameraCullObj cull = go.AddComponent<CameraCullObj>();
        cull.cullDistance = distance;
        go.SetActive(true);
        return cull;
    }

    private void Refresh()
    {
        // Negative infinity makes a refresh due at any game time, so the clock need not be moved.
        _manager.nextCheckCullTime = double.NegativeInfinity;
        _manager.UpdateCull();
    }

    /// <summary>
    /// The last row stays below 50 on each axis and is still culled, because the straight-line
    /// distance counts: the square root of 3 * 900 is about 51.96.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, true)]      // exactly at the distance: culled
    [InlineData(0f, 0f, 49.99f, false)]
    [InlineData(10f, 0f, 0f, false)]     // beside the camera (dot exactly 0): in front
    [InlineData(0f, 0f, -0.5f, true)]    // behind
    [InlineData(30f, 30f, 30f, true)]    // 51.96 away
    public void Refresh_CullsByDistanceAndFacing(float x, float y, float z, bool culled)
    {
        CameraCullObj obj = Make(new Vector3(x, y, z));
        Assert.True(obj.isCulled);
        Assert.False(obj.gameObject.activeSelf); // starts hidden
        Refresh();
        Assert.Equal(culled, obj.isCulled);
        Assert.Equal(!culled, obj.gameObject.activeSelf);
    }

    [Fact]
    public void AttachComponent_IsSwitchedInsteadOfTheObject()
    {
        CameraCullObj obj = Make(new Vector3(0f, 0f, 5f), withAttach: true);
        var attach = obj.GetComponent<global::Game.GameObjectAttach>()!;
        Assert.True(obj.gameObject.activeSelf);
        Assert.False(attach.enabled);
        Refresh();
        Assert.True(attach.enabled);
        obj.SetIsCulled(true);
        Assert.False(attach.enabled);
        Assert.True(obj.gameObject.activeSelf);
    }

    [Fact]
    public void UpdateCull_RefreshesAtMostEveryFifthOfASecondOfGameTime()
    {
        CameraCullObj obj = Make(new Vector3(0f, 0f, 5f));
        _engine.Step(0.1); // game time 0.1: not yet (the last refresh counts from 0)
        Assert.True(obj.isCulled);
        _engine.Step(0.15); // 0.25: refreshed by the frame hook
        Assert.False(obj.isCulled);
        // Moving behind the camera changes nothing by itself; the old state stands until the next
        // refresh.
        obj.transform.position = new Vector3(0f, 0f, -5f);
        _engine.Step(0.1); // 0.35: within 0.2 s of the last refresh
        Assert.False(obj.isCulled);
        _engine.Step(0.1); // 0.45
        Assert.True(obj.isCulled);
    }

    [Fact]
    public void SetIsCulled_Twice_SwitchesOnce_AndGameStopForgetsWithoutShowing()
    {
        CameraCullObj obj = Make(new Vector3(0f, 0f, 5f));
        Refresh();
        // Added once the object is visible, so it counts only the disables caused from here on.
        var counter = obj.gameObject.AddComponent<CullDisableCounter>();
        obj.SetIsCulled(true);
        obj.gameObject.SetActive(true); // shown by something else: a second cull still does nothing
        obj.SetIsCulled(true);
        Assert.Equal(1, counter.Disables);
        Assert.True(obj.gameObject.activeSelf);

        Assert.Equal(1, _manager.Count);
        _manager.OnGameStop();
        Assert.Equal(0, _manager.Count);
        Assert.True(obj.gameObject.activeSelf);
        // The manager has already forgotten this component, so the refresh after its destruction
        // must run without touching it.
        EngineObject.DestroyImmediate(obj);
        Refresh();
    }

    [Fact]
    public void DestroyedObjects_Unregister()
    {
        CameraCullObj a = Make(new Vector3(0f, 0f, 5f));
        Make(new Vector3(0f, 0f, 6f));
        Assert.Equal(2, _manager.Count);
        // Destroying the whole object must also remove its entry; the refresh that follows then
        // meets only the remaining one.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.Equal(1, _manager.Count);
        Refresh();
    }
}

/// <summary>
/// Counts how often its object is switched off, which tells a repeated cull from one that was
/// ignored.
/// </summary>
public sealed class CullDisableCounter : Behaviour
{
    public int Disables { get; private set; }

    protected override void OnDisable() => Disables++;
}
