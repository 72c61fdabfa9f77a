using Engine;

namespace Quorlan;

/// <summary>
/// The variables of one screen, found by name. The name set is frozen by the first lookup. Its creation hook binds
/// the binders below it (stopping at objects that carry a table of their own).
/// </summary>
public sealed class UIVariableTable : Behaviour
{
    public UIVariable[]? variables;

    private Dictionary<string, UIVariable>? _lookup;

    /// <summary>
    /// The variable called <paramref name="name"/>, or null. The first call builds the lookup; a duplicate or
    /// missing name in <see cref="variables"/> throws, leaving the lookup with the variables before it.
    /// </summary>
    public UIVariable? FindVariable(string? name)
    {
        Dictionary<string, UIVariable> lookup = Lookup();
        return name is not null && lookup.TryGetValue(name, out UIVariable? v) ? v : null;
    }

    private Dictionary<string, UIVariable> Lookup()
    {
        if (_lookup is not null)
        {
            return _lookup;
        }
        _lookup = new Dictionary<string, UIVariable>(StringComparer.Ordinal);
        if (variables is null)
        {
            return _lookup;
        }
        foreach (UIVariable v in variables)
        {
            if (v is null || string.IsNullOrEmpty(v.name))
            {
                throw new InvalidOperationException($"The variable table {name} holds a variable without a name.");
            }
            if (!_lookup.TryAdd(v.name, v))
            {
                throw new InvalidOperationException($"The variable table {name} holds the variable {v.name} twice.");
            }
        }
        return _lookup;
    }

    protected override void Awake() => BindBinders(gameObject, true);

    private static void BindBinders(GameObject go, bool isRoot)
    {
        if (!isRoot && go.GetComponent<UIVariableTable>() is not null)
        {
            return;
        }
        List<UIVariableBind> found = new();
        go.GetComponents(found);
        foreach (UIVariableBind b in found)
        {
            b.Bind();
        }
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            BindBinders(t.GetChild(i).gameObject, false);
        }
    }
}

/// <summary>Narrows the variables the authoring tool offers for a binder's name field to the accepted kinds.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class VariableNameAttribute : Attribute
{
    /// <summary>Bit k set when kind k of <see cref="UIVariableType"/> is accepted.</summary>
    public int typeMask;

    public VariableNameAttribute() => typeMask = 31;

    public VariableNameAttribute(UIVariableType t1) => typeMask = Bit(t1);

    public VariableNameAttribute(UIVariableType t1, UIVariableType t2) => typeMask = Bit(t1) | Bit(t2);

    public VariableNameAttribute(UIVariableType t1, UIVariableType t2, UIVariableType t3) => typeMask = Bit(t1) | Bit(t2) | Bit(t3);

    public VariableNameAttribute(UIVariableType t1, UIVariableType t2, UIVariableType t3, UIVariableType t4) =>
        typeMask = Bit(t1) | Bit(t2) | Bit(t3) | Bit(t4);

    public bool IsValid(UIVariableType type) => (typeMask & Bit(type)) != 0;

    private static int Bit(UIVariableType t) => 1 << ((int)t & 31);
}
