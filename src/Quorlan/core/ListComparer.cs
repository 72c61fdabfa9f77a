namespace Quorlan;

/// <summary>
/// Equality of lists: the same count and equal elements at every index. The hash is the exclusive-or of the
/// elements' hashes, so it does not depend on order (0 for an empty list).
/// </summary>
public sealed class ListComparer<T> : IEqualityComparer<IList<T>>
{
    private static ListComparer<T>? s_default;

    /// <summary>The shared comparer, made on first use.</summary>
    public static ListComparer<T> Default => s_default ??= new ListComparer<T>();

    public bool Equals(IList<T>? x, IList<T>? y)
    {
        if (ReferenceEquals(x, y))
        {
            return true;
        }
        if (x is null || y is null || x.Count != y.Count)
        {
            return false;
        }
        EqualityComparer<T> elements = EqualityComparer<T>.Default;
        for (int i = 0; i < x.Count; i++)
        {
            if (!elements.Equals(x[i], y[i]))
            {
                return false;
            }
        }
        return true;
    }

    public int GetHashCode(IList<T> obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        int hash = 0;
        for (int i = 0; i < obj.Count; i++)
        {
            T item = obj[i];
            hash ^= item is null ? 0 : item.GetHashCode();
        }
        return hash;
    }
}
