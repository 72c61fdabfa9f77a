using Engine;

namespace Quorlan;

/// <summary>
/// Rides along with <see cref="target"/> after all per-frame updates: the world rotation is the target's turned by
/// the Euler angles <see cref="rotation"/>, the world position the target's plus <see cref="offset"/> in the target's
/// axes. Does nothing while the target is missing. Set up on object templates. Main thread only.
/// </summary>
public sealed class FollowConstraint : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform? target;

    /// <summary>Position offset in the target's local axes.</summary>
    public Vector3 offset;

    /// <summary>Euler angles in degrees applied after the target's rotation.</summary>
    public Vector3 rotation;
#pragma warning restore IDE1006, CA1051

    protected override void LateUpdate() => Follow();

    /// <summary>Places the object on its target now.</summary>
    public void Follow()
    {
        Transform? t = target;
        if (t is null || !t.IsAlive())
        {
            return;
        }
        Quaternion r = t.rotation;
        Own.SetPositionAndRotation(t.position + r * offset, r * Turn());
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
