using Engine;

/// <summary>
/// Makes its object follow <see cref="target"/> after all per-frame updates, without being its child: the world
/// rotation becomes the target's rotation turned by the Euler angles <see cref="rotation"/>, the world position the
/// target's position plus <see cref="offset"/> turned by the target's rotation (the target's scale is not applied).
/// Does nothing while the target is missing. Main thread only.
/// </summary>
public sealed class AttachTransform : Behaviour
{
    /// <summary>The transform to follow.</summary>
    public Transform? target;

    /// <summary>Position offset in the target's turned frame.</summary>
    public Vector3 offset;

    /// <summary>Euler angles in degrees applied after the target's rotation.</summary>
    public Vector3 rotation;

    protected override void LateUpdate() => Follow();

    /// <summary>Places the object on its target now.</summary>
    public void Follow()
    {
        Transform? t = target;
        if (t is null || !t.IsAlive())
        {
            return;
        }
        Quaternion targetRotation = t.rotation;
        Own.SetPositionAndRotation(t.position + targetRotation * offset, targetRotation * Turn());
    }

    // The turn of the Euler angles, made again only when they change.
    private Vector3 _turnAngles = new(float.NaN, float.NaN, float.NaN);
    private Quaternion _turn = Quaternion.identity;

    private Quaternion Turn()
    {
        Vector3 angles = rotation;
        if (angles.x != _turnAngles.x || angles.y != _turnAngles.y || angles.z != _turnAngles.z)
        {
            _turn = Quaternion.Euler(angles);
            _turnAngles = angles;
        }
        return _turn;
    }

    // The own transform, looked up once: followers run by the thousand after every frame's updates.
    private Transform? _own;

    private Transform Own => _own ??= transform;
}
