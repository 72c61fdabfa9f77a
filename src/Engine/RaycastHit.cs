namespace Engine;

/// <summary>The result of a ray cast against colliders: where, facing which way, how far, and which collider.</summary>
public struct RaycastHit
{
    /// <summary>The world point where the ray met the collider.</summary>
    public Vector3 point { get; set; }

    /// <summary>The unit surface normal at <see cref="point"/>, facing the ray's origin side.</summary>
    public Vector3 normal { get; set; }

    /// <summary>The distance from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; set; }

    /// <summary>The collider hit; null for an empty record.</summary>
    public Collider? collider { get; set; }

    /// <summary>The transform of the collider hit (through it the parent); null when nothing was hit.</summary>
    public readonly Transform? transform => collider is { } c && c._gameObject is { } go ? go.transform : null;

    /// <summary>The rigid body of the collider hit, or null.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
}
