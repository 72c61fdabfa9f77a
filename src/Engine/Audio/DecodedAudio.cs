namespace Engine.Audio;

/// <summary>Interleaved float samples of a decoded sound, before they become an <see cref="AudioClip"/>.</summary>
internal readonly record struct DecodedAudio(float[] Samples, int Channels, int Frequency)
{
    /// <summary>Channel counts above this are refused: the mixer renders mono and stereo clips.</summary>
    public const int MaxChannels = 2;
    public const int MinFrequency = 1000;
    public const int MaxFrequency = 384000;

    /// <summary>Upper bound of decoded samples (all channels): about 23 minutes of 48 kHz stereo.</summary>
    public const int MaxSamples = 128 * 1024 * 1024;
}
