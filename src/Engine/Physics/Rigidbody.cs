namespace Engine;

/// <summary>
/// The settings of a moving body. This engine runs no rigid-body simulation: nothing integrates
/// <see cref="velocity"/>, applies gravity or resolves contacts; <see cref="MovePosition"/> and
/// <see cref="MoveRotation"/> place the object at once, and the colliders below it follow as any moved collider does.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;

    /// <summary>The mass; values that are not finite or not above 0 are ignored.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                _mass = value;
            }
        }
    }

    public bool useGravity { get; set; } = true;

    public bool isKinematic { get; set; }

    public bool detectCollisions { get; set; } = true;

    public Vector3 velocity { get; set; }

    public Vector3 angularVelocity { get; set; }

    /// <summary>The world position of the object.</summary>
    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    /// <summary>The world rotation of the object.</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public void MovePosition(Vector3 position) => transform.position = position;

    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
}
