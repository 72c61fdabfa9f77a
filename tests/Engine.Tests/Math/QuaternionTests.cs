/*
 * Checks Quaternion against known turns, composed rotations and round trips through Euler angles.
 * Two facts shape the assertions: several Euler triples can describe one rotation, and so can a
 * quaternion and its negation. Tests therefore often compare the angle between rotations or the
 * effect on a vector, and compare raw angles only where the triple is unique. Tables of cases are
 * shared between tests where the same rotations are useful.
 */
using Engine;

namespace Engine.Tests.Math;

public class QuaternionTests
{
    /// <summary>
    /// Each x lies strictly within 90 degrees of level, as 0 to 90 or 270 to 360, and y and z lie
    /// in 0 to 360. Only such triples can come back unchanged, so a row outside this range belongs
    /// in GimbalTriples.
    /// </summary>
    public static TheoryData<float, float, float> EulerTriples => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { 45f, 0f, 0f },
        { 0f, 270f, 0f },
        { 300f, 120f, 200f },
        { 89f, 10f, 0f },
        { 271f, 359f, 1f },
        { 5f, 180f, 179f },
    };

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void EulerAngles_RoundTripsToSameAngles(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
        Assert.True(Quaternion.Angle(Quaternion.Euler(e), Quaternion.Euler(x, y, z)) < 0.05f, e.ToString());
        // Angles within the principal range come back as given.
        Assert.Equal(x, e.x, 0.01f);
        // This is a plain numeric comparison with no wrap-around, so a zero must come back as
        // about 0. A result of 359.999 would be the same rotation but would fail.
        Assert.Equal(y, e.y, 0.01f);
        Assert.Equal(z, e.z, 0.01f);
    }

    /// <summary>
    /// At x = 90 or -90 the y and z turns share one axis, so many triples give the same rotation.
    /// The last row is out of range and stands for (40, 340, 0).
    /// </summary>
    public static TheoryData<float, float, float> GimbalTriples => new()
    {
        { 90f, 30f, 0f },
        { 90f, 30f, 40f },
        { -90f, 0f, 70f },
        { 400f, -20f, 720f },
    };

    [Theory]
    [MemberData(nameof(GimbalTriples))]
    public void EulerAngles_AtPolesAndOutOfRange_DescribeSameRotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        Vector3 e = q.eulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        // Here 360 itself is excluded for y and z, which the inclusive InRange could not express.
        Assert.True(e.y >= 0f && e.y < 360f && e.z >= 0f && e.z < 360f, e.ToString());
        Assert.True(Quaternion.Angle(Quaternion.Euler(e), q) < 0.1f, e.ToString());
    }

    [Fact]
    public void Euler_AppliesZThenXThenY()
    {
        // The rightmost factor turns a vector first, so this reads z by 10, x by 20, then y by 30.
        // Euler takes the same angles in x, y, z order.
        Quaternion composed = Quaternion.AngleAxis(30f, Vector3.up) * Quaternion.AngleAxis(20f, Vector3.right) * Quaternion.AngleAxis(10f, Vector3.forward);
        Assert.True(Quaternion.Euler(20f, 30f, 10f) == composed);
    }

    /// <summary>
    /// Rows hold Euler angles, an input and the expected result. A positive turn about y carries
    /// forward to right, and a half turn about y negates x and z, so (1, 2, 3) becomes (-1, 2, -3).
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Rotations => new()
    {
        { new Vector3(0f, 90f, 0f), Vector3.forward, Vector3.right },
        { new Vector3(90f, 0f, 0f), Vector3.forward, Vector3.down },
        { new Vector3(0f, 0f, 90f), Vector3.right, Vector3.up },
        { new Vector3(0f, 180f, 0f), new Vector3(1f, 2f, 3f), new Vector3(-1f, 2f, -3f) },
        { new Vector3(0f, -90f, 0f), Vector3.right, Vector3.forward },
    };

    [Theory]
    [MemberData(nameof(Rotations))]
    public void RotateVector_FollowsLeftHandedAxes(Vector3 euler, Vector3 input, Vector3 expected)
    {
        Vector3 actual = Quaternion.Euler(euler) * input;
        Assert.True(actual == expected, actual.ToString("F4"));
    }

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void Inverse_UndoesRotation(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        var p = new Vector3(1f, -2f, 3f);
        // The brackets make the inner product a rotated vector, which the inverse then turns back.
        // The next check composes the quaternions themselves.
        Assert.True(Quaternion.Inverse(q) * (q * p) == p);
        Assert.True(q * Quaternion.Inverse(q) == Quaternion.identity);
    }

    /// <summary>
    /// The forward vectors are mostly not unit length, so LookRotation has to cope with any
    /// non-zero length.
    /// </summary>
    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { new Vector3(1f, 0f, 0f), Vector3.up },
        { new Vector3(1f, 1f, 1f), Vector3.up },
        { new Vector3(0f, 0f, -3f), Vector3.up },
        { new Vector3(0f, 5f, 0f), Vector3.up }, // forward parallel to up
        { new Vector3(0.3f, -0.2f, 0.9f), Vector3.right },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_PointsForwardAndKeepsUpward(Vector3 forward, Vector3 up)
    {
        Quaternion q = Quaternion.LookRotation(forward, up);
        Assert.True(q * Vector3.forward == forward.normalized, (q * Vector3.forward).ToString("F4"));
        // The cross product vanishes when forward and up are parallel, as in the (0, 5, 0) row. No
        // right direction is then defined, so only the forward check applies.
        Vector3 right = Vector3.Cross(up, forward);
        if (right.sqrMagnitude > 1e-6f)
        {
            // The rotated up must be perpendicular to forward, so it can lean away from the given
            // up and only has to stay on its side. Keeping right perpendicular to the given up
            // rules out roll.
            Assert.True(Vector3.Dot(q * Vector3.up, up) >= 0f);
            Assert.Equal(0f, Vector3.Dot(q * Vector3.right, up), 4);
        }
    }

    [Fact]
    public void LookRotation_ZeroForward_IsIdentity()
        => Assert.True(Quaternion.LookRotation(Vector3.zero) == Quaternion.identity);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 22.5f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)] // clamped
    public void Slerp_TurnsProportionally(float t, float expectedDegrees)
    {
        Quaternion to = Quaternion.Euler(0f, 90f, 0f);
        Quaternion r = Quaternion.Slerp(Quaternion.identity, to, t);
        Assert.Equal(expectedDegrees, Quaternion.Angle(Quaternion.identity, r), 2);
        // The dot product of a quaternion with itself is its squared length, so this requires a
        // unit result at every t.
        Assert.Equal(1f, MathF.Sqrt(Quaternion.Dot(r, r)), 4);
    }

    [Fact]
    public void SlerpAndLerp_TakeShorterArcForNegatedTarget()
    {
        Quaternion to = Quaternion.Euler(0f, 60f, 0f);
        // Negating all four components leaves the rotation unchanged but places it on the far side
        // for interpolation. Without a sign correction, halfway would be 150 degrees instead of
        // 30.
        var negated = new Quaternion(-to.x, -to.y, -to.z, -to.w);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, Quaternion.Slerp(Quaternion.identity, negated, 0.5f)), 2);
        Assert.Equal(30f, Quaternion.Angle(Quaternion.identity, Quaternion.Lerp(Quaternion.identity, negated, 0.5f)), 2);
    }

    /// <summary>
    /// For opposite vectors the cross product is zero and gives no axis, so any perpendicular axis
    /// will do. The test accepts this by checking only where the vector lands.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)] // opposite
    [InlineData(0f, 0f, 1f, 0f, 0f, -2f)] // opposite, unnormalised
    [InlineData(1f, 2f, 3f, -3f, 0.5f, 2f)]
    public void FromToRotation_TurnsFromOntoTo(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Vector3 turned = Quaternion.FromToRotation(from, to) * from.normalized;
        Assert.True(turned == to.normalized, turned.ToString("F4"));
    }

    [Fact]
    public void ToAngleAxis_GivesAngleAndAxisBack()
    {
        // The axis goes in with length 2 and must come back with length 1, with the angle
        // unaffected by that length.
        Quaternion.AngleAxis(70f, new Vector3(0f, 2f, 0f)).ToAngleAxis(out float angle, out Vector3 axis);
        Assert.Equal(70f, angle, 3);
        Assert.True(axis == Vector3.up);
    }

    [Fact]
    public void Equality_ToleratesOnlyTinyDifferences()
    {
        // The cut-off for equality lies somewhere between a difference of 0.01 and one of 1
        // degree.
        Quaternion q = Quaternion.Euler(10f, 20f, 30f);
        Assert.True(q == Quaternion.Euler(10f, 20f, 30.01f));
        Assert.False(q == Quaternion.Euler(10f, 20f, 31f));
    }

    [Fact]
    public void RotateTowards_StopsAtTarget()
    {
        Quaternion to = Quaternion.Euler(0f, 90f, 0f);
        // The last argument is a limit in degrees: 10 of the 90 are turned here, while 500 exceeds
        // what remains and must land on the target.
        Assert.Equal(10f, Quaternion.Angle(Quaternion.identity, Quaternion.RotateTowards(Quaternion.identity, to, 10f)), 2);
        Assert.True(Quaternion.RotateTowards(Quaternion.identity, to, 500f) == to);
    }
}
