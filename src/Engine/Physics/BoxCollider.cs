namespace Engine;

/// <summary>A box volume, <see cref="size"/> wide around <see cref="center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>The box's centre in local space.</summary>
    public Vector3 center { get; set; }

    /// <summary>The box's edge lengths in local space.</summary>
    public Vector3 size { get; set; } = Vector3.one;

    /// <inheritdoc/>
    public override Bounds bounds
    {
        get
        {
            Transform t = transform;
            Vector3 half = size * 0.5f;
            var box = new Bounds(t.TransformPoint(center), Vector3.zero);
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3(
                    (corner & 1) == 0 ? -half.x : half.x,
                    (corner & 2) == 0 ? -half.y : half.y,
                    (corner & 4) == 0 ? -half.z : half.z);
                box.Encapsulate(t.TransformPoint(center + local));
            }
            return box;
        }
    }
}
