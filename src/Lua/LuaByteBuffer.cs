namespace Lua;

/// <summary>
/// The first <see cref="Length"/> bytes of <see cref="Buffer"/>: reaches scripts as one string of exactly those
/// bytes (a copy), so a host can hand out a reused receive buffer without exposing the bytes after the length.
/// </summary>
public readonly struct LuaByteBuffer
{
    public LuaByteBuffer(byte[] buffer, int length)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(length, buffer.Length);
        Buffer = buffer;
        Length = length;
    }

    public byte[] Buffer { get; }

    public int Length { get; }

    /// <summary>The valid bytes.</summary>
    public ReadOnlySpan<byte> Span => Buffer is null ? ReadOnlySpan<byte>.Empty : Buffer.AsSpan(0, Length);
}
