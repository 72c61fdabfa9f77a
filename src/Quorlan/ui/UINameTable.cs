using Engine;

namespace Quorlan;

/// <summary>A name and the scene object a screen's script reaches by it.</summary>
[Serializable]
public struct BindPair
{
    public string? Name;
    public GameObject? Widget;
}

/// <summary>Lets a screen's script find the screen's objects by name (exact, case-sensitive).</summary>
public sealed class UINameTable : Behaviour
{
    public BindPair[]? binds;

    private Dictionary<string, GameObject?>? _lookup;

    /// <summary>
    /// The name map, built on first read. A duplicate or missing name throws; the pairs before it stay usable and
    /// <see cref="binds"/> is kept.
    /// </summary>
    public Dictionary<string, GameObject?> Lookup
    {
        get
        {
            if (_lookup is not null)
            {
                return _lookup;
            }
            _lookup = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
            if (binds is null)
            {
                return _lookup;
            }
            foreach (BindPair p in binds)
            {
                if (string.IsNullOrEmpty(p.Name))
                {
                    throw new InvalidOperationException($"The name table {name} holds an object without a name.");
                }
                if (!_lookup.TryAdd(p.Name, p.Widget.IsAlive() ? p.Widget : null))
                {
                    throw new InvalidOperationException($"The name table {name} holds the name {p.Name} twice.");
                }
            }
            binds = null;
            return _lookup;
        }
    }

    /// <summary>The object stored under <paramref name="key"/>, or null.</summary>
    public GameObject? Find(string? key) => key is not null && Lookup.TryGetValue(key, out GameObject? go) && go.IsAlive() ? go : null;
}
