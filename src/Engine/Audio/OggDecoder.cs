/*
 * Turns a whole Ogg Vorbis file held in memory into one DecodedAudio through a single static call
 * that keeps no state. Channel count and rate are checked first, then blocks are gathered until
 * the reader returns nothing, and the result is cut to whole frames and cleaned sample by sample.
 * Exceptions thrown on the way are caught, so they too come back as false with a message.
 */
using NVorbis;

namespace Engine.Audio;

/// <summary>Decodes Ogg Vorbis files through NVorbis into interleaved float samples.</summary>
internal static class OggDecoder
{
    public static bool TryDecode(byte[] file, out DecodedAudio audio, out string error)
    {
        audio = default;
        try
        {
            using var stream = new MemoryStream(file, writable: false);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            int channels = reader.Channels;
            int rate = reader.SampleRate;
            if (channels is < 1 or > DecodedAudio.MaxChannels)
            {
                error = $"unsupported Ogg Vorbis channel count {channels}";
                return false;
            }
            if (rate is < DecodedAudio.MinFrequency or > DecodedAudio.MaxFrequency)
            {
                error = $"unsupported Ogg Vorbis sample rate {rate}";
                return false;
            }

            // The stream's own length field is not trusted: read in blocks up to the bound.
            var block = new float[4096 * channels];
            var samples = new List<float>();
            int read;
            while ((read = reader.ReadSamples(block, 0, block.Length)) > 0)
            {
                // Tested before the append, so the list never grows past the bound; read is at
                // most 4096 * 2 = 8192, which keeps the sum well inside an int.
                if (samples.Count + read > DecodedAudio.MaxSamples)
                {
                    error = "Ogg Vorbis stream is too long";
                    return false;
                }
                samples.AddRange(new ReadOnlySpan<float>(block, 0, read));
            }
            if (samples.Count == 0)
            {
                error = "Ogg Vorbis stream holds no samples";
                return false;
            }

            // Whole frames only: a broken last packet may end mid-frame.
            int whole = samples.Count - samples.Count % channels;
            // With 2 channels and 9 samples, whole is 9 - 1 = 8 and the unpaired last sample is
            // dropped.
            var data = new float[whole];
            for (int i = 0; i < whole; i++)
            {
                float s = samples[i];
                data[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            }
            audio = new DecodedAudio(data, channels, rate);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = "corrupt Ogg Vorbis data: " + e.Message;
            return false;
        }
    }
}
