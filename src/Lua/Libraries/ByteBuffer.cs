namespace Lua.Libraries;

/// <summary>A growable byte output, reused across calls by the native libraries.</summary>
internal sealed class ByteBuffer
{
    /// <summary>A reused buffer larger than this after a call is dropped rather than kept for the next.</summary>
    public const int KeptScratchLimit = 1 << 20;

    private byte[] _buffer;
    private int _length;

    public ByteBuffer(int capacity = 256) => _buffer = new byte[capacity];

    /// <summary>
    /// The buffer kept in <paramref name="slot"/> (a library's own thread-static field), made when there is none,
    /// emptied. Push its bytes, then hand it to <see cref="ReleaseScratch"/>.
    /// </summary>
    public static ByteBuffer Scratch(ref ByteBuffer? slot)
    {
        ByteBuffer b = slot ??= new ByteBuffer();
        b.Clear();
        return b;
    }

    /// <summary>Empties <paramref name="slot"/> when a call made its buffer large, so one big output does not stay alive.</summary>
    public static void ReleaseScratch(ref ByteBuffer? slot, ByteBuffer b)
    {
        if (b.Length > KeptScratchLimit)
        {
            slot = null;
        }
    }

    public int Length => _length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public void Append(byte b)
    {
        if (_length == _buffer.Length)
        {
            Grow(1);
        }
        _buffer[_length++] = b;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (_buffer.Length - _length < bytes.Length)
        {
            Grow(bytes.Length);
        }
        bytes.CopyTo(_buffer.AsSpan(_length));
        _length += bytes.Length;
    }

    /// <summary>Appends <paramref name="bytes"/> up to their first zero byte, as a C string would be appended.</summary>
    public void AppendCString(ReadOnlySpan<byte> bytes)
    {
        int zero = bytes.IndexOf((byte)0);
        Append(zero < 0 ? bytes : bytes[..zero]);
    }

    private void Grow(int extra)
    {
        long wanted = Math.Max((long)_buffer.Length * 2, (long)_length + extra);
        if (wanted > Array.MaxLength)
        {
            if ((long)_length + extra > Array.MaxLength)
            {
                throw new OutOfMemoryException("output too large");
            }
            wanted = Array.MaxLength;
        }
        Array.Resize(ref _buffer, (int)wanted);
    }
}
