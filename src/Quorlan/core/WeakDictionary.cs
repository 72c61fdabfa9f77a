namespace Quorlan;

/// <summary>
/// A map whose entries hold their values weakly. An entry whose value was collected is dead: it stays in the map
/// (<see cref="ContainsKey"/> is true, reading gives null) until it is removed, swept by <see cref="GC"/> or revived by
/// a write. One thread only; a value may die between two calls.
/// </summary>
public sealed class WeakDictionary<K, V>
    where K : notnull
    where V : class
{
    private readonly Dictionary<K, WeakReference<V>> _entries = new();

    /// <summary>Number of entries, dead ones included.</summary>
    public int Count => _entries.Count;

    /// <summary>
    /// Read: the value held for <paramref name="key"/>, or null when its entry is dead.
    /// Write: adds the entry, or revives a dead one with the new value.
    /// </summary>
    /// <exception cref="KeyNotFoundException">Read of a key not in the map.</exception>
    /// <exception cref="ArgumentException">Write of a key whose value is alive ("key exists"); the old value stays.</exception>
    public V? this[K key]
    {
        get => _entries[key].TryGetTarget(out V? value) ? value : null;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_entries.TryGetValue(key, out WeakReference<V>? entry))
            {
                if (entry.TryGetTarget(out _))
                {
                    throw new ArgumentException("key exists", nameof(key));
                }
                entry.SetTarget(value);
                return;
            }
            _entries.Add(key, new WeakReference<V>(value));
        }
    }

    /// <summary>False, with <paramref name="value"/> null, when the key is missing or its entry is dead.</summary>
    public bool TryGetValue(K key, out V? value)
    {
        if (_entries.TryGetValue(key, out WeakReference<V>? entry) && entry.TryGetTarget(out V? target))
        {
            value = target;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Whether the key is in the map, dead or alive.</summary>
    public bool ContainsKey(K key) => _entries.ContainsKey(key);

    /// <summary>Removes the entry; true when there was one.</summary>
    public bool Remove(K key) => _entries.Remove(key);

    /// <summary>Removes the entry when there is one.</summary>
    public void TryRemove(K key) => _entries.Remove(key);

    /// <summary>Removes every dead entry.</summary>
    public void GC()
    {
        List<K>? dead = null;
        foreach (KeyValuePair<K, WeakReference<V>> pair in _entries)
        {
            if (!pair.Value.TryGetTarget(out _))
            {
                (dead ??= new List<K>()).Add(pair.Key);
            }
        }
        if (dead is null)
        {
            return;
        }
        foreach (K key in dead)
        {
            _entries.Remove(key);
        }
    }
}
