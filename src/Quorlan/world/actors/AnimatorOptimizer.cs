using Engine;

namespace Quorlan;

/// <summary>Marks an animated object for content tools; it does nothing at run time.</summary>
public sealed class AnimatorOptimizer : Behaviour
{
}
