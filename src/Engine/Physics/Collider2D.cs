namespace Engine;

/// <summary>
/// A flat volume of a 2D or UI object, lying in the world's x-y plane as its transform places it (the depth is not
/// tested). Registered like 3D colliders while enabled and active; a trigger reports 2D colliders that enter and
/// leave it (<see cref="Behaviour"/> hooks <c>OnTriggerEnter2D</c>, <c>OnTriggerStay2D</c>, <c>OnTriggerExit2D</c>).
/// Points on an edge count as inside. Main thread only.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector2 _offset;

    internal int _proxy = -1;
    internal bool _shapeDirty = true;
    internal int _syncStamp;
    internal Vector3 _worldMin;
    internal Vector3 _worldMax;

    /// <summary>The outline in world x-y (for a circle: unused), and how many of its entries are in use.</summary>
    internal Vector2[] _worldPoints = [];
    internal int _worldCount;

    /// <summary>For a circle: its world centre and radius; radius &lt; 0 for outlines.</summary>
    internal Vector2 _worldCenter;
    internal float _worldRadius = -1f;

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

    /// <summary>The shape's offset from the object's origin, in local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The world box around the shape (z from the object's position, no depth).</summary>
    public Bounds bounds
    {
        get
        {
            EnsureShape();
            var b = new Bounds();
            float z = transform.position.z;
            b.SetMinMax(new Vector3(_worldMin.x, _worldMin.y, z), new Vector3(_worldMax.x, _worldMax.y, z));
            return b;
        }
    }

    internal bool IsRegistered => _proxy >= 0;

    /// <summary>Whether the world point lies inside the shape (on an edge counts); false for points that are not finite.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!float.IsFinite(point.x) || !float.IsFinite(point.y) || !this.IsAlive() || _gameObject is null)
        {
            return false;
        }
        EnsureShape();
        return _usable && ContainsWorld(point);
    }

    internal bool ContainsWorld(Vector2 p)
    {
        if (_worldRadius >= 0f)
        {
            return (p - _worldCenter).sqrMagnitude <= _worldRadius * _worldRadius;
        }
        return Polygon2D.Contains(_worldPoints, _worldCount, p);
    }

    /// <summary>Whether the two shapes share a point.</summary>
    internal bool OverlapsCollider(Collider2D other)
    {
        if (_worldRadius >= 0f && other._worldRadius >= 0f)
        {
            float r = _worldRadius + other._worldRadius;
            return (_worldCenter - other._worldCenter).sqrMagnitude <= r * r;
        }
        if (_worldRadius >= 0f)
        {
            return Polygon2D.TouchesCircle(other._worldPoints, other._worldCount, _worldCenter, _worldRadius);
        }
        if (other._worldRadius >= 0f)
        {
            return Polygon2D.TouchesCircle(_worldPoints, _worldCount, other._worldCenter, other._worldRadius);
        }
        return Polygon2D.TouchesPolygon(_worldPoints, _worldCount, other._worldPoints, other._worldCount);
    }

    internal void EnsureShape()
    {
        if (IsRegistered)
        {
            PhysicsWorld.SyncTransforms();
            return;
        }
        RefreshShape();
    }

    /// <summary>False while the shape has a coordinate that is not finite: it then contains no point and pairs with nothing.</summary>
    internal bool _usable;

    internal void RefreshShape()
    {
        UpdateWorldShape();
        _usable = ShapeMath.IsFinite(_worldMin) && ShapeMath.IsFinite(_worldMax);
        if (!_usable)
        {
            _worldMin = _worldMax = Vector3.zero;
        }
    }

    /// <summary>Caches the world outline (or circle) and its box.</summary>
    internal void UpdateWorldShape()
    {
        Transform t = transform;
        if (TryGetCircle(out float radius))
        {
            Vector3 c = t.TransformPoint(new Vector3(_offset.x, _offset.y, 0f));
            Vector3 scale = t.lossyScale;
            _worldCenter = new Vector2(c.x, c.y);
            _worldRadius = MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.x), MathF.Abs(scale.y));
            _worldCount = 0;
            _worldMin = new Vector3(c.x - _worldRadius, c.y - _worldRadius, 0f);
            _worldMax = new Vector3(c.x + _worldRadius, c.y + _worldRadius, 0f);
            return;
        }
        _worldRadius = -1f;
        ReadOnlySpan<Vector2> local = LocalOutline();
        if (_worldPoints.Length < local.Length)
        {
            _worldPoints = new Vector2[local.Length];
        }
        _worldCount = local.Length;
        var min = new Vector2(float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity, float.NegativeInfinity);
        for (int i = 0; i < local.Length; i++)
        {
            Vector3 w = t.TransformPoint(new Vector3(local[i].x + _offset.x, local[i].y + _offset.y, 0f));
            var p = new Vector2(w.x, w.y);
            _worldPoints[i] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (local.Length == 0)
        {
            Vector3 o = t.position;
            min = max = new Vector2(o.x, o.y);
        }
        _worldMin = new Vector3(min.x, min.y, 0f);
        _worldMax = new Vector3(max.x, max.y, 0f);
    }

    /// <summary>The outline in local units before the offset (boxes and polygons).</summary>
    private protected abstract ReadOnlySpan<Vector2> LocalOutline();

    /// <summary>True with the local radius for a circle.</summary>
    private protected virtual bool TryGetCircle(out float radius)
    {
        radius = 0f;
        return false;
    }

    private protected void ShapeChanged()
    {
        if (IsRegistered && !_shapeDirty)
        {
            PhysicsWorld.MarkShapeChanged(this);
        }
        _shapeDirty = true;
    }

    internal override void OnActivityChanged() => RefreshRegistration();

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
}
