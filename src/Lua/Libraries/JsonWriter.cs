using System.Buffers;
using System.Runtime.CompilerServices;

namespace Lua.Libraries;

/// <summary>
/// The growable output buffer of the "cjson" encoder, with its string escaping and number forms.
/// One writer is reused by a module across calls (the C library's kept buffer).
/// </summary>
internal sealed class JsonWriter
{
    private static readonly SearchValues<byte> s_needsEscape = SearchValues.Create(BuildEscapeSet());
    private static readonly byte[][] s_escapes = BuildEscapes();
    private static readonly bool[] s_escaped = BuildEscapeFlags();
    private const int ShortString = 32;

    private byte[] _buffer;
    private int _length;

    public JsonWriter(int capacity = 256) => _buffer = new byte[capacity];

    public int Length => _length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    /// <summary>Drops a large buffer after use, so an occasional huge text does not stay in memory.</summary>
    public void Release(int keepCapacity)
    {
        _length = 0;
        if (_buffer.Length > keepCapacity)
        {
            _buffer = new byte[keepCapacity];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Append(byte b)
    {
        if (_length == _buffer.Length)
        {
            Grow(1);
        }
        _buffer[_length++] = b;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (_buffer.Length - _length < bytes.Length)
        {
            Grow(bytes.Length);
        }
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Writes a quoted JSON string: quote, backslash, slash and control characters escaped, other bytes as they are.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendString(ReadOnlySpan<byte> text)
    {
        if (_buffer.Length - _length < (long)text.Length + 2)
        {
            Grow((long)text.Length + 2);
        }
        _buffer[_length++] = (byte)'"';
        while (true)
        {
            int next = FindEscape(text);
            ReadOnlySpan<byte> plain = next < 0 ? text : text[..next];
            Append(plain);
            if (next < 0)
            {
                break;
            }
            Append(s_escapes[text[next]]);
            text = text[(next + 1)..];
        }
        Append((byte)'"');
    }

    // Keys and most values are short: a table look-up over the first bytes is as fast as the vector search and
    // needs no compiled code of its own, so early calls are not slowed while the runtime compiles that search.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int FindEscape(ReadOnlySpan<byte> text)
    {
        int head = Math.Min(text.Length, ShortString);
        for (int i = 0; i < head; i++)
        {
            if (s_escaped[text[i]])
            {
                return i;
            }
        }
        if (text.Length <= ShortString)
        {
            return -1;
        }
        int rest = text[ShortString..].IndexOfAny(s_needsEscape);
        return rest < 0 ? -1 : rest + ShortString;
    }

    /// <summary>Writes <paramref name="value"/> as <c>%.{precision}g</c>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendNumber(double value, int precision)
    {
        if (_buffer.Length - _length < CFormat.MaxGLength)
        {
            Grow(CFormat.MaxGLength);
        }
        _length += CFormat.FormatG(value, precision, _buffer.AsSpan(_length));
    }

    private void Grow(long extra)
    {
        long needed = _length + extra;
        if (needed > Array.MaxLength)
        {
            throw new OutOfMemoryException("JSON text too large");
        }
        long wanted = Math.Min(Math.Max((long)_buffer.Length * 2, needed), Array.MaxLength);
        Array.Resize(ref _buffer, (int)wanted);
    }

    private static bool[] BuildEscapeFlags()
    {
        var flags = new bool[256];
        foreach (byte b in BuildEscapeSet())
        {
            flags[b] = true;
        }
        return flags;
    }

    private static byte[] BuildEscapeSet()
    {
        var set = new List<byte>();
        for (int b = 0; b < 32; b++)
        {
            set.Add((byte)b);
        }
        set.AddRange([(byte)'"', (byte)'\\', (byte)'/', 127]);
        return set.ToArray();
    }

    private static byte[][] BuildEscapes()
    {
        var table = new byte[256][];
        for (int b = 0; b < 256; b++)
        {
            table[b] = [(byte)b];
        }
        for (int b = 0; b < 32; b++)
        {
            table[b] = System.Text.Encoding.ASCII.GetBytes($"\\u{b:x4}");
        }
        table[127] = "\\u007f"u8.ToArray();
        table['"'] = "\\\""u8.ToArray();
        table['\\'] = "\\\\"u8.ToArray();
        table['/'] = "\\/"u8.ToArray();
        table['\b'] = "\\b"u8.ToArray();
        table['\f'] = "\\f"u8.ToArray();
        table['\n'] = "\\n"u8.ToArray();
        table['\r'] = "\\r"u8.ToArray();
        table['\t'] = "\\t"u8.ToArray();
        return table;
    }
}
