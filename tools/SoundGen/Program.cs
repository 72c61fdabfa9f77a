using Engine.Audio;

namespace SoundGen;

/// <summary>
/// Synthesises the demo's sounds: "click.wav" (a short button click) and "music_loop.wav" (an 8-second loop that
/// joins seamlessly). The committed "music_loop.ogg" was encoded from that WAV with "oggenc -q 2".
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SoundGen <output-folder>");
            return 2;
        }
        Directory.CreateDirectory(args[0]);
        File.WriteAllBytes(Path.Combine(args[0], "click.wav"), WavWriter.Write16(Click(44100), 1, 44100));
        File.WriteAllBytes(Path.Combine(args[0], "music_loop.wav"), WavWriter.Write16(MusicLoop(22050), 1, 22050));
        return 0;
    }

    /// <summary>35 ms: a falling 2.4 kHz blip over a little noise, with a fast decay.</summary>
    private static float[] Click(int rate)
    {
        int frames = rate * 35 / 1000;
        var samples = new float[frames];
        var noise = new System.Random(1);
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate;
            double envelope = Math.Exp(-t * 140) * Math.Min(1, i / 20.0);
            phase += 2 * Math.PI * (2400 - 12000 * t) / rate;
            double tone = Math.Sin(phase);
            double hiss = noise.NextDouble() * 2 - 1;
            samples[i] = (float)(envelope * (0.7 * tone + 0.2 * hiss));
        }
        return samples;
    }

    /// <summary>
    /// Four bars at 120 beats per minute: a bass note per beat and an arpeggio in eighths over the chords
    /// A minor, F, C, G. Every note decays inside its own slot, so the end meets the start without a click.
    /// </summary>
    private static float[] MusicLoop(int rate)
    {
        const double beat = 0.5;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [48, 52, 55], [55, 59, 62]];
        int frames = (int)(rate * beat * 16);
        var mix = new double[frames];
        for (int bar = 0; bar < 4; bar++)
        {
            int[] chord = chords[bar];
            for (int b = 0; b < 4; b++)
            {
                double start = (bar * 4 + b) * beat;
                AddNote(mix, rate, start, beat, Midi(chord[0] - 12), 0.30, 6, triangle: true);
                for (int half = 0; half < 2; half++)
                {
                    int note = chord[(b * 2 + half) % 3] + 12;
                    AddNote(mix, rate, start + half * beat / 2, beat / 2, Midi(note), 0.16, 9, triangle: false);
                }
            }
        }
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            samples[i] = (float)Math.Tanh(mix[i]);
        }
        return samples;
    }

    private static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    private static void AddNote(double[] mix, int rate, double start, double length, double hz, double level, double decay, bool triangle)
    {
        int first = (int)(start * rate);
        int count = (int)(length * rate);
        int release = Math.Min(count, rate / 100);
        for (int i = 0; i < count && first + i < mix.Length; i++)
        {
            double t = (double)i / rate;
            double cycle = hz * t % 1.0;
            double wave = triangle ? 4 * Math.Abs(cycle - 0.5) - 1 : Math.Sin(2 * Math.PI * cycle) + 0.3 * Math.Sin(4 * Math.PI * cycle);
            double envelope = Math.Exp(-t * decay) * Math.Min(1, i / (rate * 0.004));
            // Fade the tail to zero so that every slot ends in silence.
            if (i > count - release)
            {
                envelope *= (double)(count - i) / release;
            }
            mix[first + i] += level * envelope * wave;
        }
    }
}
