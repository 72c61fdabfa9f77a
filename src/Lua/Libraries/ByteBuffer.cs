namespace Lua.Libraries;

/// <summary>A growable byte output, reused across calls by the native libraries.</summary>
internal sealed class ByteBuffer
{
    private byte[] _buffer;
    private int _length;

    public ByteBuffer(int capacity = 256) => _buffer = new byte[capacity];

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
