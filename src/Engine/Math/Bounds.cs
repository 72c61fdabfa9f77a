namespace Engine;

/// <summary>An axis-aligned box given by its center and extents (half its size).</summary>
public struct Bounds : IEquatable<Bounds>, IFormattable
{
    private Vector3 _center;
    private Vector3 _extents;

    /// <summary>A box with the given center and full size.</summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        _center = center;
        _extents = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => _center;
        set => _center = value;
    }

    /// <summary>Full size (twice the extents).</summary>
    public Vector3 size
    {
        readonly get => _extents * 2f;
        set => _extents = value * 0.5f;
    }

    /// <summary>Half the size.</summary>
    public Vector3 extents
    {
        readonly get => _extents;
        set => _extents = value;
    }

    public Vector3 min
    {
        readonly get => _center - _extents;
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => _center + _extents;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        _extents = (max - min) * 0.5f;
        _center = min + _extents;
    }

    /// <summary>Grows the box to include the point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box to include the other box.</summary>
    public void Encapsulate(Bounds bounds)
    {
        Encapsulate(bounds._center - bounds._extents);
        Encapsulate(bounds._center + bounds._extents);
    }

    /// <summary>Grows the size by <paramref name="amount"/> on every axis (extents by half of it).</summary>
    public void Expand(float amount)
    {
        amount *= 0.5f;
        _extents += new Vector3(amount, amount, amount);
    }

    public void Expand(Vector3 amount) => _extents += amount * 0.5f;

    /// <summary>Whether the point is inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        return point.x >= lo.x && point.x <= hi.x && point.y >= lo.y && point.y <= hi.y && point.z >= lo.z && point.z <= hi.z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds bounds)
    {
        Vector3 aMin = min, aMax = max, bMin = bounds.min, bMax = bounds.max;
        return aMin.x <= bMax.x && aMax.x >= bMin.x && aMin.y <= bMax.y && aMax.y >= bMin.y && aMin.z <= bMax.z && aMax.z >= bMin.z;
    }

    /// <summary>Whether the ray hits the box (a ray starting inside hits at distance 0).</summary>
    public readonly bool IntersectRay(Ray ray) => IntersectRay(ray, out _);

    /// <summary>
    /// Whether the ray hits the box; <paramref name="distance"/> is the distance along the ray to the entry point
    /// (0 when the origin is inside), or 0 when there is no hit.
    /// </summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        Vector3 lo = min;
        Vector3 hi = max;
        Vector3 o = ray.origin;
        Vector3 d = ray.direction;
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            if (MathF.Abs(d[axis]) < 1e-12f)
            {
                if (o[axis] < lo[axis] || o[axis] > hi[axis])
                {
                    distance = 0f;
                    return false;
                }
                continue;
            }
            float inv = 1f / d[axis];
            float t1 = (lo[axis] - o[axis]) * inv;
            float t2 = (hi[axis] - o[axis]) * inv;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                distance = 0f;
                return false;
            }
        }
        if (tMax < 0f)
        {
            distance = 0f;
            return false;
        }
        distance = MathF.Max(tMin, 0f);
        return true;
    }

    /// <summary>The point of the box nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Min(Vector3.Max(point, min), max);

    /// <summary>Squared distance from the point to the box (0 inside).</summary>
    public readonly float SqrDistance(Vector3 point) => (ClosestPoint(point) - point).sqrMagnitude;

    public static bool operator ==(Bounds lhs, Bounds rhs) => lhs._center == rhs._center && lhs._extents == rhs._extents;
    public static bool operator !=(Bounds lhs, Bounds rhs) => !(lhs == rhs);

    public readonly bool Equals(Bounds other) => _center.Equals(other._center) && _extents.Equals(other._extents);
    public override readonly bool Equals(object? other) => other is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(_center, _extents);

    /// <summary>"Center: (x, y, z), Extents: (x, y, z)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"Center: {_center.ToString(format ?? "F2")}, Extents: {_extents.ToString(format ?? "F2")}";
}
