using Engine;

namespace Quorlan;

/// <summary>Marks a path authored in a scene; it has no behaviour.</summary>
public sealed class Spline : Behaviour
{
}
