/*
 * Checks how a MoveableObject walks, turns, settles on ground and switches to a water surface,
 * with box colliders in a harness engine. A test lays slabs where height matters, creates a mover,
 * registers callbacks that append to lists, issues a command and advances frames with
 * _engine.Step. Movement and turning progress only while frames run, so expected values come from
 * speed times step length. Slab and Mover record what they create in _objects, and Dispose
 * destroys those objects before the engine.
 */
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

public sealed class MoveableObjectTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        // The time scale is static, so the zero set by the real-time test would otherwise leak
        // into tests that run later.
        Time.timeScale = 1f;
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _engine.Dispose();
    }

    // A flat slab whose top lies at height top, covering x and z in [-50, 50] unless placed elsewhere.
    private void Slab(int layer, float top, float x = 0f, float z = 0f, float width = 100f)
    {
        var go = new GameObject("slab");
        _objects.Add(go);
        go.layer = layer;
        // The box is one unit thick and positioned by its centre, so the centre sits half a unit
        // below the wanted top: top 2 gives centre 1.5 and a box from y 1 to 2.
        go.transform.position = new Vector3(x, top - 0.5f, z);
        go.AddComponent<BoxCollider>().size = new Vector3(width, 1f, width);
    }

    private MoveableObject Mover(Vector3 at)
    {
        var go = new GameObject("mover");
        _objects.Add(go);
        go.transform.position = at;
        return go.AddComponent<MoveableObject>();
    }

    [Fact]
    public void MoveTo_StepsAtSpeed_AndAnOvershootEndsOnTheTargetOnce()
    {
        Slab(GameLayers.Walkable, 1f);
        MoveableObject mover = Mover(new Vector3(0, 1, 0));
        var calls = new List<int>();
        mover.SetMoveCallback(calls.Add);

        mover.MoveTo(new Vector3(2.5f, 7f, 0f), 10f);
        // Speed 10 for 0.1 s covers 1 unit in x. The target's y of 7 is not used, as the slab's
        // top at 1 sets the height.
        _engine.Step(0.1);
        Assert.Equal(new Vector3(1f, 1f, 0f), mover.transform.position);
        Assert.Empty(calls);

        // The second step reaches x 2 and the third would reach 3, past 2.5, so the mover is put
        // on the target and reports code 1.
        _engine.Step(0.1);
        _engine.Step(0.1);
        Assert.Equal(new Vector3(2.5f, 1f, 0f), mover.transform.position);
        Assert.Equal([1], calls);

        _engine.Step(0.1);
        Assert.Equal(new Vector3(2.5f, 1f, 0f), mover.transform.position);
        Assert.Equal([1], calls);
    }

    [Fact]
    public void MoveTo_TheCurrentPoint_ArrivesNextFrame_AndTheOffsetIsAdded()
    {
        Slab(GameLayers.Walkable, 0f);
        MoveableObject mover = Mover(new Vector3(3, 0, 3));
        mover.SetOffset(new Vector3(0, 2, 0));
        // The offset shows at once, before any frame has run: ground 0 plus 2.
        Assert.Equal(new Vector3(3, 2, 3), mover.transform.position);
        var calls = new List<int>();
        mover.SetMoveCallback(calls.Add);

        // Only y differs from where the mover stands, and y comes from the ground plus the offset.
        // The distance is therefore zero, yet arrival is still reported from a frame and not from
        // inside MoveTo.
        mover.MoveTo(new Vector3(3, 9, 3), 5f);
        _engine.Step(0.1);

        Assert.Equal([1], calls);
        Assert.False(mover.IsMoving);
        Assert.Equal(new Vector3(3, 2, 3), mover.transform.position);
    }

    [Fact]
    public void ArrivalCallback_StartingTheNextMove_LandsOnTheOldTargetFirst()
    {
        Slab(GameLayers.Walkable, 0f);
        MoveableObject mover = Mover(Vector3.zero);
        int arrivals = 0;
        mover.SetMoveCallback(code =>
        {
            // The counter is touched only for code 1, and only the first arrival starts another
            // move, so the callback cannot restart the walk endlessly.
            if (code == 1 && arrivals++ == 0)
            {
                mover.MoveTo(new Vector3(0, 0, 10), 1f);
            }
        });

        mover.MoveTo(new Vector3(0.5f, 0, 0), 10f);
        _engine.Step(0.1);
        // The 1-unit step overshoots the 0.5 target. The callback has already asked for a new
        // move, but this frame must still end exactly on the old target, with the new walk
        // starting in the next frame.
        Assert.Equal(new Vector3(0.5f, 0, 0), mover.transform.position);
        Assert.True(mover.IsMoving);

        _engine.Step(0.1);
        // Speed 1 for 0.1 s gives nearly 0.1 in z. The path also slants back from x 0.5, so the
        // bound is kept loose.
        Assert.True(mover.transform.position.z > 0.05f);
        Assert.Equal(1, arrivals);
    }

    [Fact]
    public void Frames_UseRealTime_WhateverTheTimeScale()
    {
        Slab(GameLayers.Walkable, 0f);
        MoveableObject mover = Mover(Vector3.zero);
        Time.timeScale = 0f;

        mover.MoveTo(new Vector3(10, 0, 0), 2f);
        // Real time counts: 2 units per second for 0.5 s gives 1 unit, where scaled time would
        // give none.
        _engine.Step(0.5);

        Assert.Equal(1f, mover.transform.position.x, 4);
    }

    [Fact]
    public void Stops_CallBackZero_EvenWhenIdle_AndRetargetingCallsNothing()
    {
        MoveableObject mover = Mover(Vector3.zero);
        var moves = new List<int>();
        var turns = new List<int>();
        mover.SetMoveCallback(moves.Add);
        mover.SetRotateCallback(turns.Add);

        mover.MoveTo(new Vector3(5, 0, 0), 1f);
        // Replaces the walk in progress. The first target is dropped without a code 0, which is
        // kept for explicit stops.
        mover.MoveTo(new Vector3(6, 0, 0), 1f);
        Assert.Empty(moves);
        mover.StopMove();
        // Nothing is moving by now, but the stop still reports 0; the same holds for StopRotate on
        // an object that never turned.
        mover.StopMove();
        mover.StopRotate();

        Assert.Equal([0, 0], moves);
        Assert.Equal([0], turns);
        Assert.False(mover.IsMoving);
    }

    [Fact]
    public void RotateTo_TurnsAFractionEachFrame_AndEndsExactlyOnTheFacing()
    {
        MoveableObject mover = Mover(Vector3.zero);
        var turns = new List<int>();
        mover.SetRotateCallback(turns.Add);

        mover.RotateTo(new Vector3(10, 5, 0), 5f);
        // The height of the point is ignored, so the facing is straight along +x, 90 degrees away.
        // Speed 5 times 0.1 s turns half of the remaining angle, which is 45 degrees.
        _engine.Step(0.1);
        float first = Quaternion.Angle(mover.transform.rotation, Quaternion.identity);
        Assert.Equal(45f, first, 1);
        Assert.Empty(turns);

        // Halving the rest each frame only approaches 90 degrees, so the exact equality below
        // needs a final snap to the facing, reported once with code 1.
        _engine.Steps(40, 0.1);
        Assert.Equal([1], turns);
        Assert.Equal(Quaternion.LookRotation(Vector3.right), mover.transform.rotation);
        Assert.False(mover.IsRotating);
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(0, -5, 0)]
    [InlineData(0, 0, 0)]
    public void RotateTo_APointStraightAboveOrBelow_DoesNothing(float x, float y, float z)
    {
        MoveableObject mover = Mover(new Vector3(0, 0, 0));
        var turns = new List<int>();
        mover.SetRotateCallback(turns.Add);

        // With no horizontal distance there is no direction to face. The request is dropped
        // without any code, neither 1 for done nor 0 for stopped.
        mover.RotateTo(new Vector3(x, y, z), 5f);
        _engine.Steps(3);

        Assert.False(mover.IsRotating);
        Assert.Empty(turns);
        Assert.Equal(Quaternion.identity, mover.transform.rotation);
    }

    [Fact]
    public void MovingAndTurning_WriteBothInTheSameFrame()
    {
        Slab(GameLayers.Walkable, 0f);
        MoveableObject mover = Mover(Vector3.zero);
        mover.RotateTo(new Vector3(0, 0, -10), 1f);
        mover.MoveTo(new Vector3(0, 0, -10), 1f);

        _engine.Step(0.5);

        Assert.Equal(-0.5f, mover.transform.position.z, 4);
        // The facing is 180 degrees away, where either way round is equally short, so only the
        // size of the turn is checked.
        Assert.True(Quaternion.Angle(mover.transform.rotation, Quaternion.identity) > 1f);
    }

    [Theory]
    [InlineData(1.5f, 2f, true)]
    [InlineData(2.5f, 0f, false)]
    public void WaterDeeperThanWaterHeight_PutsTheObjectOnTheSurface(float waterHeight, float expectedY, bool inWater)
    {
        Slab(GameLayers.Walkable, 0f);
        Slab(GameLayers.Water, 2f);
        MoveableObject mover = Mover(new Vector3(0, 5, 0));
        var told = new List<bool>();
        mover.SetEnterWaterCallBack(told.Add);
        mover.WaterHeight = waterHeight;
        mover.CheckWater = true;

        // The water is 2 deep, from ground 0 to surface 2. That exceeds a WaterHeight of 1.5, so
        // the object sits at 2; it does not exceed 2.5, so the object stays on the ground.
        Assert.Equal(expectedY, mover.transform.position.y, 4);
        Assert.Equal(inWater, mover.IsInWater);
        // Both cases begin with false, the dry state told during set-up. A true follows only when
        // the water is deep enough.
        Assert.Equal(inWater ? new[] { false, true } : new[] { false }, told);
    }

    [Fact]
    public void WalkingIntoAPool_SwimsThenWalksOut_TellingEachChangeOnce()
    {
        Slab(GameLayers.Walkable, 0f, width: 100f);
        // The pool spans x 8 to 12, and its depth of 2 exceeds the WaterHeight of 1 set below.
        Slab(GameLayers.Water, 2f, x: 10f, width: 4f);
        MoveableObject mover = Mover(Vector3.zero);
        var told = new List<bool>();
        mover.SetEnterWaterCallBack(told.Add);
        mover.WaterHeight = 1f;
        mover.CheckWater = true;

        mover.MoveTo(new Vector3(20, 0, 0), 10f);
        var heights = new List<float>();
        // At 1 unit per frame, 25 frames cover the 20-unit walk with some to spare, so the last
        // height is taken on dry ground.
        for (int i = 0; i < 25; i++)
        {
            _engine.Step(0.1);
            heights.Add(mover.transform.position.y);
        }

        Assert.Equal([false, true, false], told);
        Assert.Contains(2f, heights);
        Assert.Equal(0f, heights[^1]);
    }

    [Fact]
    public void SettingCheckWaterOrWaterHeightToTheSameValue_DoesNotMove()
    {
        Slab(GameLayers.Walkable, 0f);
        MoveableObject mover = Mover(new Vector3(0, 5, 0));
        // Both values equal the current ones, so the ground is not sampled and the mover keeps
        // hanging at y 5. The changed WaterHeight further down makes it drop to 0.
        mover.CheckWater = false;
        mover.WaterHeight = 0f;
        Assert.Equal(5f, mover.transform.position.y);

        mover.WaterHeight = 3f;
        Assert.Equal(0f, mover.transform.position.y);
    }

    [Fact]
    public void Height_TakesTheHighestSurface_AndTheZeroPointSamplesUnderTheObject()
    {
        Slab(GameLayers.Walkable, 0f);
        Slab(GameLayers.Walkable, 3f, x: 20f, width: 4f);
        Slab(GameLayers.Default, 9f);
        MoveableObject mover = Mover(new Vector3(20, 1, 0));

        // Both walkable slabs lie under x 20 and the higher one wins. The query's own y of -4
        // plays no part, and the slab at 9 is on another layer.
        Assert.Equal(3f, mover.Height(GameLayers.Walkable, new Vector3(20, -4, 0)), 4);
        // The tiny z keeps this point from equalling Vector3.zero, which means "under the object"
        // and so gives 3 in the next check.
        Assert.Equal(0f, mover.Height(GameLayers.Walkable, new Vector3(0, 0, 0.001f)), 4);
        Assert.Equal(3f, mover.Height(GameLayers.Walkable, Vector3.zero), 4);
        Assert.Equal(float.NegativeInfinity, mover.Height(GameLayers.Walkable, new Vector3(500, 0, 0)));

        // There is no ground at x 500, so the given y is kept instead of the negative infinity
        // that Height returns.
        mover.SetPosition(500, 1, 0);
        Assert.Equal(new Vector3(500, 1, 0), mover.transform.position);
    }

    [Fact]
    public void Probing_AllocatesNothing()
    {
        Slab(GameLayers.Walkable, 0f);
        Slab(GameLayers.Water, 0.5f);
        MoveableObject mover = Mover(Vector3.zero);
        mover.CheckWater = true;
        // Runs the path once before measuring, so one-time costs of a first call stay out of the
        // count.
        mover.FixToGround(new Vector3(1, 0, 1));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            mover.FixToGround(new Vector3(i * 0.1f, 0, 1));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1f, float.NaN)]
    [InlineData(1f, float.NegativeInfinity)]
    public void NonFiniteTargetsOrSpeeds_AreRefusedWithAWarning(float x, float speed)
    {
        MoveableObject mover = Mover(Vector3.zero);

        mover.MoveTo(x, 0, 0, speed);
        mover.RotateTo(x, 0, 0, speed);
        // SetPosition takes no speed, so in the rows where only the speed is bad it would be a
        // valid call and move the object.
        if (!float.IsFinite(x))
        {
            mover.SetPosition(x, 0, 0);
        }
        _engine.Step(0.1);

        Assert.False(mover.IsMoving);
        Assert.False(mover.IsRotating);
        Assert.Equal(Vector3.zero, mover.transform.position);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("MoveableObject: refused", StringComparison.Ordinal));
    }
}
