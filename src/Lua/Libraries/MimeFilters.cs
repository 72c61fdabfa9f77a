namespace Lua.Libraries;

/// <summary>
/// The low-level filters of the "mime.core" module: Base64, quoted-printable, line wrapping,
/// end-of-line normalisation and SMTP dot-stuffing. Each filter works chunk by chunk: it converts
/// what it can now and keeps the rest (an "atom" of at most a few bytes) for the next call.
/// </summary>
internal static class MimeFilters
{
    private static ReadOnlySpan<byte> Base64Alphabet => "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/"u8;

    private static readonly byte[] s_unbase = BuildUnbase();

    public static ReadOnlySpan<byte> Crlf => "\r\n"u8;

    // ---- Base64 ----

    /// <summary>Feeds one byte to the encoder; a full atom of three bytes is written out.</summary>
    public static int B64Encode(byte c, Span<byte> atom, int size, ByteBuffer output)
    {
        atom[size++] = c;
        if (size == 3)
        {
            int value = (atom[0] << 16) | (atom[1] << 8) | atom[2];
            ReadOnlySpan<byte> a = Base64Alphabet;
            output.Append(a[(value >> 18) & 63]);
            output.Append(a[(value >> 12) & 63]);
            output.Append(a[(value >> 6) & 63]);
            output.Append(a[value & 63]);
            return 0;
        }
        return size;
    }

    /// <summary>Writes out a partial atom with "=" padding at the end of the input.</summary>
    public static void B64Pad(ReadOnlySpan<byte> atom, int size, ByteBuffer output)
    {
        ReadOnlySpan<byte> a = Base64Alphabet;
        if (size == 1)
        {
            int value = atom[0] << 16;
            output.Append(a[(value >> 18) & 63]);
            output.Append(a[(value >> 12) & 63]);
            output.Append((byte)'=');
            output.Append((byte)'=');
        }
        else if (size == 2)
        {
            int value = (atom[0] << 16) | (atom[1] << 8);
            output.Append(a[(value >> 18) & 63]);
            output.Append(a[(value >> 12) & 63]);
            output.Append(a[(value >> 6) & 63]);
            output.Append((byte)'=');
        }
    }

    /// <summary>Feeds one character to the decoder; characters outside the alphabet (and "=") are skipped.</summary>
    public static int B64Decode(byte c, Span<byte> atom, int size, ByteBuffer output)
    {
        if (s_unbase[c] > 64)
        {
            return size;
        }
        atom[size++] = c;
        if (size == 4)
        {
            int value = (s_unbase[atom[0]] << 18) | (s_unbase[atom[1]] << 12) | (s_unbase[atom[2]] << 6) | s_unbase[atom[3]];
            int valid = atom[2] == '=' ? 1 : atom[3] == '=' ? 2 : 3;
            output.Append((byte)(value >> 16));
            if (valid > 1)
            {
                output.Append((byte)(value >> 8));
            }
            if (valid > 2)
            {
                output.Append((byte)value);
            }
            return 0;
        }
        return size;
    }

    // ---- quoted-printable ----

    private enum QpClass : byte
    {
        Plain,
        Quoted,
        Cr,
        IfLast,
    }

    private static QpClass Classify(byte c) => c switch
    {
        (byte)'\r' => QpClass.Cr,
        (byte)' ' or (byte)'\t' => QpClass.IfLast,
        (byte)'=' => QpClass.Quoted,
        >= 33 and <= 126 => QpClass.Plain,
        _ => QpClass.Quoted,
    };

    private static void QpQuote(byte c, ByteBuffer output)
    {
        const string hex = "0123456789ABCDEF";
        output.Append((byte)'=');
        output.Append((byte)hex[c >> 4]);
        output.Append((byte)hex[c & 15]);
    }

    /// <summary>Feeds one byte to the quoted-printable encoder; CRLF becomes <paramref name="marker"/>.</summary>
    public static int QpEncode(byte c, Span<byte> atom, int size, ReadOnlySpan<byte> marker, ByteBuffer output)
    {
        atom[size++] = c;
        while (size > 0)
        {
            switch (Classify(atom[0]))
            {
                case QpClass.Cr:
                    if (size < 2)
                    {
                        return size;
                    }
                    if (atom[1] == '\n')
                    {
                        output.AppendCString(marker);
                        return 0;
                    }
                    QpQuote(atom[0], output);
                    break;
                case QpClass.IfLast:
                    if (size < 3)
                    {
                        return size;
                    }
                    if (atom[1] == '\r' && atom[2] == '\n')
                    {
                        QpQuote(atom[0], output);
                        output.AppendCString(marker);
                        return 0;
                    }
                    output.Append(atom[0]);
                    break;
                case QpClass.Quoted:
                    QpQuote(atom[0], output);
                    break;
                default:
                    output.Append(atom[0]);
                    break;
            }
            atom[0] = atom[1];
            atom[1] = atom[2];
            size--;
        }
        return 0;
    }

    /// <summary>Writes out the held bytes at the end of the input, then a soft line break if there were any.</summary>
    public static void QpPad(ReadOnlySpan<byte> atom, int size, ByteBuffer output)
    {
        for (int i = 0; i < size; i++)
        {
            if (Classify(atom[i]) == QpClass.Plain)
            {
                output.Append(atom[i]);
            }
            else
            {
                QpQuote(atom[i], output);
            }
        }
        if (size > 0)
        {
            output.Append("=\r\n"u8);
        }
    }

    /// <summary>Feeds one byte to the quoted-printable decoder.</summary>
    public static int QpDecode(byte c, Span<byte> atom, int size, ByteBuffer output)
    {
        atom[size++] = c;
        switch (atom[0])
        {
            case (byte)'=':
                if (size < 3)
                {
                    return size;
                }
                if (atom[1] == '\r' && atom[2] == '\n')
                {
                    return 0; // soft line break
                }
                int hi = JsonDecoder.HexValue(atom[1]);
                int lo = JsonDecoder.HexValue(atom[2]);
                if (hi < 0 || lo < 0)
                {
                    output.Append(atom[..3]);
                }
                else
                {
                    output.Append((byte)((hi << 4) + lo));
                }
                return 0;
            case (byte)'\r':
                if (size < 2)
                {
                    return size;
                }
                if (atom[1] == '\n')
                {
                    output.Append(atom[..2]);
                }
                return 0;
            default:
                if (atom[0] == '\t' || (atom[0] >= ' ' && atom[0] <= '~'))
                {
                    output.Append(atom[0]);
                }
                return 0;
        }
    }

    // ---- line wrapping ----

    /// <summary>Breaks text into lines of <paramref name="length"/> characters; returns the room left on the last line.</summary>
    public static int Wrap(int left, ReadOnlySpan<byte> input, int length, ByteBuffer output)
    {
        foreach (byte c in input)
        {
            switch (c)
            {
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    output.Append(Crlf);
                    left = length;
                    break;
                default:
                    if (left <= 0)
                    {
                        left = length;
                        output.Append(Crlf);
                    }
                    output.Append(c);
                    left--;
                    break;
            }
        }
        return left;
    }

    /// <summary>Breaks quoted-printable text with soft line breaks, never inside an "=XX" escape.</summary>
    public static int QpWrap(int left, ReadOnlySpan<byte> input, int length, ByteBuffer output)
    {
        foreach (byte c in input)
        {
            switch (c)
            {
                case (byte)'\r':
                    break;
                case (byte)'\n':
                    left = length;
                    output.Append(Crlf);
                    break;
                case (byte)'=':
                    if (left <= 3)
                    {
                        left = length;
                        output.Append("=\r\n"u8);
                    }
                    output.Append(c);
                    left--;
                    break;
                default:
                    if (left <= 1)
                    {
                        left = length;
                        output.Append("=\r\n"u8);
                    }
                    output.Append(c);
                    left--;
                    break;
            }
        }
        return left;
    }

    // ---- end of line ----

    private static bool IsEolCandidate(int c) => c == '\r' || c == '\n';

    /// <summary>Replaces every end of line (CR, LF, CRLF or LFCR) by <paramref name="marker"/>; returns the new context.</summary>
    public static int Eol(int context, ReadOnlySpan<byte> input, ReadOnlySpan<byte> marker, ByteBuffer output)
    {
        foreach (byte c in input)
        {
            if (IsEolCandidate(c))
            {
                if (IsEolCandidate(context))
                {
                    if (c == context)
                    {
                        output.AppendCString(marker);
                    }
                    context = 0;
                }
                else
                {
                    output.AppendCString(marker);
                    context = c;
                }
            }
            else
            {
                output.Append(c);
                context = 0;
            }
        }
        return context;
    }

    // ---- dot-stuffing ----

    /// <summary>Doubles a "." that starts a line (after CRLF); returns the new state (2 = at line start).</summary>
    public static ulong Dot(ulong state, ReadOnlySpan<byte> input, ByteBuffer output)
    {
        foreach (byte c in input)
        {
            output.Append(c);
            switch (c)
            {
                case (byte)'\r':
                    state = 1;
                    break;
                case (byte)'\n':
                    state = state == 1 ? 2UL : 0UL;
                    break;
                case (byte)'.':
                    if (state == 2)
                    {
                        output.Append((byte)'.');
                    }
                    state = 0;
                    break;
                default:
                    state = 0;
                    break;
            }
        }
        return state;
    }

    /// <summary>A C cast of a double to int on this machine: out of range and NaN give int.MinValue.</summary>
    public static int CIntCast(double value) =>
        value >= -2147483648.0 && value < 2147483648.0 ? (int)value : int.MinValue;

    /// <summary>A C cast of a double to size_t on this machine.</summary>
    public static ulong CSizeCast(double value)
    {
        if (double.IsNaN(value))
        {
            return 0x8000000000000000UL;
        }
        if (value >= 0)
        {
            return value < 18446744073709551616.0 ? (ulong)value : 0;
        }
        // Negative values wrap through the signed conversion.
        return value > -9223372036854775808.0 ? unchecked((ulong)(long)value) : 0x8000000000000000UL;
    }

    private static byte[] BuildUnbase()
    {
        var table = new byte[256];
        Array.Fill(table, (byte)255);
        ReadOnlySpan<byte> a = Base64Alphabet;
        for (int i = 0; i < 64; i++)
        {
            table[a[i]] = (byte)i;
        }
        table['='] = 0;
        return table;
    }
}
