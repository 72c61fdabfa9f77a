/*
 * Checks things that change over time without an animator: trail and line meshes, delayed
 * destruction, calls by name, and the simple clip player. The tests advance the harness in steps
 * of 0.1 s, and many delays are chosen to fall between two steps, so that rounding cannot move the
 * outcome. Mesh checks rely on each point giving a pair of vertices, with the pair's midpoint on
 * the line.
 */
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class EffectsAndDelaysTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Trail_AddsPointsAsTheObjectMovesAndDropsThemAfterItsTime()
    {
        var go = new GameObject("hand");
        TrailRenderer trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.45f;
        trail.minVertexDistance = 0.5f;
        _engine.Step();
        Assert.Equal(1, trail.positionCount);
        go.transform.position = new Vector3(0.2f, 0, 0);
        _engine.Step();
        Assert.Equal(1, trail.positionCount);   // moved less than the minimum distance
        // Every move is longer than 0.5, so each step adds a point, and the oldest is only 0.4 s
        // old at the end of the loop.
        for (int i = 1; i <= 3; i++)
        {
            go.transform.position = new Vector3(i, 0, 0);
            _engine.Step();
        }
        Assert.Equal(4, trail.positionCount);
        // Index 0 is the oldest point, the one left at the origin.
        Assert.Equal(new Vector3(1, 0, 0), trail.GetPosition(1));
        _engine.Steps(2);
        // Two steps later the first point is 0.6 s old and gone, while the next is 0.4 s old and
        // still within the 0.45 s limit.
        Assert.Equal(3, trail.positionCount);

        trail.startWidth = 1f;
        trail.endWidth = 0f;
        Mesh band = trail.BuildMesh(new Vector3(0, 0, -10));
        Vector3[] v = band.vertices;
        Assert.Equal(8, v.Length);                       // the object itself, then three points
        Assert.Equal(1f, Vector3.Distance(v[0], v[1]), 3);  // full width at the object
        Assert.Equal(0f, Vector3.Distance(v[6], v[7]), 3);  // none at the tail
    }

    [Fact]
    public void Line_UsesLocalOrWorldPointsAndRefusesBadIndices()
    {
        var go = new GameObject("line");
        go.transform.position = new Vector3(10, 0, 0);
        LineRenderer line = go.AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(1, new Vector3(1, 0, 0));
        line.SetPosition(2, new Vector3(2, 0, 0));
        // With three points the valid indices are 0 to 2. The bad write logs an error instead of
        // throwing.
        line.SetPosition(3, Vector3.one);
        Assert.Contains(_engine.Errors, e => e.Contains("out of range"));
        line.useWorldSpace = false;
        Vector3[] v = line.BuildMesh(new Vector3(0, 0, -10)).vertices;
        // Vertices 4 and 5 belong to the third point. Its local x of 2 is now added to the
        // object's 10.
        Assert.Equal(12f, (v[4].x + v[5].x) / 2f, 3);
        line.loop = true;
        // Closing the loop repeats the first point at the end: four pairs make eight vertices.
        Assert.Equal(8, line.BuildMesh(null).vertexCount);
    }

    [Fact]
    public void Line_BandFollowsMovedPointsAndChangedCounts()
    {
        LineRenderer line = new GameObject("band").AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.SetPosition(1, new Vector3(2, 0, 0));
        Mesh first = line.BuildMesh(null);
        Assert.Equal(6, first.triangles.Length);

        _engine.Step();
        line.SetPosition(1, new Vector3(4, 0, 0));
        Mesh moved = line.BuildMesh(null);
        // The same mesh object is refilled, so a holder of the earlier reference sees the new
        // shape.
        Assert.Same(first, moved);
        Assert.Equal(4f, (moved.vertices[2].x + moved.vertices[3].x) / 2f, 3);
        Assert.Equal(4f, moved.bounds.max.x, 3);

        _engine.Step();
        line.positionCount = 3;
        line.SetPosition(2, new Vector3(4, 2, 0));
        Mesh grown = line.BuildMesh(null);
        Assert.Equal(6, grown.vertexCount);
        // Each further segment repeats the six indices of the one before, shifted by two vertices.
        Assert.Equal([0, 2, 1, 1, 2, 3, 2, 4, 3, 3, 4, 5], grown.triangles);
        Assert.Equal(2f, grown.bounds.max.y, 1);

        _engine.Step();
        line.positionCount = 2;
        // Shrinking must cut both the vertices and the indices, or triangles of the removed
        // segment would remain.
        Assert.Equal(4, line.BuildMesh(null).vertexCount);
        Assert.Equal(6, line.BuildMesh(null).triangles.Length);
    }

    [Fact]
    public void DestroyWithDelay_RemovesTheObjectOnlyOnceTheDelayPassed()
    {
        var go = new GameObject("spark");
        EngineObject.Destroy(go, 0.45f);
        // Four steps make 0.4 s, just short of the delay, and the fifth passes it.
        _engine.Steps(4);
        Assert.True(go.IsAlive());
        _engine.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Invoke_CallsByNameAfterTheDelayAndCancelStopsIt()
    {
        var go = new GameObject("caller");
        Counter counter = go.AddComponent<Counter>();
        counter.Invoke("Tick", 0.25f);
        counter.InvokeRepeating("Tock", 0f, 0.2f);
        Assert.True(counter.IsInvoking("Tick"));
        _engine.Steps(2);
        Assert.Equal(0, counter.Ticks);
        _engine.Step();
        Assert.Equal(1, counter.Ticks);
        Assert.False(counter.IsInvoking("Tick"));
        // Taken as a baseline, since what matters is that the count stands still after the cancel.
        int tocks = counter.Tocks;
        Assert.True(tocks >= 2);
        counter.CancelInvoke("Tock");
        _engine.Steps(5);
        Assert.Equal(tocks, counter.Tocks);

        // The missing method is reported without a step being run.
        counter.Invoke("Missing", 0f);
        Assert.Contains(_engine.Errors, e => e.Contains("Counter.Missing couldn't be called"));

        counter.Invoke("Tick", 0.1f);
        go.SetActive(false);   // the owner's routines end with its object's activity
        _engine.Steps(3);
        Assert.Equal(1, counter.Ticks);
    }

    [Fact]
    public void SimpleAnimation_PlaysAutomaticallyStopsAndKeepsPerClipSpeed()
    {
        var go = new GameObject("door");
        // Inactive during setup, so that the clip and its speed are in place before automatic play
        // begins.
        go.SetActive(false);
        var bone = new GameObject("Bone").transform;
        bone.SetParent(go.transform, false);
        SimpleAnimation anim = go.AddComponent<SimpleAnimation>();
        anim.clip = AnimationFixtures.Ramp("open", 1f, WrapMode.Once);
        anim["open"]!.speed = 2f;
        go.SetActive(true);
        Assert.True(anim.isPlaying);
        _engine.Steps(2);
        // Two steps at double speed cover 0.4 s of the ramp.
        Assert.Equal(0.4f, bone.localPosition.x, 3);
        _engine.Steps(4);
        Assert.False(anim.isPlaying);             // a clip that plays once ends at its last frame
        Assert.Equal(1f, bone.localPosition.x, 3);

        Assert.True(anim.Play("open"));
        // At speed 0 the clip never reaches its end, so it still counts as playing.
        anim["open"]!.speed = 0f;
        _engine.Steps(2);
        Assert.True(anim.IsPlaying("open"));
        anim.enabled = false;
        Assert.False(anim.isPlaying);
        Assert.False(anim.Play("shut"));
    }
}

/// <summary>
/// Tick and Tock are reached by name through Invoke, so they may be private, but renaming them or
/// the class breaks the strings in the test.
/// </summary>
internal sealed class Counter : Behaviour
{
    public int Ticks;
    public int Tocks;

    private void Tick() => Ticks++;

    private void Tock() => Tocks++;
}
