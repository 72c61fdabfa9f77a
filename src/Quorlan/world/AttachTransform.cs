using Engine;
using Quorlan;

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
    public Vector3 rotation
    {
        get => _placer.Angles;
        set => _placer.Angles = value;
    }

    protected override void LateUpdate() => Follow();

    /// <summary>Places the object on its target now.</summary>
    public void Follow() => _placer.Follow(this, target, offset);

    private FollowPlacer _placer = new();
}
