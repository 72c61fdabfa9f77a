namespace Engine;

/// <summary>
/// An upright capsule that moves by <see cref="Move"/> and keeps its feet on the ground found by a downward ray.
/// There is no simulation and no sliding along walls: a move goes where it is told horizontally; when it is not
/// rising and ground (a collider that is not a trigger, on a layer it collides with) lies within
/// <see cref="stepOffset"/> + <see cref="skinWidth"/> below the new foot point, the capsule stands on it.
/// </summary>
public sealed class CharacterController : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _p0;
    private Vector3 _p1;
    private float _worldRadius;
    private static readonly RaycastHit[] s_ground = new RaycastHit[8];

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

    /// <summary>The largest slope in degrees it stands on (recorded; ground is found by a vertical ray).</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>How far below the foot point ground still catches the capsule.</summary>
    public float stepOffset { get; set; } = 0.3f;

    public float skinWidth { get; set; } = 0.08f;

    /// <summary>Whether the last move ended standing on ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The world distance per second of the last move.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>The sides that touched something in the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Moves by <paramref name="motion"/> (world units) and stands on ground below if close enough. A motion that is not finite does nothing.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!ShapeMath.IsFinite(motion))
        {
            return collisionFlags = CollisionFlags.None;
        }
        Transform t = transform;
        Vector3 start = t.position;
        t.position = start + motion;
        isGrounded = false;
        collisionFlags = CollisionFlags.None;
        if (motion.y <= 0f)
        {
            EnsureShape();
            Vector3 foot = _p0 - new Vector3(0f, _worldRadius, 0f);
            float reach = MathF.Max(0f, stepOffset) + MathF.Max(0f, skinWidth);
            var ray = new Ray(_p0, Vector3.down);
            int n = Physics.RaycastNonAlloc(ray, s_ground, _worldRadius + reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++)
            {
                Collider? ground = s_ground[i].collider;
                if (ground == this || ground is null || !LayerMask.LayersCollide(gameObject.layer, ground.gameObject.layer))
                {
                    continue;
                }
                t.position += new Vector3(0f, s_ground[i].point.y - foot.y, 0f);
                isGrounded = true;
                collisionFlags = CollisionFlags.Below;
                break;
            }
            Array.Clear(s_ground);
        }
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (t.position - start) / dt : Vector3.zero;
        return collisionFlags;
    }

    /// <summary>Moves by <paramref name="speed"/> times the frame time, horizontally, pulled down onto ground; answers <see cref="isGrounded"/>.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        Move(new Vector3(speed.x * dt, -MathF.Max(0f, stepOffset), speed.z * dt));
        return isGrounded;
    }

    internal override void UpdateWorldShape()
    {
        (_p0, _p1, _worldRadius) = CapsuleCollider.WorldCapsule(transform, _center, _radius, _height, 1);
        if (_p0.y > _p1.y)
        {
            (_p0, _p1) = (_p1, _p0);
        }
        (_worldMin, _worldMax) = ConvexShape.Capsule(_p0, _p1, _worldRadius).Extent();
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
