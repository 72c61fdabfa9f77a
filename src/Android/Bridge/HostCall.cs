namespace Android.Bridge;

/// <summary>What a journal entry records.</summary>
public enum HostCallKind
{
    /// <summary>A class reference made by name.</summary>
    Lookup,
    Static,
    Instance,
    /// <summary>The host calling a game proxy.</summary>
    Proxy,
}

/// <summary>One lookup or call that crossed the bridge, as a host's journal keeps it (in memory only).</summary>
public sealed record HostCall(HostCallKind Kind, string Class, string Method, HostValue[] Args)
{
    public override string ToString() => Kind == HostCallKind.Lookup
        ? "lookup " + Class
        : Method + "(" + string.Join(", ", Args.Select(static a => a.ToString())) + ")";
}
