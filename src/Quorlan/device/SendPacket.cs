namespace Quorlan;

/// <summary>
/// One framed outgoing message (4-byte little-endian payload length, then the payload), pooled and reused.
/// The pool is main-thread only and keeps at most <see cref="PoolLimit"/> idle packets.
/// </summary>
public sealed class SendPacket
{
    public const int PoolLimit = 8;

    private static readonly Stack<SendPacket> s_pool = new();

    private MemoryStream? _stream;
    private bool _pooled;

    /// <summary>Bytes of the frame already written to the socket.</summary>
    public int SentCount { get; set; }

    /// <summary>The sender's completion callback carried with the packet; not owned.</summary>
    public object? State { get; set; }

    /// <summary>Idle packets in the pool (for tests and diagnostics).</summary>
    public static int PooledCount => s_pool.Count;

    /// <summary>The stream's underlying array (may be longer than the frame); null before the first payload.</summary>
    public byte[]? Buffer => _stream?.GetBuffer();

    /// <summary>The frame's length in bytes (4 + payload length); 0 before the first payload.</summary>
    public int Size => _stream == null ? 0 : (int)_stream.Length;

    /// <summary>The most recently released packet, or a new one.</summary>
    public static SendPacket Acquire()
    {
        if (s_pool.Count == 0)
        {
            return new SendPacket();
        }
        SendPacket packet = s_pool.Pop();
        packet._pooled = false;
        return packet;
    }

    /// <summary>
    /// Resets and pools <paramref name="packet"/>; dropped when the pool already holds <see cref="PoolLimit"/>.
    /// Releasing a packet that is already in the pool does nothing, so two owners never get the same packet.
    /// </summary>
    public static void Release(SendPacket packet)
    {
        if (packet._pooled || s_pool.Count >= PoolLimit)
        {
            return;
        }
        packet.SentCount = 0;
        packet.State = null;
        packet._pooled = true;
        s_pool.Push(packet);
    }

    /// <summary>Writes the frame for <paramref name="payload"/>, reusing the stream's capacity.</summary>
    public void SetPayload(ReadOnlySpan<byte> payload)
    {
        if (_stream != null)
        {
            _stream.Position = 0;
            _stream.SetLength(0);
        }
        else
        {
            _stream = new MemoryStream(payload.Length + 4);
        }
        Span<byte> header = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(header, (uint)payload.Length);
        _stream.Write(header);
        _stream.Write(payload);
    }
}
