using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;

namespace Engine;

/// <summary>
/// A 128-bit content hash. Its text form is 32 lower-case hexadecimal digits: the 16 bytes in order.
/// The four 32-bit words are the bytes read four at a time, little-endian. A hash of all zero bits is invalid
/// ("no hash"). Computed with XXH128 over the content, so equal content gives equal hashes on every machine.
/// </summary>
public readonly struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>
{
    /// <summary>The invalid hash (all zero bits).</summary>
    public static readonly Hash128 Invalid;

    private readonly ulong _high;
    private readonly ulong _low;

    private Hash128(ulong high, ulong low)
    {
        _high = high;
        _low = low;
    }

    /// <summary>Makes a hash from its four words (see the type's summary for their byte order).</summary>
    public Hash128(uint u0, uint u1, uint u2, uint u3)
    {
        Span<byte> bytes = stackalloc byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, u0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[4..], u1);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[8..], u2);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[12..], u3);
        this = FromBytes(bytes);
    }

    /// <summary>False for the all-zero hash.</summary>
    public bool IsValid => (_high | _low) != 0;

    /// <summary>Word 0: bytes 0-3, little-endian.</summary>
    public uint U0 => Word(0);

    /// <summary>Word 1: bytes 4-7, little-endian.</summary>
    public uint U1 => Word(1);

    /// <summary>Word 2: bytes 8-11, little-endian.</summary>
    public uint U2 => Word(2);

    /// <summary>Word 3: bytes 12-15, little-endian.</summary>
    public uint U3 => Word(3);

    /// <summary>Reads a hash from 16 bytes.</summary>
    public static Hash128 FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != 16)
        {
            throw new ArgumentException("A 128-bit hash takes 16 bytes.", nameof(bytes));
        }

        return new Hash128(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
    }

    /// <summary>Writes the 16 bytes of the hash.</summary>
    public void WriteBytes(Span<byte> destination)
    {
        BinaryPrimitives.WriteUInt64BigEndian(destination, _high);
        BinaryPrimitives.WriteUInt64BigEndian(destination[8..], _low);
    }

    /// <summary>The content hash of <paramref name="data"/>.</summary>
    public static Hash128 Compute(ReadOnlySpan<byte> data)
    {
        Span<byte> bytes = stackalloc byte[16];
        XxHash128.Hash(data, bytes);
        return FromBytes(bytes);
    }

    /// <summary>Parses the 32-digit text form (either letter case). Anything else gives <see cref="Invalid"/>.</summary>
    public static Hash128 Parse(string? text) => TryParse(text, out Hash128 hash) ? hash : Invalid;

    /// <summary>Parses the 32-digit text form (either letter case); false for any other text.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out Hash128 hash)
    {
        hash = Invalid;
        if (text.Length != 32)
        {
            return false;
        }

        foreach (char c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }

        ulong high = ulong.Parse(text[..16], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        ulong low = ulong.Parse(text[16..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        hash = new Hash128(high, low);
        return true;
    }

    /// <summary>True when <paramref name="text"/> is exactly 32 hexadecimal digits.</summary>
    public static bool IsHashText(ReadOnlySpan<char> text) => TryParse(text, out _);

    /// <summary>The 32 lower-case hexadecimal digits.</summary>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{_high:x16}{_low:x16}");

    public bool Equals(Hash128 other) => _high == other._high && _low == other._low;

    public override bool Equals(object? obj) => obj is Hash128 other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_high, _low);

    public int CompareTo(Hash128 other)
    {
        int c = _high.CompareTo(other._high);
        return c != 0 ? c : _low.CompareTo(other._low);
    }

    public static bool operator ==(Hash128 left, Hash128 right) => left.Equals(right);

    public static bool operator !=(Hash128 left, Hash128 right) => !left.Equals(right);

    private uint Word(int index)
    {
        Span<byte> bytes = stackalloc byte[16];
        WriteBytes(bytes);
        return BinaryPrimitives.ReadUInt32LittleEndian(bytes[(index * 4)..]);
    }
}
