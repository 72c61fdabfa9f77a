/*
 * Checks curve evaluation between keys, beyond both ends and for curves with no key or a single
 * one, then the editing calls. Expected values are worked out by hand from simple curves, mainly a
 * line from (0, 0) to (1, 10), where the value is ten times the wrapped time. The editing tests
 * hold the curve to one rule: keys stay sorted by time, with no two at the same time.
 */
using Engine;

namespace Engine.Tests.Math;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    [InlineData(5f, 10f)]
    public void Linear_IsStraightAndClampsOutside(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), 4);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)] // 3t^2 - 2t^3
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOut_FollowsHermiteWithFlatTangents(float time, float expected)
        => Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), 5);

    [Fact]
    public void Evaluate_UsesTangentsScaledBySegmentLength()
    {
        // Value 0 at both ends, slope 4 leaving the first key over a segment of length 2:
        // h(t) = (t^3 - 2t^2 + t) * 4 * 2 at t = 0.5 is 1.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(2f, 0f, 0f, 0f));
        Assert.Equal(1f, curve.Evaluate(1f), 5);
    }

    [Fact]
    public void Evaluate_WithInfiniteTangent_Steps()
    {
        // An infinite outgoing tangent on the first key holds its value over the whole segment,
        // and the jump to 5 comes exactly at the next key's time.
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    /// <summary>
    /// Past the end, Loop keeps the fraction (2.5 becomes 0.5, value 5). PingPong runs backwards on
    /// the second lap (1.25 becomes 0.75, value 7.5) and forwards again on the third.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, 2.5f, 10f)]
    [InlineData(WrapMode.Clamp, 2.5f, 10f)]
    [InlineData(WrapMode.Loop, 2.5f, 5f)]
    [InlineData(WrapMode.Loop, 1.25f, 2.5f)]
    [InlineData(WrapMode.PingPong, 1.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 5f)]
    public void Evaluate_AfterLastKey_FollowsPostWrapMode(WrapMode mode, float time, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.postWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    /// <summary>
    /// Before the start, Loop takes -0.25 to 0.75 and PingPong mirrors it to 0.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.ClampForever, -0.25f, 0f)]
    [InlineData(WrapMode.Loop, -0.25f, 7.5f)]
    [InlineData(WrapMode.PingPong, -0.25f, 2.5f)]
    public void Evaluate_BeforeFirstKey_FollowsPreWrapMode(WrapMode mode, float time, float expected)
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.preWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void Evaluate_EmptyAndSingleKey()
    {
        // A curve without keys evaluates to 0. One with a single key gives that key's value
        // everywhere, even with Loop set, as there is no span to repeat.
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        var single = new AnimationCurve(new Keyframe(2f, 7f));
        single.postWrapMode = WrapMode.Loop;
        Assert.Equal(7f, single.Evaluate(-5f));
        Assert.Equal(7f, single.Evaluate(50f));
    }

    [Fact]
    public void AddKey_KeepsTimeOrderAndRefusesDuplicateTime()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(0, curve.AddKey(0f, 0f));
        Assert.Equal(1, curve.AddKey(0.5f, 3f));
        // AddKey returns the index where the key landed, or -1 when the time is taken; the
        // existing value of 3 then stays.
        Assert.Equal(-1, curve.AddKey(0.5f, 99f));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, curve.keys.Select(k => k.time));
        Assert.Equal(3f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void MoveKey_ReordersAndReturnsNewIndex()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(0.5f, 0.5f);
        // The key at time 0 moves behind the others, so its index goes from 0 to 2. Callers must
        // go on with the returned index.
        Assert.Equal(2, curve.MoveKey(0, new Keyframe(2f, 4f)));
        Assert.Equal(new[] { 0.5f, 1f, 2f }, curve.keys.Select(k => k.time));
        // Moving onto an occupied time keeps the old time but takes the new value.
        Assert.Equal(0, curve.MoveKey(0, new Keyframe(1f, 9f)));
        Assert.Equal(new[] { 0.5f, 1f, 2f }, curve.keys.Select(k => k.time));
        Assert.Equal(9f, curve[0].value);
    }

    [Fact]
    public void RemoveKey_ChangesEvaluationAndChecksIndex()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        curve.RemoveKey(1);
        // Only the key (0, 0) is left, so time 1 now gives 0 instead of 10, and index 1 is out of
        // range.
        Assert.Equal(0f, curve.Evaluate(1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(1));
    }

    [Fact]
    public void Keys_AreCopiedSoCallerCannotCorruptOrder()
    {
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 10f);
        Keyframe[] keys = curve.keys;
        keys[0].time = 5f;
        Assert.Equal(0f, curve[0].time);
        // The setter accepts keys in any order and sorts them, so the one at time 1 comes first.
        curve.keys = new[] { new Keyframe(3f, 1f), new Keyframe(1f, 0f) };
        Assert.Equal(1f, curve[0].time);
    }

    [Fact]
    public void Constant_IsFlat()
    {
        // The arguments are start time, end time and value, so the curve stays at 4 from 0 to 2.
        AnimationCurve curve = AnimationCurve.Constant(0f, 2f, 4f);
        Assert.Equal(4f, curve.Evaluate(1.3f));
    }
}
