/*
 * Pins the scalar helpers of Mathf by passing literal inputs to its static methods and comparing
 * the results with values worked out by hand. Most cases are independent theory rows, where a
 * trailing integer argument to Assert.Equal gives the decimal places compared. The SmoothDamp
 * tests differ: they simulate frames of 1/60 second and feed both the value and the velocity of
 * one step into the next.
 */
using Engine;

namespace Engine.Tests.Math;

public class MathfTests
{
    /// <summary>
    /// Negative input wraps upward instead of mirroring: -0.5 with length 3 gives 2.5. An input
    /// equal to the length gives 0, so the upper end is never returned.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 3f, 2.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(0f, 3f, 0f)]
    public void Repeat_WrapsIntoHalfOpenRange(float t, float length, float expected)
        => Assert.Equal(expected, Mathf.Repeat(t, length), 5);

    /// <summary>
    /// The pattern repeats after twice the length. With length 2, an input of 3 is one past the
    /// turn and gives 1, while 2 itself is reachable, unlike with Repeat.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected)
        => Assert.Equal(expected, Mathf.PingPong(t, length), 5);

    /// <summary>
    /// The raw difference is reduced by whole turns: 350 - 10 = 340, and 340 - 360 = -20. An exact
    /// half turn is reported as +180, as the 540 row shows.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, -190f, 170f)]
    [InlineData(720f, 0f, 0f)]
    public void DeltaAngle_GivesShortestSignedTurn(float current, float target, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(current, target), 4);

    /// <summary>
    /// The result is not wrapped back below 360: from 350 the turn to 10 is +20, so halfway is 360
    /// and not 0. The last row shows that t is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_GoesTheShortWay(float a, float b, float t, float expected)
        => Assert.Equal(expected, Mathf.LerpAngle(a, b, t), 4);

    /// <summary>
    /// Reversed bounds are valid: (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(0f, 10f, 15f, 1f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(3f, 3f, 3f, 0f)] // no range: 0, not NaN
    public void InverseLerp_IsClampedAndSafe(float a, float b, float value, float expected)
        => Assert.Equal(expected, Mathf.InverseLerp(a, b, value), 5);

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.5f, 10f)]
    [InlineData(0f, 10f, -1f, 0f)]
    public void Lerp_ClampsT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, Mathf.Lerp(a, b, t), 5);
        // The same rows exercise the unclamped form, which must extrapolate: t = 1.5 gives 15 here
        // but 10 from Lerp.
        Assert.Equal(a + (b - a) * t, Mathf.LerpUnclamped(a, b, t), 5);
    }

    /// <summary>
    /// The step is a distance, so its direction comes from the target: from 10 towards 0 by 3 gives
    /// 7. A step of 30 over a gap of 10 lands exactly on the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(0f, 10f, -3f, -3f)] // negative delta moves away
    public void MoveTowards_NeverOvershoots(float current, float target, float delta, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, delta), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void Clamp01_Clamps(float value, float expected) => Assert.Equal(expected, Mathf.Clamp01(value));

    /// <summary>
    /// The allowed gap grows with the operands: about 0.1 passes at one million, while 0.0001 fails
    /// at 1. Near zero a purely relative test would reject everything, so a tiny absolute gap must
    /// pass too, yet 1e-6 is already too large.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1000000f, 1000000.1f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_IsRelative(float a, float b, bool expected) => Assert.Equal(expected, Mathf.Approximately(a, b));

    [Fact]
    public void SmoothDamp_ApproachesWithoutOvershoot()
    {
        float value = 0f;
        float velocity = 0f;
        float previous = 0f;
        for (int i = 0; i < 200; i++)
        {
            // The velocity is passed by reference and must survive between calls. 200 steps cover
            // about 3.3 seconds, some eleven smoothing times, which is enough to settle within two
            // decimals.
            value = Mathf.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(value <= 10f);
            // Equality is allowed because the value stops changing once it has settled.
            Assert.True(value >= previous);
            previous = value;
        }
        Assert.Equal(10f, value, 2);
    }

    [Fact]
    public void SmoothDamp_RespectsMaxSpeed()
    {
        float velocity = 0f;
        float value = 0f;
        for (int i = 0; i < 60; i++)
        {
            value = Mathf.SmoothDamp(value, 1000f, ref velocity, 0.1f, 5f, 1f / 60f);
        }
        // One second at most 5 units per second (within the spring's lag).
        Assert.InRange(value, 0f, 5.01f);
    }

    /// <summary>
    /// Exact powers are returned unchanged, and 0 stays 0 instead of becoming 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    [InlineData(64, 64)]
    [InlineData(65, 128)]
    public void NextPowerOfTwo_RoundsUp(int value, int expected) => Assert.Equal(expected, Mathf.NextPowerOfTwo(value));

    /// <summary>
    /// The two conversions must stay exact inverses, so a change to the curve in one alone breaks
    /// this test.
    /// </summary>
    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.02f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void GammaLinear_RoundTrip(float value)
        => Assert.Equal(value, Mathf.LinearToGammaSpace(Mathf.GammaToLinearSpace(value)), 5);
}
