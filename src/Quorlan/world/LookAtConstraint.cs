using Engine;

namespace Quorlan;

/// <summary>Turns its object after all per-frame updates so that it faces <see cref="target"/>, world up as up. Main thread only.</summary>
public sealed class LookAtConstraint : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public Transform? target;
#pragma warning restore IDE1006, CA1051

    protected override void LateUpdate() => LookTarget.Face(transform, target);
}
