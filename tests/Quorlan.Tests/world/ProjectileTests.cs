/*
 * Flies ProjectileSingle, ProjectileMulitiply and CurveMove frame by frame and compares positions,
 * callback order and spawned effects with values worked out from speed and step length. Tests
 * build their objects through the helpers, which register them in _objects, then call Play or
 * MoveTo and step the engine. Callbacks append to lists, so both their order and, where it
 * matters, their frame can be checked. The effect pool is static and outlives a test, so it is
 * reset before each test and cleared after it.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

/// <summary>Flights of single and multiple projectiles towards moving, destroyed and coincident targets; the curve mover.</summary>
public sealed class ProjectileTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    // A pool made by an earlier test keeps its holder object of that test's engine, which is gone: hit effects would
    // be destroyed instead of pooled. Each test starts with no pool.
    public ProjectileTests() =>
        typeof(Singleton<GameObjectPool>).GetField("s_instance", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .SetValue(null, null);

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        // The pool is cleared while the engine still exists, since the pooled effects are objects
        // of that engine.
        GameObjectPool.Instance.Clear();
        _engine.Dispose();
    }

    /// <summary>
    /// Hands the same object back, so a helper can create and register it in one expression.
    /// </summary>
    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    private Transform Target(Vector3 position)
    {
        GameObject go = Track(new GameObject("target"));
        go.transform.position = position;
        return go.transform;
    }

    private EffectControl HitTemplate(string name = "hit")
    {
        GameObject template = Track(GameObject.CreateTemplate(name));
        EffectControl effect = template.AddComponent<EffectControl>();
        // With no fade-out an instance lives 0.5 s, or five frames of 0.1 s. Tests that need
        // another lifetime change the template before playing.
        effect.duration = 0.5f;
        effect.fadeout = 0f;
        return effect;
    }

    private ProjectileSingle Single(Vector3 start, float speed = 10f, float acceleration = 0f)
    {
        GameObject go = Track(new GameObject("projectile"));
        go.transform.position = start;
        ProjectileSingle p = go.AddComponent<ProjectileSingle>();
        p.speed = speed;
        p.acceleration = acceleration;
        return p;
    }

    /// <summary>
    /// Matches by prefix, so a suffix added to an instance's name does not hide it. The counts
    /// asserted by callers leave no room for the template, which shares the prefix.
    /// </summary>
    private static List<EffectControl> LiveEffects(string name) =>
        EngineObject.FindObjectsOfType<EffectControl>().Where(e => e.gameObject.name.StartsWith(name, StringComparison.Ordinal)).ToList();

    [Fact]
    public void Single_FollowsAMovingTarget_LandsThere_SpawnsTheHitEffect_ThenHitThenComplete()
    {
        ProjectileSingle p = Single(Vector3.zero);
        p.hitEffect = HitTemplate();
        Transform target = Target(new Vector3(0, 0, 10));
        var calls = new List<string>();
        // The first argument becomes the scale of the hit effect and the fourth its layer, as the
        // checks after the landing show.
        p.Play(new Vector3(2, 2, 2), target, 5, () => calls.Add("hit"), () => calls.Add("complete"));

        _engine.Steps(3, 0.1);
        Assert.Equal(3f, p.transform.position.z, 3);
        // The projectile is at z 3 and the target now at z 6. Two more frames reach 5 with no
        // callback, and the third lands.
        target.position = new Vector3(0, 0, 6);
        _engine.Steps(2, 0.1);
        Assert.Empty(calls);
        _engine.Step(0.1);

        Assert.Equal(["hit", "complete"], calls);
        Assert.Equal(new Vector3(0, 0, 6), p.transform.position);
        EffectControl hit = Assert.Single(LiveEffects("hit"));
        Assert.Equal(new Vector3(0, 0, 6), hit.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), hit.transform.localScale);
        Assert.Equal(5, hit.gameObject.layer);
        // The effect appears in the landing frame but has not begun to play yet.
        Assert.Equal(EffectControl.EffectState.Pending, hit.State);

        _engine.Steps(5, 0.1);
        Assert.Equal(["hit", "complete"], calls);
        // Freed: back in the pool (inactive), or destroyed when the pool has no live root.
        Assert.False(hit.IsAlive() && hit.gameObject.activeInHierarchy);
    }

    [Fact]
    public void Single_DestroyedTarget_FliesToItsLastPosition_CoincidentTarget_LandsOnTheFirstFrame()
    {
        ProjectileSingle p = Single(Vector3.zero);
        Transform target = Target(new Vector3(4, 0, 0));
        int completes = 0;
        p.Play(Vector3.one, target, 0, null, () => completes++);
        _engine.Step(0.1);
        // One unit is flown and three remain to the last known position. Two frames reach x 3,
        // still without completion, and the third lands on 4.
        EngineObject.DestroyImmediate(target.gameObject);
        _engine.Steps(2, 0.1);
        Assert.Equal(0, completes);
        _engine.Step(0.1);
        Assert.Equal(1, completes);
        Assert.Equal(new Vector3(4, 0, 0), p.transform.position);

        ProjectileSingle still = Single(new Vector3(1, 1, 1));
        bool hit = false;
        // Start and target coincide, so there is no direction to fly in; the flight must still
        // land on its first frame and log no error. The missing completion callback does not hold
        // back the hit.
        still.Play(Vector3.one, Target(new Vector3(1, 1, 1)), 0, () => hit = true, null);
        _engine.Step(0.1);
        Assert.True(hit);
        Assert.False(still.IsFlying);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void Single_Offsets_BendThePathSidewaysAndUp_AndSkipAZeroMultiplier()
    {
        ProjectileSingle p = Single(Vector3.zero, speed: 2f);
        p.moveXMultiplier = 2f;
        p.moveYMultiplier = 3f;
        p.moveYCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        p.Play(Vector3.one, Target(new Vector3(0, 0, 10)), 0, null, () => { });
        _engine.Step(0.25);
        // Heading +z: side = forward × up = (-1, 0, 0); progress before the step is 0.
        Vector3 shown = p.transform.position;
        // The sideways curve is left at its default, which gives 1 at progress 0, so the shift is
        // the full multiplier of 2 along -x. Forward movement is 2 units per second for 0.25 s.
        Assert.Equal(-2f, shown.x, 4);
        Assert.Equal(0f, shown.y, 4);
        Assert.Equal(0.5f, shown.z, 4);
        _engine.Step(0.25);
        // Progress is taken before the step: 0.5 of 10 units flown is 0.05, and the linear curve
        // times 3 gives 0.15.
        Assert.Equal(3f * 0.05f, p.transform.position.y, 4);

        // A multiplier this small counts as zero, so the null curve is not read and no warning
        // appears. The x of 0 also shows that the offset is worked out anew each frame and does
        // not add up along the path.
        p.moveXMultiplier = float.Epsilon;
        p.moveXCurve = null;
        _engine.Step(0.25);
        Assert.Equal(0f, p.transform.position.x, 4);
        Assert.DoesNotContain(_engine.Logs, l => l.Type == LogType.Warning);
    }

    [Fact]
    public void Single_PlayFromACallback_StartsANewFlight_WithItsOwnCallbacks()
    {
        ProjectileSingle p = Single(Vector3.zero);
        Transform target = Target(new Vector3(0, 0, 0.5f));
        var calls = new List<string>();
        p.Play(Vector3.one, target, 0, () =>
        {
            calls.Add("hit1");
            // Moving back to z -5 gives the second flight 5.5 units, about six frames, so it is
            // still flying when the first flight's completion is checked.
            p.transform.position = new Vector3(0, 0, -5);
            p.Play(Vector3.one, target, 0, () => calls.Add("hit2"), () => calls.Add("complete2"));
        }, () => calls.Add("complete1"));
        _engine.Step(0.1);
        // Play was called from within the hit callback, yet the completion that follows belongs to
        // the first flight and not to the one just started.
        Assert.Equal(["hit1", "complete1"], calls);
        Assert.True(p.IsFlying);
        _engine.Steps(10, 0.1);
        Assert.Equal(["hit1", "complete1", "hit2", "complete2"], calls);

        p.Play(Vector3.one, target, 0, null, () =>
        {
            calls.Add("complete3");
            p.Play(Vector3.one, target, 0, null, () => calls.Add("complete4"));
        });
        // The projectile already stands on the target, so each flight takes one frame: the first
        // step completes the third flight and starts the fourth, the second step completes that
        // one.
        _engine.Steps(2, 0.1);
        Assert.Equal(["hit1", "complete1", "hit2", "complete2", "complete3", "complete4"], calls);
    }

    [Fact]
    public void Single_AFailingCallback_IsLogged_AndTheCompletionStillComes()
    {
        ProjectileSingle p = Single(Vector3.zero);
        bool completed = false;
        // The target is at the start point, so the first frame lands. The exception from the hit
        // callback must end up in the log without stopping the completion after it.
        p.Play(Vector3.one, Target(Vector3.zero), 0, () => throw new InvalidOperationException("hit broke"), () => completed = true);
        _engine.Step(0.1);
        Assert.True(completed);
        Assert.Contains(_engine.Errors, e => e.Contains("hit broke"));
    }

    /// <summary>
    /// Called without arguments it gives a volley with no elements, which is a case of its own in
    /// Play.
    /// </summary>
    private ProjectileMulitiply Multiple(params ProjectileObject[] elements)
    {
        GameObject go = Track(new GameObject("volley"));
        ProjectileMulitiply p = go.AddComponent<ProjectileMulitiply>();
        p.projectileObjects = elements;
        return p;
    }

    /// <summary>
    /// The zero multipliers leave a straight flight at the base speed, so landing frames follow
    /// from distance, speed and delay alone.
    /// </summary>
    private ProjectileObject Element(float delay, float speed, EffectControl flying, EffectControl? hit = null) => new()
    {
        effectPrefab = flying,
        delay = delay,
        speedBase = speed,
        speedMultiplier = 0f,
        moveXMultiplier = 0f,
        moveYMultiplier = 0f,
        hitEffect = hit,
    };

    [Fact]
    public void Multiple_HitComesWithTheFirstLanding_CompletionWithTheLast_DelayHoldsCompletionBack()
    {
        EffectControl flying = HitTemplate("flying");
        // Looping keeps the flying effect from ending by its own 0.5 s duration, so the state
        // check at the end shows that the landing stopped it.
        flying.looping = true;
        EffectControl hit = HitTemplate("impact");
        // Five seconds outlast the eight frames of 0.1 s, so both impacts are still there to be
        // counted.
        hit.duration = 5f;
        // At 2 units per frame the 1-unit distance takes a single frame. The first element lands
        // in frame 1; the second waits until 0.4 s passes its 0.35 s delay, then lands in frame 4.
        // Both spawn an impact, but the hit callback runs once.
        ProjectileMulitiply p = Multiple(Element(0f, 20f, flying, hit), Element(0.35f, 20f, flying, hit));
        Transform target = Target(new Vector3(0, 0, 1));
        var calls = new List<(string, int)>();
        int frame = 0;
        p.Play(Vector3.one, target, 3, () => calls.Add(("hit", frame)), () => calls.Add(("complete", frame)));
        // The callbacks capture this same variable, so each records the frame in which it ran.
        for (frame = 1; frame <= 8; frame++)
        {
            _engine.Step(0.1);
        }

        Assert.Equal([("hit", 1), ("complete", 4)], calls);
        Assert.Equal(2, LiveEffects("impact").Count);
        Assert.All(LiveEffects("impact"), e => Assert.Equal(3, e.gameObject.layer));
        Assert.All(p.projectileObjects, e => Assert.False(e.Playing));
        Assert.All(p.projectileObjects, e => Assert.NotEqual(EffectControl.EffectState.Playing, e.Effect!.State));
    }

    [Fact]
    public void Multiple_PlayDuringAFlight_CompletesTheNewCallAtOnce_EmptyCompletesNextFrame_NoCompletionFliesNothing()
    {
        EffectControl flying = HitTemplate("flying");
        ProjectileMulitiply p = Multiple(Element(0f, 1f, flying));
        Transform target = Target(new Vector3(0, 0, 5));
        int firstCompletes = 0, secondCompletes = 0, secondHits = 0;
        p.Play(Vector3.one, target, 0, null, () => firstCompletes++);
        _engine.Step(0.1);
        // The first flight has covered 0.1 of 5 units. This call does not restart it: the new
        // completion runs inside Play, the new hit callback does not, and the old flight goes on.
        p.Play(Vector3.one, target, 0, () => secondHits++, () => secondCompletes++);
        Assert.Equal((0, 1, 0), (firstCompletes, secondCompletes, secondHits));
        Assert.True(p.IsFlying);

        ProjectileMulitiply empty = Multiple();
        var calls = new List<string>();
        // With nothing to fly there is no hit, and completion waits for the next frame so that it
        // does not run inside Play.
        empty.Play(Vector3.one, target, 0, () => calls.Add("hit"), () => calls.Add("complete"));
        Assert.Empty(calls);
        _engine.Step(0.1);
        Assert.Equal(["complete"], calls);

        ProjectileMulitiply idle = Multiple(Element(0f, 1f, flying));
        // Without a completion callback the element is marked as playing but gets no effect. At
        // speed 1 no hit could land within three frames anyway, so the null Effect is what proves
        // that nothing flies.
        idle.Play(Vector3.one, target, 0, () => calls.Add("idle hit"), null);
        _engine.Steps(3, 0.1);
        Assert.True(idle.projectileObjects[0].Playing);
        Assert.Null(idle.projectileObjects[0].Effect);
        Assert.Equal(["complete"], calls);
    }

    /// <summary>
    /// The distance is the absolute difference added to the start, so going from 4 to 0 moves away
    /// from the target: 5, 6, 7, 8. In the last row t is 0.25 / 0.6, giving 3 × 0.4167 = 1.25; at
    /// the third frame t is 1.25 and the curve holds at 3.
    /// </summary>
    [Theory]
    // start, target, time: local x after each frame of 0.25 s (the curves clamp past t = 1); the callback's frame.
    [InlineData(0f, 4f, 1f, new[] { 1f, 2f, 3f, 4f }, 4)]
    [InlineData(4f, 0f, 1f, new[] { 5f, 6f, 7f, 8f }, 4)]
    [InlineData(0f, 3f, 0.6f, new[] { 1.25f, 2.5f, 3f }, 3)]
    public void CurveMove_MovesByTheAbsoluteDifference_UnclampedT_CallbackKept_ScaleWrittenAfter(float start, float target,
        float total, float[] xs, int endFrame)
    {
        GameObject go = Track(new GameObject("marker"));
        go.transform.localPosition = new Vector3(start, 0, 0);
        CurveMove move = go.AddComponent<CurveMove>();
        var ends = new List<int>();
        int frame = 0;
        Vector3 scaleAtCallback = default;
        move.MoveTo(new Vector3(target, 0, 0), total, () =>
        {
            ends.Add(frame);
            scaleAtCallback = go.transform.localScale;
        });
        Assert.True(move.IsMoveing());
        // Two frames beyond the expected path show that the callback does not come again.
        for (frame = 1; frame <= xs.Length + 2; frame++)
        {
            _engine.Step(0.25);
            if (frame <= xs.Length)
            {
                Assert.Equal(xs[frame - 1], go.transform.localPosition.x, 4);
                float t = frame * 0.25f / total;
                Assert.Equal(MathF.Min(t, 1f), go.transform.localScale.y, 4);
            }
        }

        Assert.Equal([endFrame], ends);
        // The callback runs before the last scale is written, so it saw the previous frame's
        // value: in the first row y was 0.75 then and is 1 now.
        Assert.NotEqual(go.transform.localScale, scaleAtCallback);
        Assert.False(move.IsMoveing());

        // No callback is passed here, so the list could grow only if the earlier one were still
        // held and run; stopping must not do that.
        move.Move(Vector3.one, 1f, null);
        move.StopMove();
        _engine.Step(0.25);
        Assert.Equal([endFrame], ends);
    }
}
