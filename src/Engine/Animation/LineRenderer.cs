namespace Engine.Animation;

/// <summary>Draws a band through a list of points, in world space or in its object's space, optionally closed.</summary>
public sealed class LineRenderer : RibbonRenderer
{
    [SerializeField]
    private Vector3[] _positions = [Vector3.zero, new Vector3(0f, 0f, 1f)];

    /// <summary>Whether the positions are world positions (true) or in the object's space.</summary>
    public bool useWorldSpace { get; set; } = true;

    /// <summary>Whether the last point joins the first.</summary>
    public bool loop { get; set; }

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int positionCount
    {
        get => _positions.Length;
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length)
        {
            Debug.LogError($"LineRenderer '{name}': position index {index} is out of range (count {_positions.Length}).", this);
            return;
        }
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)_positions.Length ? _positions[index] : Vector3.zero;

    /// <summary>Replaces the points (and their count) with <paramref name="positions"/>.</summary>
    public void SetPositions(Vector3[] positions) => _positions = (Vector3[])(positions ?? []).Clone();

    /// <summary>Copies the points into <paramref name="positions"/>; the number copied.</summary>
    public int GetPositions(Vector3[] positions)
    {
        int n = Math.Min(positions.Length, _positions.Length);
        Array.Copy(_positions, positions, n);
        return n;
    }

    internal override int PointCount => _positions.Length + (loop && _positions.Length > 2 ? 1 : 0);

    internal override int WorldPoints(Span<Vector3> target)
    {
        int n = _positions.Length;
        Matrix4x4 m = useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
        for (int i = 0; i < n; i++)
        {
            target[i] = useWorldSpace ? _positions[i] : m.MultiplyPoint3x4(_positions[i]);
        }
        if (PointCount > n)
        {
            target[n] = target[0];
        }
        return PointCount;
    }
}
