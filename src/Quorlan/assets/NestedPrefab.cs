using Engine;

namespace Quorlan;

/// <summary>A marker that templates may carry on nested template roots; it has no behaviour.</summary>
public sealed class NestedPrefab : Component
{
}
