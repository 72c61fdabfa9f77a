namespace Engine;

/// <summary>The result of a ray cast against colliders: where, facing which way, how far, and which collider.</summary>
public struct RaycastHit
{
    public Vector3 point { get; set; }

    public Vector3 normal { get; set; }

    public float distance { get; set; }

    public Collider? collider { get; set; }

    /// <summary>The transform of the collider hit; null when nothing was hit.</summary>
    public readonly Transform? transform => collider is { } c ? c.transform : null;
}
