/*
 * Parses JSON text in one forward pass and reports each value to a sink, building no tree of its
 * own. Decode creates a Parser, whose Next reads one token into fields and whose Value, Object and
 * Array act on the token held there, recursing for nested values. The order is fixed: Next must
 * run before Value, and Value returns with the value's last token still current. Syntax errors
 * travel as a private exception that Decode catches and turns into its returned text.
 */
using System.Runtime.CompilerServices;

namespace Lua.Libraries;

/// <summary>
/// The JSON reader of the "cjson" module: the grammar, the lenient numbers and the error texts
/// ("Expected value but found T_ARR_END at character 4") of the C library of that name.
/// </summary>
internal static class JsonDecoder
{
    /// <summary>
    /// The order must match s_tokenNames, which Fail indexes by the numeric value of the kind; an
    /// entry added to only one of them would put wrong names into the messages.
    /// </summary>
    private enum Token
    {
        ObjBegin,
        ObjEnd,
        ArrBegin,
        ArrEnd,
        String,
        Number,
        Boolean,
        Null,
        Colon,
        Comma,
        End,
        Error,
    }

    private static readonly string[] s_tokenNames =
    [
        "T_OBJ_BEGIN", "T_OBJ_END", "T_ARR_BEGIN", "T_ARR_END", "T_STRING", "T_NUMBER", "T_BOOLEAN",
        "T_NULL", "T_COLON", "T_COMMA", "T_END", "T_ERROR",
    ];

    /// <summary>
    /// Reads <paramref name="json"/> into <paramref name="sink"/>. Returns null on success, else the
    /// error text; on error the sink may hold a partial value, which the caller discards.
    /// </summary>
    /// <param name="scratch">Reusable buffer for unescaped strings; may be replaced by a larger one.</param>
    public static string? Decode<TSink>(ReadOnlySpan<byte> json, int maxDepth, bool allowInvalidNumbers,
        ref TSink sink, ref byte[] scratch)
        where TSink : struct, IJsonSink
    {
        // JSON starts with an ASCII character, which in UTF-16 or UTF-32 puts a zero among the
        // first two bytes, as in 5B 00 for "[". The test must come before the cut at the first
        // zero byte, which would hide the encoding and leave a misleading syntax error.
        if (json.Length >= 2 && (json[0] == 0 || json[1] == 0))
        {
            return "JSON parser does not support UTF-16 or UTF-32";
        }
        // The text ends at its first zero byte, as a C string does.
        int zero = json.IndexOf((byte)0);
        if (zero >= 0)
        {
            json = json[..zero];
        }
        var parser = new Parser<TSink>(json, maxDepth, allowInvalidNumbers, scratch);
        try
        {
            parser.Next();
            parser.Value(ref sink);
            parser.Next();
            // Just one value is allowed. For "[1] 2" the token after it is a number, giving
            // "Expected the end but found T_NUMBER at character 5".
            if (parser.Kind != Token.End)
            {
                parser.Fail("the end");
            }
            return null;
        }
        catch (JsonSyntaxException ex)
        {
            return ex.Message;
        }
        finally
        {
            // Runs on failure too: the parser may have replaced the buffer with a larger one
            // before the error, and the caller keeps that one for the next text.
            scratch = parser.Scratch;
        }
    }

    private sealed class JsonSyntaxException(string message) : Exception(message);

    /// <summary>
    /// The cursor and the latest token; a ref struct because it holds a span over the text. The
    /// number, boolean and string fields count only while Kind names their type, and the next call
    /// of Next may overwrite them.
    /// </summary>
    private ref struct Parser<TSink>
        where TSink : struct, IJsonSink
    {
        private readonly ReadOnlySpan<byte> _json;
        private readonly int _maxDepth;
        private readonly bool _allowInvalidNumbers;
        private int _pos;
        private int _depth;

        public Token Kind;
        public int TokenStart;
        public string? ErrorText;
        public double NumberValue;
        public bool BoolValue;
        public int StringLength;
        public bool StringInScratch;
        public int StringStart;
        public byte[] Scratch;

        public Parser(ReadOnlySpan<byte> json, int maxDepth, bool allowInvalidNumbers, byte[] scratch)
        {
            _json = json;
            _maxDepth = maxDepth;
            _allowInvalidNumbers = allowInvalidNumbers;
            Scratch = scratch;
        }

        /// <summary>
        /// Throws in every case, so callers need no return after it. TokenStart counts from zero
        /// but the message from one: "{1" gives "Expected object key string but found T_NUMBER at
        /// character 2".
        /// </summary>
        public readonly void Fail(string expected)
        {
            string found = Kind == Token.Error ? ErrorText! : s_tokenNames[(int)Kind];
            throw new JsonSyntaxException($"Expected {expected} but found {found} at character {TokenStart + 1}");
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Value(ref TSink sink)
        {
            switch (Kind)
            {
                case Token.String:
                    sink.String(CurrentString());
                    break;
                case Token.Number:
                    sink.Number(NumberValue);
                    break;
                case Token.Boolean:
                    sink.Boolean(BoolValue);
                    break;
                case Token.Null:
                    sink.Null();
                    break;
                case Token.ObjBegin:
                    Object(ref sink);
                    break;
                case Token.ArrBegin:
                    Array(ref sink);
                    break;
                default:
                    Fail("value");
                    break;
            }
        }

        /// <summary>
        /// The span points into the text or into Scratch, which the next escaped string overwrites,
        /// so a sink must use or copy the bytes before it returns.
        /// </summary>
        private readonly ReadOnlySpan<byte> CurrentString() =>
            StringInScratch ? Scratch.AsSpan(0, StringLength) : _json.Slice(StringStart, StringLength);

        /// <summary>
        /// Runs while the opening bracket is still the current token, so the message points at it.
        /// The level is counted before the test: with a limit of 1000 the refused level is reported
        /// as 1001. The execution-stack test turns an uncatchable stack overflow into an ordinary
        /// error when maxDepth is set very high.
        /// </summary>
        private void Descend()
        {
            _depth++;
            if (_depth > _maxDepth || !RuntimeHelpers.TryEnsureSufficientExecutionStack())
            {
                throw new JsonSyntaxException(
                    $"Found too many nested data structures ({_depth}) at character {TokenStart + 1}");
            }
        }

        private void TooDeep() => throw new JsonSyntaxException(
            $"Found too many nested data structures ({_depth}) at character {TokenStart + 1}");

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Object(ref TSink sink)
        {
            Descend();
            if (!sink.BeginObject())
            {
                TooDeep();
            }
            Next();
            // The empty object is settled before the loop, so a comma must be followed by a key:
            // {"a":1,} fails with "Expected object key string but found T_OBJ_END at character 8".
            if (Kind == Token.ObjEnd)
            {
                sink.EndObject();
                _depth--;
                return;
            }
            while (true)
            {
                if (Kind != Token.String)
                {
                    Fail("object key string");
                }
                // The key has to reach the sink before Next replaces the string fields. It waits
                // there until its value has followed and ObjectItem joins the two.
                sink.String(CurrentString());
                Next();
                if (Kind != Token.Colon)
                {
                    Fail("colon");
                }
                Next();
                Value(ref sink);
                sink.ObjectItem();
                // Value stops on the last token of the value, for a nested object its closing
                // brace, so this step brings up the comma or the end.
                Next();
                if (Kind == Token.ObjEnd)
                {
                    break;
                }
                if (Kind != Token.Comma)
                {
                    Fail("comma or object end");
                }
                Next();
            }
            sink.EndObject();
            // Balances Descend, so that siblings do not add up and only nesting counts. Error
            // exits skip it because the parser is then discarded.
            _depth--;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void Array(ref TSink sink)
        {
            Descend();
            if (!sink.BeginArray())
            {
                TooDeep();
            }
            Next();
            if (Kind == Token.ArrEnd)
            {
                sink.EndArray();
                _depth--;
                return;
            }
            // Items are numbered from 1, as ArrayItem expects. After a comma Value runs without a
            // test for the closing bracket, so a trailing comma fails as a missing value.
            for (int i = 1; ; i++)
            {
                Value(ref sink);
                sink.ArrayItem(i);
                Next();
                if (Kind == Token.ArrEnd)
                {
                    break;
                }
                if (Kind != Token.Comma)
                {
                    Fail("comma or array end");
                }
                Next();
            }
            sink.EndArray();
            _depth--;
        }

        /// <summary>Reads the next token.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Next()
        {
            ReadOnlySpan<byte> json = _json;
            int pos = _pos;
            while (pos < json.Length)
            {
                byte w = json[pos];
                if (w != ' ' && w != '\t' && w != '\n' && w != '\r')
                {
                    break;
                }
                pos++;
            }
            TokenStart = pos;
            if (pos >= json.Length)
            {
                Kind = Token.End;
                _pos = pos;
                return;
            }
            byte c = json[pos];
            switch (c)
            {
                case (byte)'{':
                    Kind = Token.ObjBegin;
                    _pos = pos + 1;
                    return;
                case (byte)'}':
                    Kind = Token.ObjEnd;
                    _pos = pos + 1;
                    return;
                case (byte)'[':
                    Kind = Token.ArrBegin;
                    _pos = pos + 1;
                    return;
                case (byte)']':
                    Kind = Token.ArrEnd;
                    _pos = pos + 1;
                    return;
                case (byte)',':
                    Kind = Token.Comma;
                    _pos = pos + 1;
                    return;
                case (byte)':':
                    Kind = Token.Colon;
                    _pos = pos + 1;
                    return;
                case (byte)'"':
                    ReadString(pos + 1);
                    return;
            }
            if (c == '-' || (c >= '0' && c <= '9'))
            {
                // Strict mode stops forms such as 0x10, 01 and -inf here, before ReadNumber sees
                // them. When invalid numbers are allowed, ReadNumber alone decides.
                if (!_allowInvalidNumbers && IsInvalidNumber(json[pos..]))
                {
                    SetError(pos, "invalid number");
                    return;
                }
                ReadNumber(pos);
                return;
            }
            ReadOnlySpan<byte> rest = json[pos..];
            if (rest.StartsWith("true"u8))
            {
                Kind = Token.Boolean;
                BoolValue = true;
                _pos = pos + 4;
                return;
            }
            if (rest.StartsWith("false"u8))
            {
                Kind = Token.Boolean;
                BoolValue = false;
                _pos = pos + 5;
                return;
            }
            if (rest.StartsWith("null"u8))
            {
                Kind = Token.Null;
                _pos = pos + 4;
                return;
            }
            // Reached by +1, inf and NaN, which start with neither a digit nor a minus. In strict
            // mode these become "invalid token", whereas -inf has already been refused above as
            // "invalid number".
            if (_allowInvalidNumbers && IsInvalidNumber(rest))
            {
                ReadNumber(pos);
                return;
            }
            SetError(pos, "invalid token");
        }

        /// <summary>
        /// Does not throw: the error becomes the current token, and Fail reports its text once the
        /// grammar finds it in place of the kind it expected. Moving TokenStart lets the message
        /// point inside a string and not at its opening quote.
        /// </summary>
        private void SetError(int at, string text)
        {
            Kind = Token.Error;
            TokenStart = at;
            ErrorText = text;
            _pos = at;
        }

        /// <summary>
        /// True for the number forms strict JSON refuses but the C reader accepts when invalid numbers
        /// are allowed: a plus sign, hexadecimal, a leading zero, infinity and NaN.
        /// </summary>
        private static bool IsInvalidNumber(ReadOnlySpan<byte> p)
        {
            // The span must hold at least one byte. Reads past its end give a zero byte below, so
            // a lone "0" or "-" comes out as false.
            int i = 0;
            if (p[0] == '+')
            {
                return true;
            }
            if (p[0] == '-')
            {
                i++;
            }
            byte c = i < p.Length ? p[i] : (byte)0;
            if (c == '0')
            {
                byte c2 = i + 1 < p.Length ? p[i + 1] : (byte)0;
                // In -012 a digit follows the zero, so the result is true; in 0.5 a point follows,
                // so it is false. Setting bit 0x20 makes X match like x.
                return (c2 | 0x20) == 'x' || (c2 >= '0' && c2 <= '9');
            }
            if (c <= '9')
            {
                return false;
            }
            ReadOnlySpan<byte> word = p[i..];
            return StartsWithIgnoreCase(word, "inf"u8) || StartsWithIgnoreCase(word, "nan"u8);
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ReadNumber(int pos)
        {
            // Zero bytes consumed means that no number could be read. Otherwise whatever follows
            // the consumed part starts the next token.
            int consumed = CNumber.StrToD(_json[pos..], out double value);
            if (consumed == 0)
            {
                SetError(pos, "invalid number");
                return;
            }
            Kind = Token.Number;
            NumberValue = value;
            _pos = pos + consumed;
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        private void ReadString(int start)
        {
            ReadOnlySpan<byte> json = _json;
            // Fast path: no escapes, the string is a slice of the text.
            ReadOnlySpan<byte> tail = json[start..];
            // The scan starts after the opening quote, so when it stops at a quote, stop is also
            // the length of the string. Bytes other than quote and backslash are taken as they
            // stand.
            int stop = tail.IndexOfAny((byte)'"', (byte)'\\');
            if (stop < 0)
            {
                SetError(json.Length, "unexpected end of string");
                return;
            }
            if (tail[stop] == '"')
            {
                Kind = Token.String;
                StringInScratch = false;
                StringStart = start;
                StringLength = stop;
                _pos = start + stop + 1;
                return;
            }
            // From the first escape on, the string differs from the text and is built in Scratch:
            // i walks the input and length counts the bytes produced. For a\nb, the a is copied,
            // the escape adds byte 10 and moves i by two, and b follows as a plain run, so length
            // ends at 3.
            EnsureScratch(stop + 16);
            tail[..stop].CopyTo(Scratch);
            int length = stop;
            int i = start + stop;
            while (true)
            {
                if (i >= json.Length)
                {
                    SetError(i, "unexpected end of string");
                    return;
                }
                byte c = json[i];
                if (c == '"')
                {
                    break;
                }
                if (c != '\\')
                {
                    // Copy the plain run up to the next quote or backslash.
                    int run = json[i..].IndexOfAny((byte)'"', (byte)'\\');
                    // With no quote or backslash left, the rest is copied and the next turn
                    // reports the unexpected end. A run has at least one byte, since the current
                    // one is neither, so the loop moves on.
                    if (run < 0)
                    {
                        run = json.Length - i;
                    }
                    EnsureScratch(length + run);
                    json.Slice(i, run).CopyTo(Scratch.AsSpan(length));
                    length += run;
                    i += run;
                    continue;
                }
                int escapeAt = i;
                byte e = i + 1 < json.Length ? json[i + 1] : (byte)0;
                // Four bytes are the most that one escape yields, for a character above U+FFFF.
                // Room must be made before Scratch is sliced below, because growing replaces the
                // array.
                EnsureScratch(length + 4);
                switch (e)
                {
                    case (byte)'"':
                    case (byte)'\\':
                    case (byte)'/':
                        Scratch[length++] = e;
                        i += 2;
                        break;
                    case (byte)'b':
                        Scratch[length++] = 8;
                        i += 2;
                        break;
                    case (byte)'f':
                        Scratch[length++] = 12;
                        i += 2;
                        break;
                    case (byte)'n':
                        Scratch[length++] = 10;
                        i += 2;
                        break;
                    case (byte)'r':
                        Scratch[length++] = 13;
                        i += 2;
                        break;
                    case (byte)'t':
                        Scratch[length++] = 9;
                        i += 2;
                        break;
                    case (byte)'u':
                        int used = UnicodeEscape(json[i..], Scratch.AsSpan(length), out int written);
                        if (used == 0)
                        {
                            SetError(escapeAt, "invalid unicode escape code");
                            return;
                        }
                        length += written;
                        i += used;
                        break;
                    default:
                        SetError(escapeAt, "invalid escape code");
                        return;
                }
            }
            Kind = Token.String;
            StringInScratch = true;
            StringLength = length;
            _pos = i + 1;
        }

        private void EnsureScratch(int size)
        {
            if (Scratch.Length < size)
            {
                // Resizing keeps the bytes written so far. Doubling saves repeated copying: a
                // request for 300 bytes takes 256 to 512, one for 600 goes straight to 600.
                // System.Array is spelled out because Array is a method of this struct.
                System.Array.Resize(ref Scratch, Math.Max(size, Scratch.Length * 2));
            }
        }

        /// <summary>
        /// Decodes "\uXXXX" (or a surrogate pair "\uD8xx\uDCxx") at the start of <paramref name="p"/> into
        /// UTF-8. Returns the bytes of input used, 0 when invalid.
        /// </summary>
        private static int UnicodeEscape(ReadOnlySpan<byte> p, Span<byte> dest, out int written)
        {
            written = 0;
            // The digits start after the backslash and the u. Code 0 is valid and writes one zero
            // byte; failure shows only in the returned count.
            int code = Hex4(p, 2);
            if (code < 0)
            {
                return 0;
            }
            int used = 6;
            // A low surrogate with no high one before it stands for no character.
            if (code >= 0xDC00 && code <= 0xDFFF)
            {
                return 0;
            }
            if (code >= 0xD800 && code <= 0xDBFF)
            {
                if (p.Length < 12 || p[6] != '\\' || p[7] != 'u')
                {
                    return 0;
                }
                int low = Hex4(p, 8);
                // Also catches the -1 that Hex4 returns for missing or bad digits.
                if (low < 0xDC00 || low > 0xDFFF)
                {
                    return 0;
                }
                code = (((code & 0x3FF) << 10) | (low & 0x3FF)) + 0x10000;
                used = 12;
            }
            // Each continuation byte holds six bits: 0xE9 becomes C3 A9, 0x20AC becomes E2 82 AC
            // and 0x1F600 becomes F0 9F 98 80. Surrogates have been combined or refused by now, so
            // the three-byte branch does not see them.
            if (code < 0x80)
            {
                dest[0] = (byte)code;
                written = 1;
            }
            else if (code < 0x800)
            {
                dest[0] = (byte)(0xC0 | (code >> 6));
                dest[1] = (byte)(0x80 | (code & 0x3F));
                written = 2;
            }
            else if (code < 0x10000)
            {
                dest[0] = (byte)(0xE0 | (code >> 12));
                dest[1] = (byte)(0x80 | ((code >> 6) & 0x3F));
                dest[2] = (byte)(0x80 | (code & 0x3F));
                written = 3;
            }
            else
            {
                dest[0] = (byte)(0xF0 | (code >> 18));
                dest[1] = (byte)(0x80 | ((code >> 12) & 0x3F));
                dest[2] = (byte)(0x80 | ((code >> 6) & 0x3F));
                dest[3] = (byte)(0x80 | (code & 0x3F));
                written = 4;
            }
            return used;
        }

        private static int Hex4(ReadOnlySpan<byte> p, int at)
        {
            // Too few bytes count as a bad digit. The -1 cannot be mistaken for a result, since
            // four digits give 0 to 0xFFFF.
            if (p.Length < at + 4)
            {
                return -1;
            }
            int v = 0;
            for (int k = at; k < at + 4; k++)
            {
                int d = HexValue(p[k]);
                if (d < 0)
                {
                    return -1;
                }
                // Each digit shifts in four bits: 00e9 runs through 0, 0, 0xE and 0xE9.
                v = (v << 4) | d;
            }
            return v;
        }
    }

    internal static int HexValue(byte c) => c switch
    {
        >= (byte)'0' and <= (byte)'9' => c - '0',
        >= (byte)'a' and <= (byte)'f' => c - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => c - 'A' + 10,
        _ => -1,
    };

    internal static bool StartsWithIgnoreCase(ReadOnlySpan<byte> text, ReadOnlySpan<byte> lowerPrefix)
    {
        if (text.Length < lowerPrefix.Length)
        {
            return false;
        }
        for (int i = 0; i < lowerPrefix.Length; i++)
        {
            // Setting bit 0x20 turns an ASCII capital into its small letter, I (0x49) into i
            // (0x69), so lowerPrefix must itself be in lower case to match.
            if ((text[i] | 0x20) != lowerPrefix[i])
            {
                return false;
            }
        }
        return true;
    }
}
