using System.Globalization;

namespace Android.Bridge;

/// <summary>
/// One value crossing the host bridge, typed by its <see cref="Kind"/>. Converts implicitly from the argument types
/// the bridge carries; a null string, object or proxy becomes <see cref="HostKind.Null"/>. No allocation for numbers.
/// </summary>
public readonly struct HostValue
{
    private readonly long _bits;
    private readonly object? _ref;

    private HostValue(HostKind kind, long bits, object? reference)
    {
        Kind = kind;
        _bits = bits;
        _ref = reference;
    }

    public HostKind Kind { get; }

    /// <summary>The result of a method that returns nothing.</summary>
    public static HostValue Void => default;

    public static HostValue Null => new(HostKind.Null, 0, null);

    public static implicit operator HostValue(int value) => new(HostKind.Int, value, null);

    public static implicit operator HostValue(long value) => new(HostKind.Long, value, null);

    public static implicit operator HostValue(float value) => new(HostKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static implicit operator HostValue(double value) => new(HostKind.Double, BitConverter.DoubleToInt64Bits(value), null);

    public static implicit operator HostValue(bool value) => new(HostKind.Bool, value ? 1 : 0, null);

    public static implicit operator HostValue(string? value) => value is null ? Null : new(HostKind.Text, 0, value);

    public static implicit operator HostValue(HostObject? value) => value is null ? Null : new(HostKind.Object, 0, value);

    public static implicit operator HostValue(HostProxy? value) => value is null ? Null : new(HostKind.Proxy, 0, value);

    public bool IsNull => Kind == HostKind.Null;

    public int AsInt() => Kind == HostKind.Int ? (int)_bits : throw Mismatch(HostKind.Int);

    public long AsLong() => Kind == HostKind.Long ? _bits : throw Mismatch(HostKind.Long);

    public float AsFloat() => Kind == HostKind.Float ? BitConverter.Int32BitsToSingle((int)_bits) : throw Mismatch(HostKind.Float);

    public double AsDouble() => Kind == HostKind.Double ? BitConverter.Int64BitsToDouble(_bits) : throw Mismatch(HostKind.Double);

    public bool AsBool() => Kind == HostKind.Bool ? _bits != 0 : throw Mismatch(HostKind.Bool);

    /// <summary>The text, or null for a null value.</summary>
    public string? AsText() => Kind switch
    {
        HostKind.Text => (string)_ref!,
        HostKind.Null => null,
        _ => throw Mismatch(HostKind.Text),
    };

    /// <summary>The host object, or null for a null value.</summary>
    public HostObject? AsObject() => Kind switch
    {
        HostKind.Object => (HostObject)_ref!,
        HostKind.Null => null,
        _ => throw Mismatch(HostKind.Object),
    };

    /// <summary>The proxy, or null for a null value.</summary>
    public HostProxy? AsProxy() => Kind switch
    {
        HostKind.Proxy => (HostProxy)_ref!,
        HostKind.Null => null,
        _ => throw Mismatch(HostKind.Proxy),
    };

    /// <summary>The value as a boxed plain value (numbers, bool, string, host object or proxy; null for null and void).</summary>
    public object? ToPlain() => Kind switch
    {
        HostKind.Int => (int)_bits,
        HostKind.Long => _bits,
        HostKind.Float => BitConverter.Int32BitsToSingle((int)_bits),
        HostKind.Double => BitConverter.Int64BitsToDouble(_bits),
        HostKind.Bool => _bits != 0,
        HostKind.Text or HostKind.Object or HostKind.Proxy => _ref,
        _ => null,
    };

    /// <summary>A short form for journals: numbers invariant, texts quoted, objects by class, proxies by interface.</summary>
    public override string ToString() => Kind switch
    {
        HostKind.Void => "void",
        HostKind.Null => "null",
        HostKind.Text => "\"" + (string)_ref! + "\"",
        HostKind.Object => "object " + ((HostObject)_ref!).ClassName,
        HostKind.Proxy => "proxy " + ((HostProxy)_ref!).InterfaceName,
        HostKind.Bool => _bits != 0 ? "true" : "false",
        _ => Convert.ToString(ToPlain(), CultureInfo.InvariantCulture) ?? "",
    };

    private InvalidCastException Mismatch(HostKind wanted) => new($"a host {Kind} value is not {wanted}");
}
