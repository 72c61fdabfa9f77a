namespace Android.Bridge;

/// <summary>
/// A reference to an object of the host's: its instance methods are called by name with typed arguments, and every
/// one has "toString". Failures are <see cref="HostException"/>s.
/// </summary>
public sealed class HostObject
{
    private readonly Host _host;
    private readonly HostClassDefinition _definition;

    /// <summary>Wraps <paramref name="state"/>, the host's own object, as an instance of <paramref name="definition"/>.</summary>
    public HostObject(Host host, HostClassDefinition definition, object state)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(state);
        _host = host;
        _definition = definition;
        State = state;
    }

    public string ClassName => _definition.Name;

    /// <summary>The host's own object behind the reference.</summary>
    public object State { get; }

    public void Call(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, State, method, false, args, HostKind.Void);

    /// <summary>Calls a method that returns a string; null when the host returned a null string.</summary>
    public string? CallText(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, State, method, false, args, HostKind.Text).AsText();

    public bool CallBool(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, State, method, false, args, HostKind.Bool).AsBool();

    public float CallFloat(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, State, method, false, args, HostKind.Float).AsFloat();

    public HostObject? CallObject(string method, params ReadOnlySpan<HostValue> args) =>
        _host.Invoke(_definition, State, method, false, args, HostKind.Object).AsObject();

    /// <summary>The host's "toString": the class's own when it has one, else the class name.</summary>
    public string? CallToString() =>
        _definition.HasMethod("toString") ? CallText("toString") : ClassName;

    public override string ToString() => "host object " + ClassName;
}
