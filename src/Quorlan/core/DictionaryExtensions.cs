namespace Quorlan;

/// <summary>Helpers on maps. Main thread only: the scratch list of keys is shared by every call with the same key type.</summary>
public static class DictionaryExtensions
{
    /// <summary>
    /// Removes every entry for which <paramref name="filter"/>(key, value) is true. The map is not changed while it is
    /// walked. The filter must not itself call <c>RemoveAll</c> on a map with the same key type.
    /// </summary>
    public static void RemoveAll<K, V>(this Dictionary<K, V> dic, Func<K, V, bool> filter)
        where K : notnull
    {
        ArgumentNullException.ThrowIfNull(dic);
        ArgumentNullException.ThrowIfNull(filter);
        List<K> keys = ScratchKeys<K>.List;
        try
        {
            foreach (KeyValuePair<K, V> pair in dic)
            {
                if (filter(pair.Key, pair.Value))
                {
                    keys.Add(pair.Key);
                }
            }
            foreach (K key in keys)
            {
                dic.Remove(key);
            }
        }
        finally
        {
            keys.Clear();
        }
    }

    private static class ScratchKeys<K>
    {
        public static readonly List<K> List = new();
    }
}
