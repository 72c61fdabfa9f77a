namespace Android.Bridge;

/// <summary>Runs one host method: <paramref name="target"/> is the host object's own state (null for a static method).</summary>
public delegate HostValue HostInvoker(object? target, ReadOnlySpan<HostValue> args);

/// <summary>One form of a host method: its name, parameter kinds, result kind and the code that runs it.</summary>
public sealed class HostMethod
{
    internal HostMethod(string name, bool isStatic, HostKind result, HostKind[] parameters, HostInvoker invoker, Delegate? direct = null)
    {
        Direct = direct;
        Name = name;
        IsStatic = isStatic;
        Result = result;
        Parameters = parameters;
        Invoker = invoker;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public HostKind Result { get; }

    /// <summary>Parameter kinds: <see cref="HostKind.Object"/> takes objects, proxies and null; text takes null too.</summary>
    public IReadOnlyList<HostKind> Parameters { get; }

    internal HostInvoker Invoker { get; }

    /// <summary>The host's own typed body of a static form without parameters, called without the invoker's wrapping.</summary>
    internal Delegate? Direct { get; }

    internal bool Accepts(ReadOnlySpan<HostValue> args)
    {
        var parameters = (HostKind[])Parameters;
        if (parameters.Length != args.Length)
        {
            return false;
        }
        for (int i = 0; i < args.Length; i++)
        {
            if (!Fits(args[i].Kind, parameters[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool Fits(HostKind argument, HostKind parameter) => argument switch
    {
        HostKind.Null => parameter is HostKind.Text or HostKind.Object,
        HostKind.Proxy => parameter == HostKind.Object,
        _ => argument == parameter,
    };
}
