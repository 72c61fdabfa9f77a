namespace Android.Bridge;

/// <summary>
/// Any failure of a host call: an unknown class or method, arguments that match no form, a result of another kind, or
/// a failure raised by the host's own code. The message starts with the host class.
/// </summary>
public sealed class HostException : Exception
{
    public HostException(string hostClass, string message, Exception? inner = null)
        : base(hostClass + ": " + message, inner)
    {
        HostClass = hostClass;
        HostMessage = message;
    }

    /// <summary>The host class the failing call was made on.</summary>
    public string HostClass { get; }

    /// <summary>The failure's own text, without the class.</summary>
    public string HostMessage { get; }
}
