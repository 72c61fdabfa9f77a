using Engine;

namespace Quorlan;

/// <summary>
/// A hash map that survives the engine's serialization: around it, its entries travel in <see cref="data"/>, an array
/// of key-value pairs that is none the rest of the time.
/// </summary>
public class SerializableDictionary<K, V> : Dictionary<K, V>, ISerializationCallbackReceiver
    where K : notnull
{
    /// <summary>The pairs, filled only around serialization.</summary>
    public SerializedPair[]? data;

    /// <summary>Before serialization: <see cref="data"/> = the entries in enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        var pairs = new SerializedPair[Count];
        int i = 0;
        foreach (KeyValuePair<K, V> pair in this)
        {
            pairs[i++] = new SerializedPair { Key = pair.Key, Value = pair.Value };
        }
        data = pairs;
    }

    /// <summary>After deserialization: the map is emptied and refilled from <see cref="data"/> in order, then <see cref="data"/> is none.</summary>
    /// <exception cref="ArgumentException">A key appears twice in <see cref="data"/>.</exception>
    public void OnAfterDeserialize()
    {
        Clear();
        if (data is not null)
        {
            foreach (SerializedPair pair in data)
            {
                Add(pair.Key, pair.Value);
            }
        }
        data = null;
    }

    /// <summary>One entry as serialized.</summary>
    public struct SerializedPair
    {
        public K Key;
        public V Value;
    }
}
