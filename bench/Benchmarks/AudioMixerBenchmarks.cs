using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Audio;

namespace Benchmarks;

/// <summary>
/// One second of 48 kHz stereo output mixed from 64 voices (mono and stereo clips, pitches 0.5 to 2, half of them
/// looping), rendered in device-sized blocks. The mean time per operation divided by one second is the share of one
/// core the mixer needs. The baseline sums the same number of sample frames with no resampling or gains.
/// </summary>
[MemoryDiagnoser]
public class AudioMixerBenchmarks
{
    private const int Voices = 64;
    private const int Rate = SoftwareMixer.DefaultSampleRate;
    private const int Block = 2048;

    private SoftwareMixer _mixer = null!;
    private MixerVoice[] _voices = null!;
    private float[] _block = null!;
    private float[][] _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new SoftwareMixer(Rate);
        _voices = new MixerVoice[Voices];
        _block = new float[Block * 2];
        _raw = new float[Voices][];
        var random = new System.Random(7);
        for (int i = 0; i < Voices; i++)
        {
            int channels = i % 4 == 0 ? 2 : 1;
            int frequency = i % 2 == 0 ? 44100 : 22050;
            int frames = frequency * 2;
            var data = new float[frames * channels];
            for (int f = 0; f < data.Length; f++)
            {
                data[f] = (float)(random.NextDouble() * 2 - 1) * 0.1f;
            }
            AudioClip clip = AudioClip.Create("v" + i, frames, channels, frequency);
            clip.SetData(data, 0);
            _raw[i] = data;
            MixerVoice voice = _mixer.CreateVoice();
            voice.Clip = clip;
            voice.Loop = true;
            voice.Pitch = 0.5f + 1.5f * i / (Voices - 1);
            voice.SetGains(0.3f + 0.01f * i, 0.9f - 0.01f * i);
            voice.Play();
            _voices[i] = voice;
        }
    }

    [Benchmark(Baseline = true, Description = "plain sum, 64 sources, 1 s")]
    public float PlainSum()
    {
        float sum = 0;
        for (int done = 0; done < Rate; done += Block)
        {
            Array.Clear(_block);
            for (int v = 0; v < Voices; v++)
            {
                float[] raw = _raw[v];
                int offset = done % (raw.Length - Block * 2);
                for (int i = 0; i < Block * 2; i++)
                {
                    _block[i] += raw[offset + i];
                }
            }
            sum += _block[0];
        }
        return sum;
    }

    [Benchmark(Description = "mixer, 64 sources, 1 s")]
    public float Mix64()
    {
        float sum = 0;
        for (int done = 0; done < Rate; done += Block)
        {
            // Gains change each block, as for moving 3D sources, so the glide path is measured too.
            for (int v = 0; v < Voices; v++)
            {
                _voices[v].SetGains(((done / Block + v) & 1) == 0 ? 0.5f : 0.6f, 0.4f);
            }
            _mixer.Render(_block);
            sum += _block[0];
        }
        return sum;
    }
}
