namespace Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray : IFormattable
{
    private Vector3 _origin;
    private Vector3 _direction;

    /// <summary>A ray; the direction is normalised.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        _origin = origin;
        _direction = direction.normalized;
    }

    public Vector3 origin
    {
        readonly get => _origin;
        set => _origin = value;
    }

    /// <summary>Unit direction; a value set here is normalised.</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.normalized;
    }

    public readonly Vector3 GetPoint(float distance) => _origin + _direction * distance;

    /// <summary>"Origin: (x, y, z), Dir: (x, y, z)" with two decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F2", null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
        => $"Origin: {_origin.ToString(format ?? "F2")}, Dir: {_direction.ToString(format ?? "F2")}";
}
