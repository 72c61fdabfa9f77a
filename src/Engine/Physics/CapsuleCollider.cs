namespace Engine;

/// <summary>
/// A capsule: a cylinder of <see cref="radius"/> capped by two half balls, <see cref="height"/> long in all along the
/// local axis <see cref="direction"/> (0 x, 1 y, 2 z) through <see cref="center"/>. The radius scales by the largest
/// scale of the two other axes, the height by the axis' own scale; a height below twice the radius gives a ball.
/// </summary>
public class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;
    private Vector3 _p0;
    private Vector3 _p1;
    private float _worldRadius;

    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The local axis of the capsule: 0 x, 1 y, 2 z; other values are clamped into that range.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            _direction = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    internal override void UpdateWorldShape()
    {
        (_p0, _p1, _worldRadius) = WorldCapsule(transform, _center, _radius, _height, _direction);
        (_worldMin, _worldMax) = ConvexShape.Capsule(_p0, _p1, _worldRadius).Extent();
    }

    /// <summary>The world segment and radius of a capsule set up in the local space of <paramref name="t"/>.</summary>
    internal static (Vector3 P0, Vector3 P1, float Radius) WorldCapsule(Transform t, Vector3 center, float radius, float height, int direction)
    {
        Vector3 scale = t.lossyScale;
        Vector3 axis = direction == 0 ? Vector3.right : direction == 2 ? Vector3.forward : Vector3.up;
        float axisScale = MathF.Abs(scale[direction]);
        float sideScale = direction switch
        {
            0 => MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)),
            2 => MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y)),
            _ => MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.z)),
        };
        float worldRadius = MathF.Abs(radius) * sideScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(height) * axisScale * 0.5f - worldRadius);
        Vector3 c = t.TransformPoint(center);
        Vector3 worldAxis = t.rotation * axis;
        return (c - worldAxis * halfSegment, c + worldAxis * halfSegment, worldRadius);
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RayCapsule(origin, direction, _p0, _p1, _worldRadius, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPointOnShape(Vector3 position)
    {
        Vector3 core = ShapeMath.ClosestOnSegment(position, _p0, _p1);
        Vector3 offset = position - core;
        return offset.sqrMagnitude <= _worldRadius * _worldRadius ? position : core + offset.normalized * _worldRadius;
    }

    internal override bool Overlaps(in ConvexShape shape) => ShapeMath.Intersects(ConvexShape.Capsule(_p0, _p1, _worldRadius), shape);

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = ConvexShape.Capsule(_p0, _p1, _worldRadius);
        return true;
    }
}
