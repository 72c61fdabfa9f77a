namespace Engine;

/// <summary>A ball volume of <see cref="radius"/> around <see cref="center"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private Vector3 _worldCenter;
    private float _worldRadius;

    /// <summary>The ball's centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in local units, scaled by the object's largest scale axis; negative values count as their size.</summary>
    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void UpdateWorldShape()
    {
        Transform t = transform;
        _worldCenter = t.TransformPoint(_center);
        _worldRadius = MathF.Abs(_radius) * MaxScale(t.lossyScale);
        var r = new Vector3(_worldRadius, _worldRadius, _worldRadius);
        _worldMin = _worldCenter - r;
        _worldMax = _worldCenter + r;
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RaySphere(origin, direction, _worldCenter, _worldRadius, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        Vector3 offset = position - _worldCenter;
        return offset.sqrMagnitude <= _worldRadius * _worldRadius ? position : _worldCenter + offset.normalized * _worldRadius;
    }

    internal override bool Overlaps(in ConvexShape shape) => ShapeMath.Intersects(ConvexShape.Sphere(_worldCenter, _worldRadius), shape);

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Sphere(_worldCenter, _worldRadius);
        return true;
    }
}
