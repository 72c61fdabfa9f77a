/*
 * Holds two floats as a mutable value type and supplies the 2D arithmetic, interpolation, angle
 * and smoothing operations built on them. The static methods and operators return new vectors,
 * while Set, Normalize, the instance Scale and the index setter change the vector they are called
 * on. Most length tests compare squared lengths, so a square root is taken only when a direction
 * or a true length is needed. SmoothDamp is the one operation with memory: the caller keeps its
 * velocity and passes the same variable by reference on each step. Implicit conversions to and
 * from Vector3 let the two types mix in expressions.
 */
namespace Engine;

/// <summary>A 2D vector or point with float components.</summary>
public struct Vector2 : IEquatable<Vector2>, IFormattable
{
    /// <summary>Tolerance of <c>==</c>: vectors closer than this are equal.</summary>
    public const float kEpsilon = 1e-5f;

    public float x;
    public float y;

    public Vector2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vector2 zero => new(0f, 0f);
    public static Vector2 one => new(1f, 1f);
    public static Vector2 up => new(0f, 1f);
    public static Vector2 down => new(0f, -1f);
    public static Vector2 left => new(-1f, 0f);
    public static Vector2 right => new(1f, 0f);
    public static Vector2 positiveInfinity => new(float.PositiveInfinity, float.PositiveInfinity);
    public static Vector2 negativeInfinity => new(float.NegativeInfinity, float.NegativeInfinity);

    /// <summary>Component by index: 0 is x, 1 is y; other indices throw.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => x,
            1 => y,
            _ => throw new IndexOutOfRangeException("Invalid Vector2 index!"),
        };
        set
        {
            switch (index)
            {
                case 0: x = value; break;
                case 1: y = value; break;
                default: throw new IndexOutOfRangeException("Invalid Vector2 index!");
            }
        }
    }

    public readonly float magnitude => MathF.Sqrt(x * x + y * y);
    /// <summary>
    /// Skips the square root, so compare it with a squared limit: (3, 4) gives 25, not 5.
    /// </summary>
    public readonly float sqrMagnitude => x * x + y * y;

    /// <summary>This vector with length 1, or zero when it is too short to normalise.</summary>
    public readonly Vector2 normalized
    {
        get
        {
            // Normalize writes to the vector it is called on, so it runs on a copy and leaves this
            // one unchanged.
            Vector2 v = this;
            v.Normalize();
            return v;
        }
    }

    public void Set(float newX, float newY)
    {
        x = newX;
        y = newY;
    }

    /// <summary>Scales to length 1; a vector shorter than <see cref="kEpsilon"/> becomes zero.</summary>
    public void Normalize()
    {
        float mag = magnitude;
        // The length is tested before dividing, so a zero vector gives zero rather than NaN; a NaN
        // length also fails the test and gives zero. (3, 4) has length 5 and becomes (0.6, 0.8).
        this = mag > kEpsilon ? this / mag : zero;
    }

    public void Scale(Vector2 scale)
    {
        x *= scale.x;
        y *= scale.y;
    }

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    /// <summary>
    /// A t outside 0..1 extrapolates: from (0, 0) to (10, 20), t = 1.5 gives (15, 30), where Lerp
    /// stops at (10, 20).
    /// </summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t);

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDistanceDelta)
    {
        Vector2 d = target - current;
        float sq = d.sqrMagnitude;
        // The zero test prevents a division by zero below. The sign test is needed because
        // squaring hides a negative step: from (0, 0) to (3, 4), a step of 2 gives (1.2, 1.6), and
        // -5 moves away to (-3, -4) instead of snapping to the target.
        if (sq == 0f || (maxDistanceDelta >= 0f && sq <= maxDistanceDelta * maxDistanceDelta))
        {
            return target;
        }
        return current + d / MathF.Sqrt(sq) * maxDistanceDelta;
    }

    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static float Dot(Vector2 a, Vector2 b) => a.x * b.x + a.y * b.y;
    /// <summary>
    /// Expects inNormal to have length 1, since its length is not divided out. (1, -1) against (0,
    /// 1) has dot -1 and becomes (1, 1).
    /// </summary>
    public static Vector2 Reflect(Vector2 inDirection, Vector2 inNormal) => -2f * Dot(inNormal, inDirection) * inNormal + inDirection;
    /// <summary>
    /// Quarter turn counter-clockwise with the length kept: (1, 0) becomes (0, 1).
    /// </summary>
    public static Vector2 Perpendicular(Vector2 inDirection) => new(-inDirection.y, inDirection.x);

    /// <summary>Unsigned angle in degrees between the two directions; 0 when either is zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // One root of the product of the squared lengths equals the product of both lengths.
        float denominator = MathF.Sqrt(from.sqrMagnitude * to.sqrMagnitude);
        if (denominator < 1e-15f)
        {
            return 0f;
        }
        // Rounding can push the quotient slightly past 1 or -1, where Acos would return NaN.
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle in degrees; positive counter-clockwise.</summary>
    public static float SignedAngle(Vector2 from, Vector2 to)
    {
        float unsigned = Angle(from, to);
        // The 2D cross product supplies the turn direction: (1, 0) to (0, 1) gives 1, hence +90,
        // and the reverse gives -90. MathF.Sign throws ArithmeticException on NaN.
        float sign = MathF.Sign(from.x * to.y - from.y * to.x);
        // The cross product is 0 for opposite directions too, so 0 counts as positive; otherwise
        // their 180 degrees would be multiplied away.
        return unsigned * (sign == 0f ? 1f : sign);
    }

    public static float Distance(Vector2 a, Vector2 b) => (a - b).magnitude;

    public static Vector2 ClampMagnitude(Vector2 vector, float maxLength)
    {
        float sq = vector.sqrMagnitude;
        // A zero vector fails this strict test, so the division below never sees a zero length. An
        // infinite maxLength returns the vector unchanged, which SmoothDamp's default maxSpeed
        // relies on.
        if (sq > maxLength * maxLength)
        {
            float mag = MathF.Sqrt(sq);
            return vector / mag * maxLength;
        }
        return vector;
    }

    /// <summary>
    /// Works per component, so the result may be neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));

    /// <summary>SmoothDamp over this frame's <see cref="Time.deltaTime"/>.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed = float.PositiveInfinity)
        => SmoothDamp(current, target, ref currentVelocity, smoothTime, maxSpeed, Time.deltaTime);

    /// <summary>Critically damped spring toward target; never passes it. The velocity is carried between calls.</summary>
    public static Vector2 SmoothDamp(Vector2 current, Vector2 target, ref Vector2 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        float vx = currentVelocity.x;
        float vy = currentVelocity.y;
        Vector2 result = ClampStep(current, target, smoothTime, maxSpeed, deltaTime, ref vx, ref vy);
        // Writes the updated components back so the caller's next step continues from them.
        currentVelocity = new Vector2(vx, vy);
        return result;
    }

    private static Vector2 ClampStep(Vector2 current, Vector2 target, float smoothTime, float maxSpeed, float deltaTime, ref float vx, ref float vy)
    {
        // The floor keeps omega finite when smoothTime is zero or negative.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector2 change = current - target;
        Vector2 originalTo = target;
        change = ClampMagnitude(change, maxSpeed * smoothTime);
        // Moves the working target to match the limited offset. On one axis, going from 0 to 10
        // with maxSpeed 2 and smoothTime 1, change is cut from -10 to -2 and the target becomes 2.
        target = current - change;
        float tx = (vx + omega * change.x) * deltaTime;
        float ty = (vy + omega * change.y) * deltaTime;
        vx = (vx - omega * tx) * exp;
        vy = (vy - omega * ty) * exp;
        Vector2 output = new(target.x + (change.x + tx) * exp, target.y + (change.y + ty) * exp);
        // A positive dot means the step landed beyond the real target as seen from current. The
        // unshifted originalTo must be used here, and the velocity is cleared so that the next
        // step does not carry on past it.
        if (Dot(originalTo - current, output - originalTo) > 0f)
        {
            output = originalTo;
            vx = 0f;
            vy = 0f;
        }
        return output;
    }

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    /// <summary>
    /// Multiplies component by component; use Dot for the scalar product.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.x * b.x, a.y * b.y);
    public static Vector2 operator /(Vector2 a, Vector2 b) => new(a.x / b.x, a.y / b.y);
    public static Vector2 operator -(Vector2 a) => new(-a.x, -a.y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.x * d, a.y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.x * d, a.y * d);
    /// <summary>
    /// A zero divisor does not throw; float division yields infinity or NaN, so callers here test
    /// the length first.
    /// </summary>
    public static Vector2 operator /(Vector2 a, float d) => new(a.x / d, a.y / d);

    /// <summary>Approximate equality: the squared distance is below <see cref="kEpsilon"/> squared.</summary>
    public static bool operator ==(Vector2 lhs, Vector2 rhs) => (lhs - rhs).sqrMagnitude < kEpsilon * kEpsilon;
    public static bool operator !=(Vector2 lhs, Vector2 rhs) => !(lhs == rhs);

    /// <summary>
    /// Drops z without a cast, so a Vector3 can be passed wherever a Vector2 is expected.
    /// </summary>
    public static implicit operator Vector2(Vector3 v) => new(v.x, v.y);
    public static implicit operator Vector3(Vector2 v) => new(v.x, v.y, 0f);

    /// <summary>Exact component equality (unlike <c>==</c>), so it agrees with <see cref="GetHashCode"/>.</summary>
    public readonly bool Equals(Vector2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override readonly bool Equals(object? other) => other is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>"(x, y)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => MathText.Tuple(format ?? "F2", x, y);
}
