namespace Engine;

/// <summary>
/// A volume attached to a scene object, answering ray casts and overlap queries through the physics registry while it
/// is enabled and its object is active in the hierarchy. There is no simulation: a collider follows its transform
/// (queries see the current pose) and a trigger collider reports what enters, stays in and leaves it
/// (<see cref="Behaviour"/> hooks <c>OnTriggerEnter</c>, <c>OnTriggerStay</c>, <c>OnTriggerExit</c>). Main thread only.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;

    /// <summary>The leaf in the registry's tree, or -1 while not registered.</summary>
    internal int _proxy = -1;

    /// <summary>Set while the cached world shape no longer matches the transform or the shape settings.</summary>
    internal bool _shapeDirty = true;

    /// <summary>Index in the registry's list, and the registry's last refresh of this collider.</summary>
    internal int _listIndex = -1;
    internal int _syncStamp;

    /// <summary>The world box of the cached shape.</summary>
    internal Vector3 _worldMin;
    internal Vector3 _worldMax;

    /// <summary>Whether the collider takes part in queries and trigger tests.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                RefreshRegistration();
            }
        }
    }

    /// <summary>Whether the collider is a trigger volume: it reports overlaps to behaviours; queries see it per <see cref="Physics.queriesHitTriggers"/>.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                PhysicsWorld.OnTriggerFlagChanged(this);
            }
        }
    }

    /// <summary>The rigid body on this object or its nearest ancestor, or null.</summary>
    public Rigidbody? attachedRigidbody => _gameObject?.GetComponentInParent<Rigidbody>(true);

    /// <summary>The world-space axis-aligned box around the volume at the current pose.</summary>
    public Bounds bounds
    {
        get
        {
            EnsureShape();
            var b = new Bounds();
            b.SetMinMax(_worldMin, _worldMax);
            return b;
        }
    }

    /// <summary>True while the registry holds this collider (enabled, alive, active in the hierarchy).</summary>
    internal bool IsRegistered => _proxy >= 0;

    /// <summary>The point of <see cref="bounds"/> nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 position) => bounds.ClosestPoint(position);

    /// <summary>The point of the volume nearest to <paramref name="position"/> (the position itself when inside; for a mesh, the nearest point of its surface).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        EnsureShape();
        return ClosestPointOnShape(position);
    }

    /// <summary>
    /// Casts <paramref name="ray"/> against this collider alone, whether or not it is enabled or registered. Bad rays
    /// (not finite, zero direction, negative or NaN distance) miss.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (!this.IsAlive() || _gameObject is null || !ShapeMath.TryPrepareRay(ray.origin, ray.direction, maxDistance, out Vector3 direction))
        {
            return false;
        }
        EnsureShape();
        if (!_usable || !RaycastShape(ray.origin, direction, maxDistance, out float t, out Vector3 normal))
        {
            return false;
        }
        hitInfo = new RaycastHit { point = ray.origin + direction * t, normal = normal, distance = t, collider = this };
        return true;
    }

    /// <summary>Recomputes the world shape when the pose or the settings changed since it was cached.</summary>
    internal void EnsureShape()
    {
        if (IsRegistered)
        {
            // The registry refreshes every moved collider, this one included, and its tree box with it.
            PhysicsWorld.SyncTransforms();
            return;
        }
        RefreshShape();
    }

    /// <summary>
    /// False while the pose or settings give the shape a coordinate that is not finite (a NaN position, an infinite
    /// scale): such a collider answers no query and pairs with nothing, and its tree box sits at the origin so it
    /// cannot spoil its neighbours' boxes.
    /// </summary>
    internal bool _usable;

    /// <summary>Recomputes the cached world shape and whether it can be used.</summary>
    internal void RefreshShape()
    {
        UpdateWorldShape();
        _usable = ShapeMath.IsFinite(_worldMin) && ShapeMath.IsFinite(_worldMax);
        if (!_usable)
        {
            _worldMin = _worldMax = Vector3.zero;
        }
    }

    /// <summary>Caches the world-space shape from the transform and settings, and sets the world box.</summary>
    internal abstract void UpdateWorldShape();

    /// <summary>Tests a ray (finite origin, unit direction) against the cached shape; a ray starting inside a solid misses.</summary>
    internal abstract bool RaycastShape(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    internal abstract Vector3 ClosestPointOnShape(Vector3 position);

    /// <summary>Whether the cached shape shares a point with <paramref name="shape"/>.</summary>
    internal abstract bool Overlaps(in ConvexShape shape);

    /// <summary>The cached shape as a convex volume; false for shapes that are not one (meshes).</summary>
    internal abstract bool TryGetConvex(out ConvexShape shape);

    /// <summary>Tells the registry that the settings of the shape changed.</summary>
    protected void ShapeChanged()
    {
        if (IsRegistered && !_shapeDirty)
        {
            PhysicsWorld.MarkShapeChanged(this);
        }
        _shapeDirty = true;
    }

    internal override void OnActivityChanged() => RefreshRegistration();

    /// <summary>Registers or unregisters the collider to match its enable flag and its object's activity.</summary>
    internal void RefreshRegistration()
    {
        bool wanted = _enabled && !_destroyed && _gameObject is { } go && go.activeInHierarchy && !go._destroying;
        if (wanted && !IsRegistered)
        {
            PhysicsWorld.Register(this);
        }
        else if (!wanted && IsRegistered)
        {
            PhysicsWorld.Unregister(this);
        }
    }

    protected internal override void OnObjectDestroyed()
    {
        if (IsRegistered)
        {
            PhysicsWorld.Unregister(this);
        }
        base.OnObjectDestroyed();
    }

    /// <summary>The largest absolute axis of the world scale (radii scale by it).</summary>
    internal static float MaxScale(Vector3 scale) => MathF.Max(MathF.Abs(scale.x), MathF.Max(MathF.Abs(scale.y), MathF.Abs(scale.z)));
}
