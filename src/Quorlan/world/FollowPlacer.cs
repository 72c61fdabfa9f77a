using System.Runtime.CompilerServices;
using Engine;

namespace Quorlan;

/// <summary>
/// The placing shared by the components that make their object ride on a target transform after all per-frame
/// updates without being its child (<see cref="AttachTransform"/>, <see cref="FollowConstraint"/>,
/// <see cref="AttachObject"/>): the world rotation becomes the target's rotation times a turn, the world position the
/// target's position plus the offset turned by the target's rotation, the offset first scaled by the target's world
/// scale where asked. The target's pose is read in one walk up its parents and the own pose written in one call;
/// the own transform is looked up once and the turn made from its Euler angles when they are set, so that a frame
/// allocates nothing and makes no rotation from angles. Held by value in its component's (non-read-only) field;
/// main thread only.
/// </summary>
internal struct FollowPlacer
{
    // What each frame reads first, then the angles, which only their property reads.
    private Transform? _own;
    private Quaternion _turn = Quaternion.identity;
    private Vector3 _angles;

    public FollowPlacer()
    {
    }

    /// <summary>The Euler angles in degrees of the turn after the target's rotation; the turn is made when they are set.</summary>
    public Vector3 Angles
    {
        readonly get => _angles;
        set
        {
            _angles = value;
            _turn = Quaternion.Euler(value);
        }
    }

    /// <summary>
    /// Places <paramref name="owner"/>'s object on <paramref name="target"/> at <paramref name="offset"/> (not
    /// scaled), turned by <see cref="Angles"/>; nothing while the target is missing or destroyed.
    /// </summary>
    public void Follow(Component owner, Transform? target, Vector3 offset)
    {
        if (target is null || !target.IsAlive())
        {
            return;
        }
        Place(owner, target, offset, _turn, scaleOffset: false);
    }

    /// <summary>
    /// Places <paramref name="owner"/>'s object on the live <paramref name="target"/>: rotation target × <paramref name="turn"/>,
    /// position target + target rotation × offset, the offset scaled component-wise by the target's world scale
    /// first when <paramref name="scaleOffset"/>.
    /// </summary>
    public void Place(Component owner, Transform target, Vector3 offset, Quaternion turn, bool scaleOffset)
    {
        target.GetPositionAndRotation(out Vector3 position, out Quaternion rotation, out Vector3 scale);
        if (scaleOffset)
        {
            offset = Vector3.Scale(offset, scale);
        }
        // The object's transform is replaced (and the old one destroyed) when it becomes a rect transform.
        Transform? own = _own;
        if (!own.IsAlive())
        {
            own = FindOwn(owner);
        }
        own.SetPositionAndRotation(position + rotation * offset, rotation * turn);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private Transform FindOwn(Component owner) => _own = owner.transform;
}
