/*
 * Walks the chunks of a WAVE file held in memory, keeps the fields of the format chunk and
 * converts the first data chunk it meets. TryDecode does the walk and hands the data slice with
 * those fields to TryConvert, which checks that the combination is supported before it allocates
 * and scales. The format chunk must therefore come before the data chunk, and whatever follows the
 * data is not looked at. Both methods report a refusal by returning false with a message and a
 * default audio.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Decodes RIFF/WAVE files holding integer PCM (8, 16, 24 or 32 bits) or IEEE float (32 or 64 bits)
/// samples into interleaved float samples in -1..1. Every length in the file is checked against the bytes
/// present before it is used, so a truncated or hostile file is refused with a message, never read past.
/// </summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static bool TryDecode(ReadOnlySpan<byte> file, out DecodedAudio audio, out string error)
    {
        audio = default;
        // Bytes 4 to 7, the RIFF size, are not read: the walk below is bounded by the real file
        // length instead.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        ushort format = 0, channels = 0, bits = 0, blockAlign = 0;
        uint rate = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk and the two header slices
        // stay in range.
        while (offset + 8 <= file.Length)
        {
            ReadOnlySpan<byte> id = file.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(offset + 4, 4));
            int body = offset + 8;
            // Being a long, this makes comparisons with the unsigned size run in 64 bits: a
            // declared 0xFFFFFFFF stays 4294967295 and is refused instead of turning into -1. A
            // size that passes also fits the int casts below.
            long available = file.Length - body;

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || size > available)
                {
                    error = "WAV format chunk is truncated";
                    return false;
                }
                ReadOnlySpan<byte> fmt = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    // The sub-format GUID starts with the plain format tag.
                    if (size < 26)
                    {
                        error = "WAV extensible format chunk is truncated";
                        return false;
                    }
                    // Reads bytes 24 and 25, hence the minimum size of 26. The tag found here
                    // replaces 0xFFFE, so TryConvert needs no extensible case.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "WAV data chunk comes before the format chunk";
                    return false;
                }
                if (size > available)
                {
                    error = $"WAV data chunk is truncated (declares {size} bytes, {available} present)";
                    return false;
                }
                return TryConvert(file.Slice(body, (int)size), format, channels, rate, bits, blockAlign, out audio, out error);
            }

            // Chunks are padded to an even length.
            long next = (long)body + size + (size & 1);
            // A 5-byte body at offset 20 gives 20 + 5 + 1 = 26. The sum is a long and cannot wrap,
            // and once it is within the file the cast to int below loses nothing.
            if (next > file.Length)
            {
                break;
            }
            offset = (int)next;
        }

        error = haveFormat ? "WAV file has no data chunk" : "WAV file has no format chunk";
        return false;
    }

    private static bool TryConvert(ReadOnlySpan<byte> data, ushort format, ushort channels, uint rate, ushort bits,
        ushort blockAlign, out DecodedAudio audio, out string error)
    {
        audio = default;
        if (channels is < 1 or > DecodedAudio.MaxChannels)
        {
            error = $"unsupported WAV channel count {channels}";
            return false;
        }
        if (rate is < DecodedAudio.MinFrequency or > DecodedAudio.MaxFrequency)
        {
            error = $"unsupported WAV sample rate {rate}";
            return false;
        }
        bool isFloat = format == FormatFloat;
        bool supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (isFloat && bits is 32 or 64);
        if (!supported)
        {
            error = $"unsupported WAV encoding (format {format}, {bits} bits)";
            return false;
        }
        int bytesPerSample = bits / 8;
        // Samples must be tightly packed: 16-bit stereo needs 2 * 2 = 4. Passing this test also
        // means blockAlign is not zero, which the division below relies on.
        if (blockAlign != bytesPerSample * channels)
        {
            error = $"WAV block size {blockAlign} does not match {channels} channels of {bits} bits";
            return false;
        }

        // Integer division drops an incomplete last frame: 10 bytes with a blockAlign of 4 give 2
        // frames and leave 2 bytes unread.
        int frames = data.Length / blockAlign;
        if ((long)frames * channels > DecodedAudio.MaxSamples)
        {
            error = "WAV data is too long";
            return false;
        }
        var samples = new float[frames * channels];
        int count = samples.Length;
        switch (bits)
        {
            case 8:
                for (int i = 0; i < count; i++)
                {
                    // 8-bit samples are unsigned with silence at 128: 0 becomes -1, 128 becomes 0
                    // and 255 becomes about 0.992.
                    samples[i] = (data[i] - 128) / 128f;
                }
                break;
            case 16:
                for (int i = 0; i < count; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
                }
                break;
            case 24:
                for (int i = 0; i < count; i++)
                {
                    int p = i * 3;
                    // The shift up and back down copies bit 23 into the top byte to restore the
                    // sign: bytes FF FF FF form 0x00FFFFFF, then 0xFFFFFF00, then -1.
                    int value = (data[p] | (data[p + 1] << 8) | (data[p + 2] << 16)) << 8 >> 8;
                    samples[i] = value / 8388608f;
                }
                break;
            // Must stay ahead of the plain 32 case, which would otherwise read float bits as
            // integers.
            case 32 when isFloat:
                for (int i = 0; i < count; i++)
                {
                    samples[i] = Sanitize(BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]));
                }
                break;
            case 32:
                for (int i = 0; i < count; i++)
                {
                    // Divides as double because a float cannot hold every 32-bit integer; rounding
                    // then happens once, in the final cast.
                    samples[i] = (float)(BinaryPrimitives.ReadInt32LittleEndian(data[(i * 4)..]) / 2147483648.0);
                }
                break;
            // Only 64-bit float reaches this, since the supported test has refused other sizes.
            default:
                for (int i = 0; i < count; i++)
                {
                    // A double beyond float range turns infinite in the cast and so becomes 0,
                    // while a finite 2.0 is clamped to 1.
                    samples[i] = Sanitize((float)BinaryPrimitives.ReadDoubleLittleEndian(data[(i * 8)..]));
                }
                break;
        }

        audio = new DecodedAudio(samples, channels, (int)rate);
        error = "";
        return true;
    }

    // A NaN or infinite sample would poison the whole mix bus.
    private static float Sanitize(float value) => float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
}
