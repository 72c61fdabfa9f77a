namespace Quorlan;

/// <summary>
/// A growable byte array with a read and a write position. The socket receives at the write end;
/// whole frames are cut from the read end. Used by one receive chain at a time (main thread).
/// </summary>
public sealed class ReceiveBuffer
{
    private byte[] _data;
    private int _readPosition;
    private int _writePosition;

    public ReceiveBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _data = new byte[capacity];
    }

    /// <summary>The storage; read and written directly at the positions below. Replaced when it grows.</summary>
    public byte[] Data => _data;

    public int ReadPosition => _readPosition;

    public int WritePosition => _writePosition;

    /// <summary>Bytes received and not yet consumed.</summary>
    public int Pending => _writePosition - _readPosition;

    /// <summary>Makes sure at least <paramref name="size"/> bytes are free after the write position and returns it.</summary>
    public int PrepareWrite(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (_data.Length - _writePosition >= size)
        {
            return _writePosition;
        }
        MakeRoom(size + Pending);
        return _writePosition;
    }

    /// <summary>
    /// Advances the write position by <paramref name="count"/>. When that would pass the end of the array the
    /// position stops at the end and the result is false.
    /// </summary>
    public bool CommitWrite(int count)
    {
        long end = (long)_writePosition + count;
        if (end > _data.Length)
        {
            _writePosition = _data.Length;
            return false;
        }
        _writePosition = (int)end;
        return true;
    }

    /// <summary>Consumes <paramref name="count"/> bytes; when nothing is left both positions return to 0.</summary>
    public void Consume(int count)
    {
        long read = (long)_readPosition + count;
        if (read >= _writePosition)
        {
            _readPosition = 0;
            _writePosition = 0;
            return;
        }
        _readPosition = (int)read;
    }

    private void MakeRoom(int required)
    {
        int pending = Pending;
        if (_data.Length >= required)
        {
            Buffer.BlockCopy(_data, _readPosition, _data, 0, pending);
        }
        else
        {
            // long arithmetic: twice a large buffer must not wrap to a negative size
            long grown = Math.Max(2L * _data.Length, required);
            var bigger = new byte[(int)Math.Min(grown, Array.MaxLength)];
            Buffer.BlockCopy(_data, _readPosition, bigger, 0, pending);
            _data = bigger;
        }
        _readPosition = 0;
        _writePosition = pending;
    }
}
