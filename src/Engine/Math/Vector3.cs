/*
 * Holds three floats as a mutable value type and supplies 3D arithmetic, projection, angles,
 * interpolation and smoothing. Simple operations such as Dot, Cross and the magnitudes feed the
 * larger ones: SlerpUnclamped builds a rotation axis from Cross and turns with a Quaternion, and
 * RotateTowards converts an angular step into a fraction for SlerpUnclamped. Lengths below
 * kEpsilon are treated as having no direction, and the methods that need one fall back to zero or
 * to straight-line movement. Only SmoothDamp carries state between calls, in the velocity variable
 * that the caller passes by reference.
 */
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>A 3D vector or point with float components; y is up, z is forward (left-handed).</summary>
public struct Vector3 : IEquatable<Vector3>, IFormattable
{
    /// <summary>Tolerance of <c>==</c>: vectors closer than this are equal.</summary>
    public const float kEpsilon = 1e-5f;

    public float x;
    public float y;
    public float z;

    public Vector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    /// <summary>
    /// Leaves the vector in the z = 0 plane, as the implicit conversion from Vector2 does.
    /// </summary>
    public Vector3(float x, float y)
    {
        this.x = x;
        this.y = y;
        z = 0f;
    }

    public static Vector3 zero => new(0f, 0f, 0f);
    public static Vector3 one => new(1f, 1f, 1f);
    public static Vector3 up => new(0f, 1f, 0f);
    public static Vector3 down => new(0f, -1f, 0f);
    public static Vector3 left => new(-1f, 0f, 0f);
    public static Vector3 right => new(1f, 0f, 0f);
    public static Vector3 forward => new(0f, 0f, 1f);
    public static Vector3 back => new(0f, 0f, -1f);
    public static Vector3 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
    public static Vector3 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 x, 1 y, 2 z; other indices throw.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            2 => z,
            _ => throw new IndexOutOfRangeException("Invalid Vector3 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                case 2: z = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector3 index!");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public readonly float sqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector with length 1, or zero when it is too short to normalise.</summary>
    public readonly Vector3 normalized => Normalize(this);

    public void Set(float newX, float newY, float newZ)
    {
        x = newX;
        y = newY;
        z = newZ;
    }

    /// <summary>Scales to length 1; a vector shorter than <see cref="kEpsilon"/> becomes zero.</summary>
    public void Normalize() => this = Normalize(this);

    public void Scale(Vector3 scale)
    {
        x *= scale.x;
        y *= scale.y;
        z *= scale.z;
    }

    public static Vector3 Normalize(Vector3 value)
    {
        float mag = value.magnitude;
        // Both the normalized property and the instance Normalize end here, so this one test
        // decides which vectors collapse to zero. A NaN length fails the comparison and gives zero
        // as well.
        return mag > kEpsilon ? value / mag : zero;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t)
        => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>Spherical interpolation of directions (lengths interpolated linearly); t clamped.</summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Treats direction and length separately: the unit directions are rotated along the arc, and
    /// the length is interpolated linearly and applied at the end. A t outside 0..1 continues the
    /// turn and the length change beyond the endpoints.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        float magA = a.magnitude;
        float magB = b.magnitude;
        // A vector this short has no usable direction, and dividing by its length could give NaN,
        // so the result is a straight-line blend.
        if (magA < kEpsilon || magB < kEpsilon)
        {
            return LerpUnclamped(a, b, t);
        }
        Vector3 na = a / magA;
        Vector3 nb = b / magB;
        // Keeps rounding from pushing the dot product outside the range Acos accepts.
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float theta = MathF.Acos(dot);
        float mag = magA + (magB - magA) * t;
        // For nearly equal directions the cross product is close to zero and gives no reliable
        // axis. The arc is then almost a straight line, so blending and renormalising is enough.
        if (theta < 1e-5f)
        {
            return LerpUnclamped(na, nb, t).normalized * mag;
        }
        Vector3 axis;
        // The cross product of the two directions vanishes at 180 degrees as well. Crossing with
        // right works unless na lies nearly along x, where that product would shrink towards zero
        // too, so up is used there.
        if (MathF.PI - theta < 1e-5f)
        {
            // Opposite directions: any perpendicular axis will do.
            axis = Cross(na, MathF.Abs(na.x) < 0.9f ? right : up).normalized;
        }
        else
        {
            axis = Cross(na, nb).normalized;
        }
        // Turns by the fraction t of the full angle, converted to the degrees AngleAxis takes.
        // From (1, 0, 0) to (0, 3, 0) at t = 0.5 the axis is (0, 0, 1), the turn 45 degrees and
        // the length 2, giving about (1.41, 1.41, 0).
        Quaternion q = Quaternion.AngleAxis(theta * t * Mathf.Rad2Deg, axis);
        return q * na * mag;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 d = target - current;
        float sq = d.sqrMagnitude;
        // The zero test protects the division below. A negative step never snaps to the target,
        // however close it is, and moves current directly away from it.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    /// <summary>
    /// Rotates current toward target by at most maxRadiansDelta and changes its length by at most maxMagnitudeDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float magCur = current.magnitude;
        float magTar = target.magnitude;
        // The length moves independently of the rotation, so one limit can be reached before the
        // other.
        float newMag = Mathf.MoveTowards(magCur, magTar, maxMagnitudeDelta);
        // Without a direction on both sides there is no angle to turn through, so
        // maxMagnitudeDelta serves as a plain distance limit.
        if (magCur < kEpsilon || magTar < kEpsilon)
        {
            return MoveTowards(current, target, maxMagnitudeDelta);
        }
        float angle = Angle(current, target) * Mathf.Deg2Rad;
        // Directions already agree, so only the length is left to change; returning here also
        // keeps a zero angle out of the division below.
        if (angle < 1e-6f)
        {
            return target.normalized * newMag;
        }
        // Turns the angular limit into a fraction of the whole angle: 30 degrees of a 90 degree
        // gap gives t = 1/3. The cap at 1 stops at the target, while a negative limit gives a
        // negative t and rotates away from it.
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        // Both inputs are unit length, so the slerp yields only a direction; normalising again
        // removes rounding drift before newMag is applied.
        return SlerpUnclamped(current.normalized, target.normalized, t).normalized * newMag;
    }

    /// <summary>SmoothDamp over this frame's <see cref="Time.deltaTime"/>.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed = float.PositiveInfinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Critically damped spring toward target; never passes it. The velocity is carried between calls.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        // Keeps the division below from reaching zero; a smoothTime of 0 gives omega 20000.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates the decay e^-x without calling Exp. With smoothTime 0.5 and deltaTime 0.1,
        // omega is 4, x is 0.4 and the factor is about 0.670.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 originalTo = target;
        // Capping the offset is what limits the speed. The target is then shifted by the same
        // amount, so the spring pulls towards a nearer point in the same direction.
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        target = current - change;
        // Must be taken from the old velocity, before the next line overwrites it, because the new
        // velocity and the output both depend on it.
        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Compares against the real target, not the shifted one. On an overshoot the result lands
        // exactly on it with zero velocity, so no leftover speed moves it off again.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            currentVelocity = zero;
        }
        return output;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>
    /// Perpendicular to both inputs, and zero when they are parallel. Order matters: right with up
    /// gives forward, and swapping them gives back.
    /// </summary>
    public static Vector3 Cross(Vector3 lhs, Vector3 rhs)
        => new(lhs.y * rhs.z - lhs.z * rhs.y, lhs.z * rhs.x - lhs.x * rhs.z, lhs.x * rhs.y - lhs.y * rhs.x);

    public static float Dot(Vector3 lhs, Vector3 rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    /// <summary>
    /// Relies on inNormal having length 1; any other length scales the correction by its square.
    /// </summary>
    public static Vector3 Reflect(Vector3 inDirection, Vector3 inNormal) => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;

    /// <summary>Projection of vector onto onNormal; zero when onNormal is (nearly) zero.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float sq = Dot(onNormal, onNormal);
        // As sq cannot be negative and float.Epsilon is the smallest positive float, this catches
        // only an exact 0, including squares that underflow.
        if (sq < float.Epsilon)
        {
            return zero;
        }
        // Dividing by the squared length means onNormal need not be normalised: (2, 3, 0) onto (0,
        // 2, 0) gives 6 / 4 = 1.5 and so (0, 3, 0).
        return onNormal * (Dot(vector, onNormal) / sq);
    }

    /// <summary>
    /// Removes the part along planeNormal; a zero normal leaves the vector unchanged, since Project
    /// then returns zero.
    /// </summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal) => vector - Project(vector, planeNormal);

    /// <summary>Unsigned angle in degrees between the two directions; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Clamped because rounding can take parallel vectors just past 1, where Acos gives NaN.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees whose sign follows the turn around <paramref name="axis"/>.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float unsigned = Angle(from, to);
        // Only the sign is used, so axis need not be normalised. Right to up gives +90 around
        // forward and -90 around back; a result of 0, as for opposite directions, keeps the angle
        // positive.
        float s = Dot(axis, Cross(from, to));
        return s < 0f ? -unsigned : unsigned;
    }

    public static float Distance(Vector3 a, Vector3 b) => (a - b).magnitude;

    public static float Magnitude(Vector3 vector) => vector.magnitude;

    public static float SqrMagnitude(Vector3 vector) => vector.sqrMagnitude;

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // Comparing squares avoids a root for vectors already within the limit, and a zero vector
        // never reaches the division.
        if (sq > maxLength * maxLength)
        {
            return vector / MathF.Sqrt(sq) * maxLength;
        }
        return vector;
    }

    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vector3 operator -(Vector3 a) => new(-a.x, -a.y, -a.z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality: the squared distance is below <see cref="kEpsilon"/> squared.</summary>
    public static bool operator ==(Vector3 lhs, Vector3 rhs) => (lhs - rhs).sqrMagnitude < kEpsilon * kEpsilon;
    /// <summary>
    /// Negates ==, so it uses the same tolerance, and a vector with a NaN component is unequal to
    /// everything, itself included.
    /// </summary>
    public static bool operator !=(Vector3 lhs, Vector3 rhs) => !(lhs == rhs);

    /// <summary>Exact component equality (unlike <c>==</c>), so it agrees with <see cref="GetHashCode"/>.</summary>
    public readonly bool Equals(Vector3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override readonly bool Equals(object? other) => other is Vector3 v && Equals(v);
    /// <summary>
    /// Hashes the exact components; vectors that are merely within the == tolerance can hash
    /// differently, so hashed collections go by Equals.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z);

    /// <summary>"(x, y, z)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => MathText.Tuple(format ?? "F2", x, y, z);
}
