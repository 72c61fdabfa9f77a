namespace Engine;

/// <summary>
/// A plane: the points p with <c>Dot(normal, p) + distance == 0</c>. The normal is a unit vector;
/// the positive side is the one the normal points to.
/// </summary>
public struct Plane : IFormattable
{
    private Vector3 _normal;
    private float _distance;

    /// <summary>Plane through <paramref name="inPoint"/> with the given normal (normalised).</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    /// <summary>Plane with the given normal (normalised) and signed distance from the origin.</summary>
    public Plane(Vector3 inNormal, float d)
    {
        _normal = inNormal.normalized;
        _distance = d;
    }

    /// <summary>Plane through three points; the normal follows a, b, c clockwise as seen from the positive side.</summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        _normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        _distance = -Vector3.Dot(_normal, a);
    }

    public Vector3 normal
    {
        readonly get => _normal;
        set => _normal = value;
    }

    public float distance
    {
        readonly get => _distance;
        set => _distance = value;
    }

    public readonly Plane flipped => new() { _normal = -_normal, _distance = -_distance };

    public void SetNormalAndPosition(Vector3 inNormal, Vector3 inPoint)
    {
        _normal = inNormal.normalized;
        _distance = -Vector3.Dot(_normal, inPoint);
    }

    public void Set3Points(Vector3 a, Vector3 b, Vector3 c) => this = new Plane(a, b, c);

    public void Flip()
    {
        _normal = -_normal;
        _distance = -_distance;
    }

    public void Translate(Vector3 translation) => _distance += Vector3.Dot(_normal, translation);

    public static Plane Translate(Plane plane, Vector3 translation)
    {
        plane.Translate(translation);
        return plane;
    }

    /// <summary>Signed distance from the plane to the point (positive on the normal's side).</summary>
    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(_normal, point) + _distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    public readonly bool SameSide(Vector3 inPt0, Vector3 inPt1)
    {
        float d0 = GetDistanceToPoint(inPt0);
        float d1 = GetDistanceToPoint(inPt1);
        return (d0 > 0f && d1 > 0f) || (d0 <= 0f && d1 <= 0f);
    }

    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - _normal * GetDistanceToPoint(point);

    /// <summary>
    /// Whether the ray meets the plane in front of its origin. <paramref name="enter"/> is the distance along the ray;
    /// for a miss it is negative when the plane is behind, and 0 when the ray is parallel.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, _normal);
        float ndot = -Vector3.Dot(ray.origin, _normal) - _distance;
        if (MathF.Abs(vdot) < 1e-12f)
        {
            enter = 0f;
            return false;
        }
        enter = ndot / vdot;
        return enter > 0f;
    }

    /// <summary>"(normal:(x, y, z), distance:d)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"(normal:{_normal.ToString(format ?? "F2")}, distance:{MathText.F(_distance, format ?? "F2")})";
}
