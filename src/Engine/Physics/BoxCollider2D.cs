/*
 * Turns a size into the four corners of a rectangle centred on the local origin.
 */
namespace Engine;

/// <summary>A rectangle of <see cref="size"/> around the offset, in the object's local x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;
    private readonly Vector2[] _corners = new Vector2[4];

    public Vector2 size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Corners run counter-clockwise from (-hx, -hy). The span views the reused array, so the next
    /// call overwrites it.
    /// </summary>
    private protected override ReadOnlySpan<Vector2> LocalOutline()
    {
        float hx = MathF.Abs(_size.x) * 0.5f;
        float hy = MathF.Abs(_size.y) * 0.5f;
        _corners[0] = new Vector2(-hx, -hy);
        _corners[1] = new Vector2(hx, -hy);
        _corners[2] = new Vector2(hx, hy);
        _corners[3] = new Vector2(-hx, hy);
        return _corners;
    }
}
