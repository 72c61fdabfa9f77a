using System.Buffers.Binary;
using System.Globalization;

/// <summary>
/// Unsigned 64-bit integers for scripts, kept exactly as 8 little-endian bytes (byte 0 least significant).
/// Produced arrays are 8 bytes long; input arrays may be longer (bytes after the eighth are ignored). An
/// input that is null or shorter than 8 bytes throws <see cref="ArgumentException"/>, which reaches the
/// calling script as a script error.
/// </summary>
public sealed class LuaUInt64
{
    /// <summary>An instance carries no value; scripts may create one.</summary>
    public LuaUInt64()
    {
    }

    /// <summary>The bytes of high × 2^32 + low.</summary>
    public static byte[] Make(uint high, uint low) => UInt64ToBytes(((ulong)high << 32) | low);

    /// <summary>The bytes of the decimal value in <paramref name="str"/> (white space and a sign allowed), or of 0 when it does not parse.</summary>
    public static byte[] FromString(string? str)
    {
        if (string.IsNullOrEmpty(str)
            || !ulong.TryParse(str, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out ulong v))
        {
            return UInt64ToBytes(0);
        }
        return UInt64ToBytes(v);
    }

    public static byte[] And(byte[]? left, byte[]? right) => UInt64ToBytes(Read(left, nameof(left)) & Read(right, nameof(right)));

    public static byte[] Or(byte[]? left, byte[]? right) => UInt64ToBytes(Read(left, nameof(left)) | Read(right, nameof(right)));

    public static byte[] Xor(byte[]? left, byte[]? right) => UInt64ToBytes(Read(left, nameof(left)) ^ Read(right, nameof(right)));

    /// <summary>
    /// The bytes of <paramref name="v"/>: a negative value truncated toward zero to a signed 64-bit integer
    /// (at least −2^63) in two's complement; otherwise truncated to unsigned (2^64 − 1 at most, NaN gives 0).
    /// </summary>
    public static byte[] FromDouble(double v)
    {
        if (v < 0)
        {
            long s = v <= -9.2233720368547758E18 ? long.MinValue : (long)Math.Truncate(v);
            return UInt64ToBytes(unchecked((ulong)s));
        }
        if (double.IsNaN(v))
        {
            return UInt64ToBytes(0);
        }
        return UInt64ToBytes(v >= 18446744073709551616.0 ? ulong.MaxValue : (ulong)v);
    }

    /// <summary>The unsigned value as the nearest double.</summary>
    public static double ToDouble(byte[]? v) => Read(v, nameof(v));

    /// <summary>The text form of an instance (which carries no value).</summary>
    public static string ToString(LuaUInt64? value) => value?.ToString() ?? throw new ArgumentNullException(nameof(value));

    /// <summary>The unsigned value in plain decimal digits.</summary>
    public static string ToString(byte[]? v) => Read(v, nameof(v)).ToString(CultureInfo.InvariantCulture);

    public static byte[] UInt64ToBytes(ulong v)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, v);
        return bytes;
    }

    public static ulong BytesToUInt64(byte[]? v) => Read(v, nameof(v));

    /// <summary>The signed value high × 2^32 + low (two's complement) as the nearest double.</summary>
    public static double LongLongToLuaNumber(uint high, uint low) => unchecked((long)(((ulong)high << 32) | low));

    private static ulong Read(byte[]? bytes, string name)
    {
        if (bytes is null || bytes.Length < 8)
        {
            throw new ArgumentException("A 64-bit value needs at least 8 bytes, got " + (bytes is null ? "none" : bytes.Length.ToString(CultureInfo.InvariantCulture)) + ".", name);
        }
        return BinaryPrimitives.ReadUInt64LittleEndian(bytes);
    }
}
