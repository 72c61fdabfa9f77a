/*
 * Turns a local centre and size into an oriented box in world space, which the ray, closest-point,
 * overlap and convex queries then read. The setters only store their value and call ShapeChanged;
 * UpdateWorldShape rebuilds the box and its axis-aligned extent. No query here rebuilds it, so
 * UpdateWorldShape must have run since the last change.
 */
namespace Engine;

/// <summary>A box volume, <see cref="size"/> wide around <see cref="center"/> in the object's local space (rotated and scaled with it).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.one;
    private ConvexShape _world;

    /// <summary>The box's centre in local space.</summary>
    public Vector3 center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The box's edge lengths in local space.</summary>
    public Vector3 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void UpdateWorldShape()
    {
        Transform t = transform;
        Quaternion rotation = t.rotation;
        Vector3 scale = t.lossyScale;
        // Abs keeps the half extents from going negative under a mirrored scale: size 2 at scale
        // -3 gives 3.
        Vector3 half = new(MathF.Abs(_size.x * scale.x) * 0.5f, MathF.Abs(_size.y * scale.y) * 0.5f, MathF.Abs(_size.z * scale.z) * 0.5f);
        // The axes are only rotated, since the scale is already in the half extents.
        _world = ConvexShape.Box(t.TransformPoint(_center), rotation * Vector3.right, rotation * Vector3.up, rotation * Vector3.forward, half);
        (_worldMin, _worldMax) = _world.Extent();
    }

    internal override bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
        => ShapeMath.RayBox(origin, direction, _world, maxDistance, out distance, out normal);

    internal override Vector3 ClosestPointOnShape(Vector3 position) => ShapeMath.ClosestOnBox(position, _world);

    internal override bool Overlaps(in ConvexShape shape) => ShapeMath.Intersects(_world, shape);

    internal override bool TryGetConvex(out ConvexShape shape)
    {
        shape = _world;
        return true;
    }
}
