namespace Android.Bridge;

/// <summary>
/// A reference to a host class, made by name: its static methods are called by name with typed arguments. Every
/// failure is a <see cref="HostException"/>. Main thread, like the host calls it makes.
/// </summary>
public sealed class HostClass
{
    private readonly Host _host;
    private readonly HostClassDefinition _definition;

    private HostClass(Host host, HostClassDefinition definition)
    {
        _host = host;
        _definition = definition;
    }

    public string Name => _definition.Name;

    /// <summary>Makes a reference to the host class <paramref name="name"/> of the current host.</summary>
    /// <exception cref="HostException">The host has no such class.</exception>
    public static HostClass ForName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Host host = Host.Current;
        if (host.Journaling)
        {
            host.Record(new HostCall(HostCallKind.Lookup, name, "", []));
        }
        HostClassDefinition definition = host.FindClass(name) ?? throw new HostException(name, "class not found");
        return new HostClass(host, definition);
    }

    public void CallStatic(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, null, method, true, args, HostKind.Void);

    /// <summary>Calls a static method that returns a string; null when the host returned a null string.</summary>
    public string? CallStaticText(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, null, method, true, args, HostKind.Text).AsText();

    public bool CallStaticBool(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, null, method, true, args, HostKind.Bool).AsBool();

    public float CallStaticFloat(string method, params ReadOnlySpan<HostValue> args) =>
        _host.InvokeFloat(_definition, method, args);

    /// <summary>Calls a static method that returns an object; null when the host returned null.</summary>
    public HostObject? CallStaticObject(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, null, method, true, args, HostKind.Object).AsObject();
}
