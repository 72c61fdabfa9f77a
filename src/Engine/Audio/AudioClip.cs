using System.Diagnostics.CodeAnalysis;

using Engine.Audio;

namespace Engine;

/// <summary>
/// A sound held in memory as interleaved float samples (mono or stereo) at its own sample rate.
/// Clips are made from WAV or Ogg Vorbis bytes (as bundles hand them over) or filled by code.
/// </summary>
public sealed class AudioClip : EngineObject
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Number of channels: 1 or 2.</summary>
    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds one sample per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples; the mixer reads them directly.</summary>
    internal float[] Data => _data;

    /// <summary>Makes a silent clip of <paramref name="lengthSamples"/> frames.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A count or rate outside the supported range.</exception>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(lengthSamples);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, DecodedAudio.MaxChannels);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, DecodedAudio.MinFrequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(frequency, DecodedAudio.MaxFrequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan((long)lengthSamples * channels, DecodedAudio.MaxSamples);
        return new AudioClip(name, new float[lengthSamples * channels], channels, frequency);
    }

    /// <summary>
    /// Copies interleaved samples into the clip from frame <paramref name="offsetSamples"/> on; samples past the
    /// clip's end are ignored. Returns false (changing nothing) for an offset outside the clip.
    /// </summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (!TryWindow(offsetSamples, data.Length, out Span<float> window))
        {
            return false;
        }
        data.AsSpan(0, window.Length).CopyTo(window);
        return true;
    }

    /// <summary>
    /// Copies interleaved samples out of the clip from frame <paramref name="offsetSamples"/> on, as many as fit.
    /// Returns false for an offset outside the clip.
    /// </summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (!TryWindow(offsetSamples, data.Length, out Span<float> window))
        {
            return false;
        }
        window.CopyTo(data);
        return true;
    }

    /// <summary>The clip's samples from frame <paramref name="offsetSamples"/> on, at most <paramref name="length"/> of them; false for an offset outside the clip.</summary>
    private bool TryWindow(int offsetSamples, int length, out Span<float> window)
    {
        window = default;
        if (offsetSamples < 0 || offsetSamples >= samples)
        {
            return false;
        }
        int start = offsetSamples * channels;
        window = _data.AsSpan(start, Math.Min(length, _data.Length - start));
        return true;
    }

    /// <summary>
    /// Decodes a WAV (integer PCM or float) or Ogg Vorbis file, told apart by its leading bytes.
    /// </summary>
    /// <returns>True with the clip; false with <paramref name="error"/> saying why the bytes were refused.</returns>
    public static bool TryDecode(byte[] file, string name, [NotNullWhen(true)] out AudioClip? clip, out string error)
    {
        clip = null;
        if (!TryDecodeSamples(file, out DecodedAudio audio, out error))
        {
            return false;
        }
        clip = FromDecoded(name, audio);
        return true;
    }

    /// <summary>Decodes without making the clip: safe on any thread.</summary>
    internal static bool TryDecodeSamples(byte[] file, out DecodedAudio audio, out string error)
    {
        audio = default;
        bool ok;
        ReadOnlySpan<byte> head = file.AsSpan(0, Math.Min(4, file.Length));
        if (head.SequenceEqual("RIFF"u8))
        {
            ok = WavDecoder.TryDecode(file, out audio, out error);
        }
        else if (head.SequenceEqual("OggS"u8))
        {
            ok = OggDecoder.TryDecode(file, out audio, out error);
        }
        else
        {
            error = "unknown audio format (expected WAV or Ogg Vorbis)";
            return false;
        }
        if (ok && audio.Samples.Length < audio.Channels)
        {
            error = "audio file holds no samples";
            return false;
        }
        return ok;
    }

    internal static AudioClip FromDecoded(string name, DecodedAudio audio) =>
        new(name, audio.Samples, audio.Channels, audio.Frequency);
}
