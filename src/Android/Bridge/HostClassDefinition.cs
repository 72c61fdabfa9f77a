namespace Android.Bridge;

/// <summary>
/// The host side of one host class: its name and its static and instance methods (several forms may share a name).
/// A host fills it once; the bridge resolves calls against it, caching the form per name and argument kinds.
/// </summary>
public sealed partial class HostClassDefinition
{
    private const int RecentSize = 8;

    private readonly Dictionary<string, List<HostMethod>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, bool IsStatic, ulong Signature), HostMethod?> _resolved = new();
    private readonly Resolution?[] _recent = new Resolution?[RecentSize];
    private int _nextRecent;

    public HostClassDefinition(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    /// <summary>Adds a method form. Returns this definition, so forms chain.</summary>
    public HostClassDefinition Add(string name, bool isStatic, HostKind result, HostKind[] parameters, HostInvoker invoker) =>
        Add(name, isStatic, result, parameters, invoker, null);

    private HostClassDefinition Add(string name, bool isStatic, HostKind result, HostKind[] parameters, HostInvoker invoker, Delegate? direct)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(invoker);
        if (parameters.Length > HostSignature.MaxArguments)
        {
            throw new ArgumentException($"at most {HostSignature.MaxArguments} parameters", nameof(parameters));
        }
        lock (_methods)
        {
            if (!_methods.TryGetValue(name, out List<HostMethod>? forms))
            {
                _methods[name] = forms = new List<HostMethod>();
            }
            forms.Add(new HostMethod(name, isStatic, result, (HostKind[])parameters.Clone(), invoker, direct));
            _resolved.Clear();
            Array.Clear(_recent);
        }
        return this;
    }

    /// <summary>
    /// The form of <paramref name="name"/> that takes <paramref name="args"/>, or null when none does. The answer is
    /// cached per name and argument kinds; the cache is first probed by reference (names are usually literals).
    /// </summary>
    internal HostMethod? Resolve(string name, bool isStatic, ReadOnlySpan<HostValue> args)
    {
        if (args.Length > HostSignature.MaxArguments)
        {
            return null;
        }
        ulong signature = HostSignature.Of(args);
        Resolution?[] recent = _recent;
        for (int i = 0; i < recent.Length; i++)
        {
            Resolution? r = recent[i];
            if (r is not null && ReferenceEquals(r.Name, name) && r.Signature == signature && r.IsStatic == isStatic)
            {
                return r.Method;
            }
        }
        lock (_methods)
        {
            if (!_resolved.TryGetValue((name, isStatic, signature), out HostMethod? method))
            {
                method = null;
                if (_methods.TryGetValue(name, out List<HostMethod>? forms))
                {
                    foreach (HostMethod form in forms)
                    {
                        if (form.IsStatic == isStatic && form.Accepts(args))
                        {
                            method = form;
                            break;
                        }
                    }
                }
                _resolved[(name, isStatic, signature)] = method;
            }
            recent[_nextRecent] = new Resolution(name, isStatic, signature, method);
            _nextRecent = (_nextRecent + 1) % RecentSize;
            return method;
        }
    }

    internal bool HasMethod(string name)
    {
        lock (_methods)
        {
            return _methods.ContainsKey(name);
        }
    }

    private sealed record Resolution(string Name, bool IsStatic, ulong Signature, HostMethod? Method);
}
