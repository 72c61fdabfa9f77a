namespace DemoArt;

/// <summary>
/// The demo world's sounds, synthesised here: "whoosh.wav", the swish of a sword cut (a third of a second of noise
/// whose band sweeps up and back down, swelling and fading), and its audio item "whoosh.asset".
/// </summary>
public static class DemoSounds
{
    public const int Rate = 22050;

    /// <summary>The cut's samples, -1 to 1; the same every run.</summary>
    public static float[] Whoosh()
    {
        const double seconds = 0.34;
        int frames = (int)(Rate * seconds);
        var samples = new float[frames];
        var noise = new Random(7);
        // A state-variable band-pass over white noise; its centre climbs from 350 Hz to 2.4 kHz and falls back.
        double low = 0, band = 0;
        const double damping = 0.9;
        for (int i = 0; i < frames; i++)
        {
            double t = i / (double)frames;
            double sweep = Math.Sin(Math.PI * Math.Min(1, t * 1.25));
            double centre = 350 + 2050 * sweep;
            double f = 2 * Math.Sin(Math.PI * centre / Rate);
            double input = noise.NextDouble() * 2 - 1;
            low += f * band;
            double high = input - low - damping * band;
            band += f * high;
            double envelope = Math.Pow(Math.Sin(Math.PI * Math.Pow(t, 0.7)), 2);
            samples[i] = (float)Math.Clamp(band * envelope * 0.9, -1, 1);
        }
        return samples;
    }

    /// <summary>The cut as a 16-bit mono WAV file.</summary>
    public static byte[] WhooshWav() => Wav16(Whoosh(), Rate);

    /// <summary>The audio item playing the cut once, its pitch a little different each time.</summary>
    public static byte[] WhooshItem() => System.Text.Encoding.UTF8.GetBytes("""
        {
          "type": "Quorlan.AudioItem",
          "fields": {
            "playMode": "Sequence",
            "volume": 0.9,
            "interval": 0.05,
            "maxCount": 3,
            "subItems": [
              { "audioClip": { "$asset": { "name": "whoosh.wav" } }, "weight": 1, "volume": 1, "pitch": 1, "randomPitch": 0.08 }
            ]
          }
        }
        """);

    /// <summary>A PCM WAV file of <paramref name="samples"/> (one channel, 16 bits).</summary>
    public static byte[] Wav16(float[] samples, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        int data = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (float s in samples)
        {
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        }
        w.Flush();
        return stream.ToArray();
    }
}
