namespace Engine;

/// <summary>A disc of <see cref="radius"/> around the offset, scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private protected override ReadOnlySpan<Vector2> LocalOutline() => [];

    private protected override bool TryGetCircle(out float radius)
    {
        radius = _radius;
        return true;
    }
}
