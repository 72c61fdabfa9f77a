/*
 * Checks the arithmetic and geometry of the vector types, mostly Vector3, in a left-handed system
 * where right crossed with up gives forward. Many assertions use the == operator, which accepts
 * tiny differences, so they test closeness and not identical bits. Edge cases such as zero length,
 * opposite directions and oversized steps have defined results that these tests hold in place.
 */
using Engine;

namespace Engine.Tests.Math;

public class VectorTests
{
    /// <summary>
    /// The rows bracket the tolerance: an offset of 9e-6 still counts as equal and 1.1e-5 doesn't.
    /// The != operator must always give the opposite answer.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(9e-6f, true)]
    [InlineData(1.1e-5f, false)]
    public void Equality_UsesSmallTolerance(float offset, bool expected)
    {
        var a = new Vector3(1f, 2f, 3f);
        Assert.Equal(expected, a == a + new Vector3(offset, 0f, 0f));
        Assert.Equal(expected, new Vector2(1f, 2f) == new Vector2(1f + offset, 2f));
        Assert.Equal(!expected, a != a + new Vector3(offset, 0f, 0f));
    }

    [Fact]
    public void Equals_IsExact_SoHashAgrees()
    {
        var a = new Vector3(1f, 2f, 3f);
        // The two differ by about 1e-6, so == accepts them while Equals does not. Hash-based
        // collections need equal values to have equal hashes, which a tolerant Equals could not
        // guarantee.
        var b = new Vector3(1f + 1e-6f, 2f, 3f);
        Assert.True(a == b);
        Assert.False(a.Equals(b));
    }

    /// <summary>
    /// Zero and very short vectors give the zero vector instead of NaN or an unreliable direction,
    /// so callers may get a result without unit length.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 0.6f, 0.8f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f, 0f, 0f, 0f)] // too short to normalise
    public void Normalized_HandlesTinyVectors(float x, float y, float z, float ex, float ey, float ez)
        => Assert.True(new Vector3(x, y, z).normalized == new Vector3(ex, ey, ez));

    /// <summary>
    /// The last row has a zero vector, for which no angle exists. The result is 0, not NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 1f, 0f, 1f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Angle_InDegrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
        => Assert.Equal(expected, Vector3.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 3);

    [Fact]
    public void SignedAngle_FollowsAxis()
    {
        // The sign depends on the order of the vectors and on the axis: forward to right about up
        // is positive, and swapping the two flips it. The 2D form has no axis and counts right to
        // up as positive.
        Assert.Equal(90f, Vector3.SignedAngle(Vector3.forward, Vector3.right, Vector3.up), 3);
        Assert.Equal(-90f, Vector3.SignedAngle(Vector3.right, Vector3.forward, Vector3.up), 3);
        Assert.Equal(90f, Vector2.SignedAngle(Vector2.right, Vector2.up), 3);
    }

    [Fact]
    public void Cross_IsLeftHanded()
    {
        Assert.True(Vector3.Cross(Vector3.right, Vector3.up) == Vector3.forward);
        Assert.True(Vector3.Cross(Vector3.up, Vector3.forward) == Vector3.right);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    public void Slerp_KeepsLengthInterpolatedAndTurnsEvenly(float t)
    {
        // Length and direction are interpolated separately. At t = 0.25 the length is 2 + 0.5 =
        // 2.5 and the turn is 22.5 degrees.
        Vector3 r = Vector3.Slerp(Vector3.right * 2f, Vector3.forward * 4f, t);
        Assert.Equal(2f + 2f * t, r.magnitude, 4);
        Assert.Equal(90f * t, Vector3.Angle(Vector3.right, r), 2);
    }

    [Fact]
    public void Slerp_OppositeDirections_StaysOnCircle()
    {
        // Opposite vectors define no unique plane to turn in, and a straight average would be
        // zero. The test fixes the length and the 90 degree turn but not the side taken.
        Vector3 r = Vector3.Slerp(Vector3.right, Vector3.left, 0.5f);
        Assert.Equal(1f, r.magnitude, 4);
        Assert.Equal(90f, Vector3.Angle(Vector3.right, r), 2);
    }

    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(20f, 10f)]
    public void MoveTowards_StopsAtTarget(float step, float expectedX)
        => Assert.True(Vector3.MoveTowards(Vector3.zero, new Vector3(10f, 0f, 0f), step) == new Vector3(expectedX, 0f, 0f));

    [Fact]
    public void ProjectAndReflect()
    {
        var v = new Vector3(3f, 4f, 0f);
        // The vector projected onto has length 2, so its length must be divided out: 6 / 4 * 2 =
        // 3. A zero vector has no direction, and the result is zero.
        Assert.True(Vector3.Project(v, new Vector3(2f, 0f, 0f)) == new Vector3(3f, 0f, 0f));
        Assert.True(Vector3.Project(v, Vector3.zero) == Vector3.zero);
        Assert.True(Vector3.ProjectOnPlane(v, Vector3.up) == new Vector3(3f, 0f, 0f));
        Assert.True(Vector3.Reflect(new Vector3(1f, -1f, 0f), Vector3.up) == new Vector3(1f, 1f, 0f));
    }

    [Fact]
    public void ClampMagnitude_OnlyShortens()
    {
        // The input has length 50 and is cut to 5. The shorter vector below must pass through
        // unchanged and not be stretched to the limit.
        Assert.Equal(5f, Vector3.ClampMagnitude(new Vector3(30f, 40f, 0f), 5f).magnitude, 4);
        Assert.True(Vector3.ClampMagnitude(new Vector3(1f, 0f, 0f), 5f) == Vector3.right);
    }

    [Fact]
    public void Indexer_RejectsBadIndex()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(3f, v[2]);
        Assert.Throws<IndexOutOfRangeException>(() => v[3]);
    }

    [Fact]
    public void SmoothDamp_ReachesTargetWithoutPassing()
    {
        Vector3 pos = Vector3.zero;
        Vector3 velocity = Vector3.zero;
        var target = new Vector3(4f, -2f, 1f);
        for (int i = 0; i < 300; i++)
        {
            // The velocity is carried from step to step by reference. 300 steps cover 5 seconds,
            // or 25 smoothing times.
            pos = Vector3.SmoothDamp(pos, target, ref velocity, 0.2f, float.PositiveInfinity, 1f / 60f);
            // The motion starts at the origin, so the rest of the way points along the target
            // until it is passed, when the dot product turns negative. The small negative limit
            // allows for rounding.
            Assert.True(Vector3.Dot(target - pos, target) >= -1e-4f);
        }
        Assert.True((pos - target).magnitude < 1e-3f);
    }

    [Fact]
    public void IntVectors_ConvertAndRound()
    {
        Assert.Equal(new Vector2Int(1, -2), Vector2Int.RoundToInt(new Vector2(1.4f, -1.6f)));
        // Flooring goes down and not towards zero, so -1.1 becomes -2.
        Assert.Equal(new Vector3Int(1, -2, 0), Vector3Int.FloorToInt(new Vector3(1.9f, -1.1f, 0.5f)));
        // The assignment relies on an implicit conversion from integer to float vectors.
        Vector3 v = new Vector3Int(1, 2, 3);
        Assert.True(v == new Vector3(1f, 2f, 3f));
    }
}
