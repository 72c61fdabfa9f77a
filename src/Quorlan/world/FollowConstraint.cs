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
    public Vector3 rotation
    {
        get => _placer.Angles;
        set => _placer.Angles = value;
    }
#pragma warning restore IDE1006, CA1051

    protected override void LateUpdate() => Follow();

    /// <summary>Places the object on its target now.</summary>
    public void Follow() => _placer.Follow(this, target, offset);

    private FollowPlacer _placer = new();
}
