namespace Engine;

/// <summary>
/// A convex volume in world space as the overlap tests see it: a segment (a point when both ends agree) swept by a
/// radius (spheres and capsules), an oriented box, or a triangle. <see cref="Support"/> gives its farthest point along
/// a direction, which is all the intersection test needs.
/// </summary>
internal readonly struct ConvexShape
{
    public enum ShapeKind : byte
    {
        Swept,
        Box,
        Triangle,
    }

    public readonly ShapeKind Kind;
    public readonly Vector3 A;
    public readonly Vector3 B;
    public readonly Vector3 C;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 Half;
    public readonly float Radius;

    private ConvexShape(ShapeKind kind, Vector3 a, Vector3 b, Vector3 c, Vector3 ax, Vector3 ay, Vector3 az, Vector3 half, float radius)
    {
        Kind = kind;
        A = a;
        B = b;
        C = c;
        AxisX = ax;
        AxisY = ay;
        AxisZ = az;
        Half = half;
        Radius = radius;
    }

    public static ConvexShape Sphere(Vector3 center, float radius) => new(ShapeKind.Swept, center, center, center, default, default, default, default, radius);

    public static ConvexShape Capsule(Vector3 p0, Vector3 p1, float radius) => new(ShapeKind.Swept, p0, p1, (p0 + p1) * 0.5f, default, default, default, default, radius);

    public static ConvexShape Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
        => new(ShapeKind.Box, center, center, center, axisX, axisY, axisZ, half, 0f);

    public static ConvexShape Triangle(Vector3 a, Vector3 b, Vector3 c) => new(ShapeKind.Triangle, a, b, c, default, default, default, default, 0f);

    /// <summary>A point inside the shape (the start of the search).</summary>
    public Vector3 Centre => Kind switch
    {
        ShapeKind.Triangle => (A + B + C) / 3f,
        _ => Kind == ShapeKind.Box ? A : (A + B) * 0.5f,
    };

    /// <summary>The world box around the shape.</summary>
    public (Vector3 Min, Vector3 Max) Extent()
    {
        switch (Kind)
        {
            case ShapeKind.Box:
            {
                Vector3 e = new(
                    MathF.Abs(AxisX.x) * Half.x + MathF.Abs(AxisY.x) * Half.y + MathF.Abs(AxisZ.x) * Half.z,
                    MathF.Abs(AxisX.y) * Half.x + MathF.Abs(AxisY.y) * Half.y + MathF.Abs(AxisZ.y) * Half.z,
                    MathF.Abs(AxisX.z) * Half.x + MathF.Abs(AxisY.z) * Half.y + MathF.Abs(AxisZ.z) * Half.z);
                return (A - e, A + e);
            }
            case ShapeKind.Triangle:
                return (Vector3.Min(A, Vector3.Min(B, C)), Vector3.Max(A, Vector3.Max(B, C)));
            default:
            {
                var r = new Vector3(Radius, Radius, Radius);
                return (Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
            }
        }
    }

    /// <summary>The farthest point of the shape along <paramref name="d"/> (any length but zero).</summary>
    public Vector3 Support(Vector3 d)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                return A
                    + AxisX * (Vector3.Dot(d, AxisX) >= 0f ? Half.x : -Half.x)
                    + AxisY * (Vector3.Dot(d, AxisY) >= 0f ? Half.y : -Half.y)
                    + AxisZ * (Vector3.Dot(d, AxisZ) >= 0f ? Half.z : -Half.z);
            case ShapeKind.Triangle:
            {
                float da = Vector3.Dot(d, A);
                float db = Vector3.Dot(d, B);
                float dc = Vector3.Dot(d, C);
                return da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
            }
            default:
            {
                Vector3 end = Vector3.Dot(d, B - A) > 0f ? B : A;
                float length = d.magnitude;
                return length > 0f ? end + d * (Radius / length) : end;
            }
        }
    }
}
