/*
 * Builds the file in one array: a fixed 44-byte header, then each sample in the order given as a
 * little-endian 16-bit integer. WavDecoder can read this layout, but it divides by 32768 where
 * this code multiplies by 32767, so a full-scale 1 comes back as about 0.99997.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file (used by tools that make sounds).</summary>
public static class WavWriter
{
    /// <summary>Returns the bytes of a 16-bit PCM WAV file; samples are clamped to -1..1.</summary>
    public static byte[] Write16(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, DecodedAudio.MaxChannels);
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the 8 bytes up to and including itself: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        // Bytes per second: 48000 Hz stereo gives 48000 * 2 * 2 = 192000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float v = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
            // Multiplying by 32767 keeps 1 inside a short, where 32768 would not fit; -1 becomes
            // -32767.
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
        return file;
    }
}
