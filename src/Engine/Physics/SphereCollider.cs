namespace Engine;

/// <summary>A ball volume of <see cref="radius"/> around <see cref="center"/> in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>The ball's centre in local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>The radius in local units, scaled by the object's largest scale axis.</summary>
    public float radius { get; set; } = 0.5f;

    /// <inheritdoc/>
    public override Bounds bounds
    {
        get
        {
            Transform t = transform;
            Vector3 scale = t.lossyScale;
            float r = radius * Math.Max(Math.Abs(scale.x), Math.Max(Math.Abs(scale.y), Math.Abs(scale.z)));
            return new Bounds(t.TransformPoint(center), new Vector3(2 * r, 2 * r, 2 * r));
        }
    }
}
