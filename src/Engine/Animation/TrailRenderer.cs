namespace Engine.Animation;

/// <summary>
/// Leaves a band behind its moving object: a point is added whenever the object has moved at least
/// <see cref="minVertexDistance"/> from the last one, and points older than <see cref="time"/> seconds drop off.
/// Width and colour run from the object (0) to the oldest point (1). Points are taken after late update, in game time.
/// </summary>
public sealed class TrailRenderer : RibbonRenderer
{
    private Vector3[] _points = new Vector3[16];
    private float[] _born = new float[16];
    private int _start;
    private int _count;
    private bool _registered;
    private bool _hadPoints;

    /// <summary>Seconds a point lives.</summary>
    public float time { get; set; } = 5f;

    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Whether new points are added as the object moves.</summary>
    public bool emitting { get; set; } = true;

    /// <summary>Destroys the object once its trail has had points and has none left.</summary>
    public bool autodestruct { get; set; }

    /// <summary>The number of points (the moving head included).</summary>
    public int positionCount => _count;

    /// <summary>The point at <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _points[(_start + index) % _points.Length] : Vector3.zero;

    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _count);
        for (int i = 0; i < n; i++)
        {
            positions[i] = GetPosition(i);
        }
        return n;
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        _start = 0;
        _count = 0;
    }

    /// <summary>Adds a point at <paramref name="position"/> now.</summary>
    public void AddPosition(Vector3 position) => Push(position, Time.time);

    internal override void OnAttached()
    {
        base.OnAttached();
        _registered = true;
        AnimationSystem.Add(this);
    }

    protected internal override void OnObjectDestroyed()
    {
        if (_registered)
        {
            AnimationSystem.Remove(this);
        }
        base.OnObjectDestroyed();
    }

    internal void FrameUpdate()
    {
        float now = Time.time;
        while (_count > 0 && now - _born[_start] > time)
        {
            _start = (_start + 1) % _points.Length;
            _count--;
        }
        if (_gameObject is null || !isDrawable)
        {
            return;
        }
        if (emitting)
        {
            Vector3 here = transform.position;
            if (_count == 0 || Vector3.Distance(GetPosition(_count - 1), here) >= minVertexDistance)
            {
                Push(here, now);
            }
        }
        if (_count > 0)
        {
            _hadPoints = true;
        }
        else if (autodestruct && _hadPoints)
        {
            Destroy(gameObject);
        }
    }

    private void Push(Vector3 p, float born)
    {
        if (_count == _points.Length)
        {
            var points = new Vector3[_points.Length * 2];
            var times = new float[_points.Length * 2];
            for (int i = 0; i < _count; i++)
            {
                points[i] = _points[(_start + i) % _points.Length];
                times[i] = _born[(_start + i) % _points.Length];
            }
            _points = points;
            _born = times;
            _start = 0;
        }
        int at = (_start + _count) % _points.Length;
        _points[at] = p;
        _born[at] = born;
        _count++;
    }

    internal override int PointCount => _count + (emitting && _count > 0 ? 1 : 0);

    // Newest first, so the curve and gradient run from the object (0) to the tail (1); the object's own position leads.
    internal override int WorldPoints(Span<Vector3> target)
    {
        int k = 0;
        if (emitting && _count > 0)
        {
            target[k++] = transform.position;
        }
        for (int i = _count - 1; i >= 0; i--)
        {
            target[k++] = GetPosition(i);
        }
        return k;
    }
}
