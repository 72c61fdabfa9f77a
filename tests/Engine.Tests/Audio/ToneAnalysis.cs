namespace Engine.Audio;

/// <summary>Measures rendered test tones.</summary>
internal static class ToneAnalysis
{
    /// <summary>Frequency of a periodic signal from its rising zero crossings, channel <paramref name="channel"/> of interleaved stereo.</summary>
    public static double Frequency(ReadOnlySpan<float> stereo, int channel, int sampleRate)
    {
        int frames = stereo.Length / 2;
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < frames; i++)
        {
            float a = stereo[2 * (i - 1) + channel];
            float b = stereo[2 * i + channel];
            if (a < 0 && b >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }
                last = i;
            }
        }
        return crossings == 0 ? 0 : crossings * (double)sampleRate / (last - first);
    }

    /// <summary>Largest absolute sample of one channel.</summary>
    public static float Peak(ReadOnlySpan<float> stereo, int channel)
    {
        float peak = 0;
        for (int i = channel; i < stereo.Length; i += 2)
        {
            peak = Math.Max(peak, Math.Abs(stereo[i]));
        }
        return peak;
    }

    /// <summary>A mono sine clip of <paramref name="seconds"/> seconds at amplitude <paramref name="amplitude"/>.</summary>
    public static AudioClip Sine(double hz, int frequency, double seconds, float amplitude = 0.5f, int channels = 1)
    {
        int frames = (int)(frequency * seconds);
        var clip = AudioClip.Create("sine", frames, channels, frequency);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float v = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / frequency);
            for (int c = 0; c < channels; c++)
            {
                data[i * channels + c] = v;
            }
        }
        clip.SetData(data, 0);
        return clip;
    }
}
