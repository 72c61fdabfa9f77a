/*
 * Packs script values into binary strings and reads them back, driven by a format string walked
 * one option at a time. Pack, Unpack and Size share one loop: OptionSize consumes the option's
 * digits and gives its byte size, ToAlign works out the padding before it, and Control applies
 * byte order and alignment changes to a Header local to the call. Values come in through
 * IStructArguments and go out through IStructResults, so the codec never touches the script stack
 * itself. Refusals travel as StructException, whose argument number lets the caller choose between
 * an argument error and a plain one.
 */
using System.Buffers.Binary;

namespace Lua.Libraries;

/// <summary>Where <see cref="StructCodec.Pack"/> reads its values from (script arguments, 1-based as in the call).</summary>
internal interface IStructArguments
{
    /// <summary>The number at <paramref name="arg"/>; false when it is not a number (nor a numeric string).</summary>
    bool TryGetNumber(int arg, out double value, out bool isInteger, out long integer);

    /// <summary>The bytes at <paramref name="arg"/>; false when it is not a string (nor a number).</summary>
    bool TryGetBytes(int arg, out ReadOnlySpan<byte> bytes);

    /// <summary>The type name of the value at <paramref name="arg"/> ("no value" past the end).</summary>
    string TypeName(int arg);
}

/// <summary>Receives the values <see cref="StructCodec.Unpack"/> reads.</summary>
internal interface IStructResults
{
    /// <summary>False when there is no room for one more value.</summary>
    bool Reserve();

    /// <summary>
    /// Unpack calls Reserve once per option before it produces a value, so an implementation can
    /// push here without checking for room.
    /// </summary>
    void Integer(long value);
    void Number(double value);
    void Bytes(ReadOnlySpan<byte> value);

    /// <summary>Drops the value produced last (a "c0" length).</summary>
    void RemoveLast();
}

/// <summary>A refused format, value or data string. <see cref="Argument"/> is 0 for a plain error.</summary>
internal sealed class StructException(int argument, string message) : Exception(message)
{
    /// <summary>
    /// Positions are those of the script call: Size reports 1, Unpack reports 2 for the data and 3
    /// for the offset, and Pack reports the index of the value it was reading.
    /// </summary>
    public int Argument { get; } = argument;
}

/// <summary>
/// The binary packing of the "struct" module: a format string of options (byte order, alignment,
/// integers of 1 to 32 bytes, float, double, fixed and zero-terminated strings) applied to values.
/// </summary>
internal static class StructCodec
{
    /// <summary>Largest integer option size ("i32").</summary>
    public const int MaxIntSize = 32;

    /// <summary>The natural alignment of this machine, used by a bare "!".</summary>
    public const int MaxAlign = 8;

    /// <summary>
    /// Passed by value to ToAlign and by reference to Control, so a control option affects only the
    /// options that come after it.
    /// </summary>
    private struct Header
    {
        public bool BigEndian;
        /// <summary>
        /// Upper bound on the alignment of an item. It must be a power of two, which Control
        /// checks, because ToAlign uses sizes as bit masks.
        /// </summary>
        public int Align;
    }

    /// <summary>
    /// Starts in the machine's own byte order with alignment 1. ToAlign then clamps each size to 1,
    /// so nothing is padded until the format contains a "!".
    /// </summary>
    private static Header Defaults() => new() { BigEndian = !BitConverter.IsLittleEndian, Align = 1 };

    /// <summary>Packs the values from argument <paramref name="firstArg"/> on as <paramref name="format"/> says.</summary>
    /// <exception cref="StructException">A bad format or value.</exception>
    public static void Pack<TArgs>(ReadOnlySpan<byte> format, ref TArgs args, int firstArg, ByteBuffer output)
        where TArgs : struct, IStructArguments
    {
        // The format ends at its first zero byte, as a C string would; options after it are
        // ignored.
        format = CString(format);
        Header h = Defaults();
        int arg = firstArg;
        long total = 0;
        int i = 0;
        // OptionSize refuses integers above MaxIntSize, so this buffer fits each integer and real
        // option. It is allocated once outside the loop, since stackalloc memory is freed only
        // when the method returns.
        Span<byte> scratch = stackalloc byte[MaxIntSize];
        while (i < format.Length)
        {
            byte opt = format[i++];
            // Must run before ToAlign and the switch: it moves i past the digits, which would
            // otherwise be read as options.
            int size = OptionSize(opt, format, ref i);
            // Padding is measured from the bytes this call has produced, not from the length of
            // the output buffer.
            int pad = ToAlign(total, h, opt, size);
            total += pad;
            for (int k = 0; k < pad; k++)
            {
                output.Append(0);
            }
            switch (opt)
            {
                case (byte)'b':
                case (byte)'B':
                case (byte)'h':
                case (byte)'H':
                case (byte)'l':
                case (byte)'L':
                case (byte)'T':
                case (byte)'i':
                case (byte)'I':
                {
                    ulong value = IntegerArgument(ref args, arg++);
                    Span<byte> bytes = scratch[..size];
                    // The buffer still holds the previous option's bytes. Only the low eight bytes
                    // are filled below, so a wider integer keeps zeros in the rest, even for a
                    // negative value.
                    bytes.Clear();
                    for (int k = 0; k < size && k < 8; k++)
                    {
                        // k counts from the least significant byte. With size 2, the value 0x0102
                        // becomes 02 01 in little-endian order and 01 02 in big-endian order.
                        // Higher bits are dropped without an error: 300 packed as "b" leaves 44.
                        bytes[h.BigEndian ? size - 1 - k : k] = (byte)(value >> (8 * k));
                    }
                    output.Append(bytes);
                    break;
                }
                case (byte)'x':
                    output.Append(0);
                    break;
                case (byte)'f':
                case (byte)'d':
                {
                    Span<byte> bytes = scratch[..size];
                    WriteReal(bytes, h.BigEndian, NumberArgument(ref args, arg++));
                    output.Append(bytes);
                    break;
                }
                case (byte)'c':
                case (byte)'s':
                {
                    if (!args.TryGetBytes(arg, out ReadOnlySpan<byte> s))
                    {
                        throw new StructException(arg, "string expected, got " + args.TypeName(arg));
                    }
                    arg++;
                    // Both "s" and "c0" arrive with size 0 and take the whole string, while "c5"
                    // takes the first five bytes and refuses a shorter string.
                    if (size == 0)
                    {
                        size = s.Length;
                    }
                    if (s.Length < size)
                    {
                        // The C library names the argument after the string here.
                        throw new StructException(arg, "string too short");
                    }
                    output.Append(s[..size]);
                    if (opt == 's')
                    {
                        output.Append(0);
                        // Counts the terminator in the total, so that the padding of later options
                        // stays right.
                        size++;
                    }
                    break;
                }
                default:
                    Control(opt, format, ref i, ref h);
                    break;
            }
            total += size;
        }
    }

    /// <summary>
    /// Reads values from <paramref name="data"/> starting at 1-based <paramref name="init"/>; returns the
    /// 1-based position of the first unread byte.
    /// </summary>
    /// <exception cref="StructException">A bad format or too short data.</exception>
    public static long Unpack<TResults>(ReadOnlySpan<byte> format, ReadOnlySpan<byte> data, long init, ref TResults results)
        where TResults : struct, IStructResults
    {
        format = CString(format);
        Header h = Defaults();
        long ld = data.Length;
        // The offset may be one past the last byte, which leaves nothing to read. Testing init < 1
        // first keeps init - 1 from overflowing.
        if (init < 1 || init - 1 > ld)
        {
            throw new StructException(3, "offset must be 1 or greater");
        }
        long pos = init - 1;
        int count = 0;
        // These two mirror the latest result, because IStructResults cannot be read back and "c0"
        // needs that value as its length. Padding bytes and control options leave them unchanged,
        // so "b c0" works like "bc0".
        bool lastIsNumber = false;
        double lastNumber = 0;
        int i = 0;
        while (i < format.Length)
        {
            byte opt = format[i++];
            long size = OptionSize(opt, format, ref i);
            pos += ToAlign(pos, h, opt, (int)size);
            // Alignment alone can carry pos past the end. Once this check passes, pos and pos +
            // size are within data.Length, which the int casts below rely on.
            if (pos > ld || size > ld - pos)
            {
                throw new StructException(2, "data string too short");
            }
            // Runs for each option, even one that yields no value. The Lua implementation asks for
            // two slots, which leaves one for the next position pushed after the last value.
            if (!results.Reserve())
            {
                throw new StructException(0, "stack overflow (too many results)");
            }
            switch (opt)
            {
                case (byte)'b':
                case (byte)'B':
                case (byte)'h':
                case (byte)'H':
                case (byte)'l':
                case (byte)'L':
                case (byte)'T':
                case (byte)'i':
                case (byte)'I':
                {
                    // Lowercase letters have higher codes than uppercase ones, so "b", "h", "l"
                    // and "i" are signed, and "B", "H", "L", "T" and "I" are not.
                    bool signed = opt >= 'a';
                    ReadOnlySpan<byte> bytes = data.Slice((int)pos, (int)size);
                    ulong l = 0;
                    for (int k = 0; k < bytes.Length; k++)
                    {
                        // Goes from the most significant byte down in either order. For integers
                        // wider than eight bytes the leading ones are shifted out, leaving the low
                        // 64 bits.
                        byte b = h.BigEndian ? bytes[k] : bytes[bytes.Length - 1 - k];
                        l = (l << 8) | b;
                    }
                    if (signed)
                    {
                        if (size < 8)
                        {
                            // Sign extension: the mask covers the sign bit and everything above
                            // it. For one byte it is 0xFFFFFFFFFFFFFF80, so 0xFE becomes
                            // 0xFFFFFFFFFFFFFFFE, which is -2. Eight bytes or more already fill
                            // the word and need none.
                            ulong mask = ulong.MaxValue << (int)(size * 8 - 1);
                            if ((l & mask) != 0)
                            {
                                l |= mask;
                            }
                        }
                        long v = unchecked((long)l);
                        results.Integer(v);
                        lastNumber = v;
                    }
                    else if (l <= long.MaxValue)
                    {
                        results.Integer((long)l);
                        lastNumber = l;
                    }
                    else
                    {
                        // Above long.MaxValue a signed integer would turn negative, so the value
                        // goes out as a double, rounded to its 53-bit precision.
                        results.Number(l);
                        lastNumber = l;
                    }
                    lastIsNumber = true;
                    count++;
                    break;
                }
                case (byte)'x':
                    break;
                case (byte)'f':
                case (byte)'d':
                {
                    double d = ReadReal(data.Slice((int)pos, (int)size), h.BigEndian);
                    results.Number(d);
                    lastNumber = d;
                    lastIsNumber = true;
                    count++;
                    break;
                }
                case (byte)'c':
                {
                    if (size == 0)
                    {
                        if (count == 0 || !lastIsNumber)
                        {
                            throw new StructException(0, "format 'c0' needs a previous size");
                        }
                        double n = lastNumber;
                        // The length is used up rather than returned. Over the bytes 03 61 62 63,
                        // "bc0" first yields 3, then replaces it with "abc", and Unpack returns 5.
                        results.RemoveLast();
                        count--;
                        // Written as !(n >= 0) so that NaN is refused along with negative numbers.
                        if (!(n >= 0) || n > ld - pos)
                        {
                            throw new StructException(2, "data string too short");
                        }
                        // A fraction is cut off, so a length of 2.7 reads two bytes.
                        size = (long)n;
                    }
                    ReadOnlySpan<byte> s = data.Slice((int)pos, (int)size);
                    results.Bytes(s);
                    // A non-empty string that parses as a number to its last byte can also serve
                    // as a length: "c1c0" over "2ab" yields just "ab".
                    lastIsNumber = CNumber.StrToD(s, out lastNumber) == s.Length && s.Length > 0;
                    count++;
                    break;
                }
                case (byte)'s':
                {
                    ReadOnlySpan<byte> rest = data[(int)pos..];
                    int end = rest.IndexOf((byte)0);
                    if (end < 0)
                    {
                        throw new StructException(0, "unfinished string in data");
                    }
                    // Steps over the terminator too, though the result leaves it out. The size was
                    // 0 until now because it is known only after the search.
                    size = end + 1;
                    results.Bytes(rest[..end]);
                    lastIsNumber = CNumber.StrToD(rest[..end], out lastNumber) == end && end > 0;
                    count++;
                    break;
                }
                default:
                    Control(opt, format, ref i, ref h);
                    break;
            }
            pos += size;
        }
        // Back to 1-based, so a script can pass it as the offset of its next call.
        return pos + 1;
    }

    /// <summary>The byte size of a format without variable-length items.</summary>
    /// <exception cref="StructException">A bad format, or one with "s" or "c0".</exception>
    public static long Size(ReadOnlySpan<byte> format)
    {
        format = CString(format);
        Header h = Defaults();
        long pos = 0;
        int i = 0;
        while (i < format.Length)
        {
            byte opt = format[i++];
            int size = OptionSize(opt, format, ref i);
            pos += ToAlign(pos, h, opt, size);
            if (opt == 's' || (opt == 'c' && size == 0))
            {
                throw new StructException(1, "variable-length format");
            }
            // Among the zero sizes that get here, Control acts on the control options and does
            // nothing for an "i0".
            if (size == 0)
            {
                Control(opt, format, ref i, ref h);
            }
            pos += size;
        }
        return pos;
    }

    private static ReadOnlySpan<byte> CString(ReadOnlySpan<byte> format)
    {
        int zero = format.IndexOf((byte)0);
        return zero < 0 ? format : format[..zero];
    }

    /// <summary>
    /// Returns 0 for control options and for "s", whose length depends on the data. Moves i past
    /// the digits of "c", "i" and "I" only; those after "!" are left for Control.
    /// </summary>
    private static int OptionSize(byte opt, ReadOnlySpan<byte> format, ref int i)
    {
        switch (opt)
        {
            case (byte)'B':
            case (byte)'b':
                return 1;
            case (byte)'H':
            case (byte)'h':
                return 2;
            case (byte)'L':
            case (byte)'l':
            case (byte)'T':
            case (byte)'d':
                return 8;
            case (byte)'f':
                return 4;
            case (byte)'x':
                return 1;
            case (byte)'c':
                return GetNumber(format, ref i, 1);
            case (byte)'i':
            case (byte)'I':
            {
                int size = GetNumber(format, ref i, 4);
                // Pack slices its fixed scratch buffer by this size, so raising the limit means
                // enlarging that buffer, which MaxIntSize does for both.
                if (size > MaxIntSize)
                {
                    throw new StructException(0, $"integral size {size} is larger than limit of {MaxIntSize}");
                }
                return size;
            }
            case (byte)'s':
            case (byte)' ':
            case (byte)'<':
            case (byte)'>':
            case (byte)'!':
                return 0;
            default:
                throw new StructException(0, $"invalid format option '{(char)opt}'");
        }
    }

    /// <summary>
    /// Without a digit at i it returns the default and leaves i alone. An explicit 0 is returned as
    /// 0, which is how "c0" differs from "c".
    /// </summary>
    private static int GetNumber(ReadOnlySpan<byte> format, ref int i, int defaultValue)
    {
        if (i >= format.Length || format[i] < '0' || format[i] > '9')
        {
            return defaultValue;
        }
        int a = 0;
        do
        {
            int d = format[i++] - '0';
            // Checked before multiplying so that a never overflows. With a = 214748364, the digit
            // 7 passes and gives int.MaxValue, while 8 is refused.
            if (a > (int.MaxValue - d) / 10)
            {
                throw new StructException(0, "integral size overflow");
            }
            a = a * 10 + d;
        }
        while (i < format.Length && format[i] >= '0' && format[i] <= '9');
        return a;
    }

    /// <summary>
    /// Returns the bytes needed to bring length up to a multiple of the item's size, capped by the
    /// header's alignment. For length 5 and size 4, 5 &amp; 3 is 1 and 4 - 1 gives 3 bytes. At
    /// length 8 the subtraction gives 4, which the final mask turns into 0.
    /// </summary>
    private static int ToAlign(long length, Header h, byte opt, int size)
    {
        // Strings are never aligned. A size of 0 has to leave here as well, since its mask of -1
        // would produce a negative padding.
        if (size == 0 || opt == 'c')
        {
            return 0;
        }
        if (size > h.Align)
        {
            size = h.Align;
        }
        // A non-power-of-two size (an "i3") keeps the C library's arithmetic.
        return (int)((size - (length & (size - 1))) & (size - 1));
    }

    private static void Control(byte opt, ReadOnlySpan<byte> format, ref int i, ref Header h)
    {
        switch (opt)
        {
            case (byte)' ':
                return;
            case (byte)'>':
                h.BigEndian = true;
                return;
            case (byte)'<':
                h.BigEndian = false;
                return;
            case (byte)'!':
            {
                int a = GetNumber(format, ref i, MaxAlign);
                // A power of two has a single bit set, so 8 & 7 is 0 while 6 & 5 is 4. Zero would
                // pass that test and is refused separately.
                if (a == 0 || (a & (a - 1)) != 0)
                {
                    throw new StructException(0, "format asks for alignment not power of 2");
                }
                h.Align = a;
                return;
            }
        }
    }

    /// <summary>Writes <paramref name="value"/> as a float ("f", 4 bytes) or a double ("d", 8 bytes).</summary>
    private static void WriteReal(Span<byte> bytes, bool bigEndian, double value)
    {
        // The span's length, set by OptionSize, selects the type. Four bytes narrow the value to a
        // float, which can lose precision.
        if (bytes.Length == 4)
        {
            if (bigEndian)
            {
                BinaryPrimitives.WriteSingleBigEndian(bytes, (float)value);
            }
            else
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes, (float)value);
            }
        }
        else if (bigEndian)
        {
            BinaryPrimitives.WriteDoubleBigEndian(bytes, value);
        }
        else
        {
            BinaryPrimitives.WriteDoubleLittleEndian(bytes, value);
        }
    }

    /// <summary>Reads a float ("f", 4 bytes) or a double ("d", 8 bytes).</summary>
    private static double ReadReal(ReadOnlySpan<byte> bytes, bool bigEndian) => bytes.Length == 4
        ? (bigEndian ? BinaryPrimitives.ReadSingleBigEndian(bytes) : BinaryPrimitives.ReadSingleLittleEndian(bytes))
        : (bigEndian ? BinaryPrimitives.ReadDoubleBigEndian(bytes) : BinaryPrimitives.ReadDoubleLittleEndian(bytes));

    private static double NumberArgument<TArgs>(ref TArgs args, int arg)
        where TArgs : struct, IStructArguments
    {
        if (!args.TryGetNumber(arg, out double value, out _, out _))
        {
            throw new StructException(arg, "number expected, got " + args.TypeName(arg));
        }
        return value;
    }

    /// <summary>
    /// Gives the 64 bits that Pack stores, for signed and unsigned options alike. Doubles are
    /// truncated toward zero, so -1.5 is stored as -1.
    /// </summary>
    private static ulong IntegerArgument<TArgs>(ref TArgs args, int arg)
        where TArgs : struct, IStructArguments
    {
        if (!args.TryGetNumber(arg, out double value, out bool isInteger, out long integer))
        {
            throw new StructException(arg, "number expected, got " + args.TypeName(arg));
        }
        if (isInteger)
        {
            return unchecked((ulong)integer);
        }
        if (value < 0)
        {
            // At or below -2^63 the result is pinned to the bits of the smallest long, as the cast
            // has no defined value beyond that range.
            return value > -9223372036854775808.0 ? unchecked((ulong)(long)value) : 0x8000000000000000UL;
        }
        // Accepts doubles up to 2^64, so the large unsigned values Unpack returns as doubles can
        // be packed again. NaN fails both comparisons and ends in the same fixed pattern as values
        // that are too large.
        return value < 18446744073709551616.0 ? (ulong)value : 0x8000000000000000UL;
    }
}
