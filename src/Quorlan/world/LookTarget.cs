using Engine;

namespace Quorlan;

/// <summary>Turns its object after all per-frame updates so that it faces <see cref="target"/>, world up as up. Main thread only.</summary>
public sealed class LookTarget : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform? target;
#pragma warning restore IDE1006, CA1051

    protected override void LateUpdate() => Face(transform, target);

    // A target standing on the object itself gives no direction: the object keeps its turn.
    internal static void Face(Transform own, Transform? target)
    {
        if (target is null || !target.IsAlive())
        {
            return;
        }
        Vector3 direction = target.position - own.position;
        if (direction.sqrMagnitude > 0f)
        {
            own.rotation = Quaternion.LookRotation(direction, Vector3.up);
        }
    }
}
