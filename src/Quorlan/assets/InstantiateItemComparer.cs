namespace Quorlan;

/// <summary>Orders <see cref="InstantiateItem"/>s by priority (the greatest is served first).</summary>
public sealed class InstantiateItemComparer : IComparer<InstantiateItem>
{
    private static InstantiateItemComparer? s_default;

    /// <summary>The shared instance, made on first use.</summary>
    public static InstantiateItemComparer Default => s_default ??= new InstantiateItemComparer();

    public int Compare(InstantiateItem x, InstantiateItem y) => x.priority < y.priority ? -1 : x.priority > y.priority ? 1 : 0;
}
