namespace Engine;

/// <summary>
/// A closed outline of <see cref="points"/> in the object's local x-y plane (convex or not; crossing outlines follow
/// the even-odd rule). Fewer than three points enclose nothing: only their edge counts.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>A copy of the outline's points. Setting stores a copy; null clears the outline; points that are not finite are dropped.</summary>
    public Vector2[] points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value is null ? [] : Array.FindAll(value, p => float.IsFinite(p.x) && float.IsFinite(p.y));
            ShapeChanged();
        }
    }

    /// <summary>The number of points of the outline.</summary>
    public int GetTotalPointCount() => _points.Length;

    private protected override ReadOnlySpan<Vector2> LocalOutline() => _points;
}
