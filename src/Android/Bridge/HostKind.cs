namespace Android.Bridge;

/// <summary>The kind of a value that crosses the host bridge: an argument, a parameter or a result.</summary>
public enum HostKind : byte
{
    /// <summary>No value: the result of a method that returns nothing.</summary>
    Void = 0,
    Int = 1,
    Long = 2,
    Float = 3,
    Double = 4,
    Bool = 5,
    /// <summary>A host string; as an argument a null string is <see cref="Null"/>.</summary>
    Text = 6,
    /// <summary>A null reference (an argument only): matches a text or an object parameter.</summary>
    Null = 7,
    /// <summary>A reference to a host object; as a parameter it takes objects and proxies.</summary>
    Object = 8,
    /// <summary>A proxy object of the game's that implements a host interface (an argument only).</summary>
    Proxy = 9,
}
