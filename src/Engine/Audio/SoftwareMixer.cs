namespace Engine.Audio;

/// <summary>
/// Mixes the active <see cref="MixerVoice"/>s into interleaved float stereo at a fixed output rate: per voice it
/// resamples (linear interpolation) for pitch and clip rate, waits out start delays, wraps loops and applies the
/// left/right gains. Main thread only: an output device pulls blocks from it there, or a silent device only
/// advances it with the clock.
/// </summary>
public sealed class SoftwareMixer
{
    private readonly List<MixerVoice> _active = new();

    /// <summary>Makes a mixer rendering at <paramref name="sampleRate"/> Hz.</summary>
    public SoftwareMixer(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, DecodedAudio.MinFrequency);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sampleRate, DecodedAudio.MaxFrequency);
        SampleRate = sampleRate;
    }

    /// <summary>The output rate used unless another is asked for.</summary>
    public const int DefaultSampleRate = 48000;

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Output frames rendered or advanced so far: the mixer's clock.</summary>
    public long FramesElapsed { get; private set; }

    /// <summary>Seconds rendered or advanced so far.</summary>
    public double TimeElapsed => (double)FramesElapsed / SampleRate;

    /// <summary>Gain applied to the whole mix.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Number of active voices (playing, delayed or paused).</summary>
    public int ActiveVoiceCount => _active.Count;

    /// <summary>Makes a stopped voice of this mixer.</summary>
    public MixerVoice CreateVoice() => new(this);

    /// <summary>
    /// Renders <c>output.Length / 2</c> stereo frames into <paramref name="output"/> (overwriting it) and advances
    /// every voice by as many frames. The result is clamped to -1..1.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / 2;
        // Walk backwards: a voice that ends leaves its slot to the last one.
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count)
            {
                MixVoice(_active[i], output, frames);
            }
        }
        float master = MasterVolume;
        for (int i = 0; i < frames * 2; i++)
        {
            output[i] = Math.Clamp(output[i] * master, -1f, 1f);
        }
        FramesElapsed += frames;
    }

    /// <summary>
    /// Advances every voice by <paramref name="frames"/> output frames without rendering: the silent device's step.
    /// Positions, delays, loops and ends come out as <see cref="Render"/> would leave them.
    /// </summary>
    public void Advance(long frames)
    {
        if (frames <= 0)
        {
            return;
        }
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i < _active.Count)
            {
                AdvanceVoice(_active[i], frames);
            }
        }
        FramesElapsed += frames;
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            _active[i].Stop();
        }
    }

    internal void Activate(MixerVoice voice)
    {
        if (voice.Slot < 0)
        {
            voice.Slot = _active.Count;
            _active.Add(voice);
        }
    }

    internal void Deactivate(MixerVoice voice)
    {
        int slot = voice.Slot;
        if (slot < 0)
        {
            return;
        }
        int last = _active.Count - 1;
        MixerVoice moved = _active[last];
        _active[slot] = moved;
        moved.Slot = slot;
        _active.RemoveAt(last);
        voice.Slot = -1;
    }

    private double Step(MixerVoice voice, AudioClip clip) => (double)clip.frequency / SampleRate * voice.Pitch;

    private void AdvanceVoice(MixerVoice voice, long frames)
    {
        AudioClip? clip = voice.Clip;
        if (voice.IsPaused || clip is null)
        {
            return;
        }
        if (voice.DelayFrames > 0)
        {
            long wait = Math.Min(voice.DelayFrames, frames);
            voice.DelayFrames -= wait;
            frames -= wait;
            if (frames == 0)
            {
                return;
            }
        }
        voice.CurrentLeft = voice.TargetLeft;
        voice.CurrentRight = voice.TargetRight;
        voice.GainsSettled = true;
        int length = clip.samples;
        double position = voice.Position + frames * Step(voice, clip);
        if (position >= length)
        {
            if (!voice.Loop)
            {
                voice.OnEnded();
                return;
            }
            position %= length;
        }
        voice.SetPositionRaw(position);
    }

    private void MixVoice(MixerVoice voice, Span<float> output, int frames)
    {
        AudioClip? clip = voice.Clip;
        if (voice.IsPaused || clip is null)
        {
            return;
        }
        int start = 0;
        if (voice.DelayFrames > 0)
        {
            long wait = Math.Min(voice.DelayFrames, frames);
            voice.DelayFrames -= wait;
            start = (int)wait;
            if (start == frames)
            {
                return;
            }
        }

        if (!voice.GainsSettled)
        {
            voice.CurrentLeft = voice.TargetLeft;
            voice.CurrentRight = voice.TargetRight;
            voice.GainsSettled = true;
        }
        int count = frames - start;
        float left = voice.CurrentLeft;
        float right = voice.CurrentRight;
        float stepLeft = (voice.TargetLeft - left) / count;
        float stepRight = (voice.TargetRight - right) / count;
        voice.CurrentLeft = voice.TargetLeft;
        voice.CurrentRight = voice.TargetRight;

        float[] data = clip.Data;
        int length = clip.samples;
        bool loop = voice.Loop;
        double step = Step(voice, clip);
        double position = voice.Position;
        bool ended = false;

        if (clip.channels == 1)
        {
            for (int i = start; i < frames; i++)
            {
                int index = (int)position;
                float fraction = (float)(position - index);
                int next = index + 1;
                if (next >= length)
                {
                    next = loop ? 0 : index;
                }
                float a = data[index];
                float sample = a + (data[next] - a) * fraction;
                output[2 * i] += sample * left;
                output[2 * i + 1] += sample * right;
                left += stepLeft;
                right += stepRight;
                position += step;
                if (position >= length)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    position %= length;
                }
            }
        }
        else
        {
            for (int i = start; i < frames; i++)
            {
                int index = (int)position;
                float fraction = (float)(position - index);
                int next = index + 1;
                if (next >= length)
                {
                    next = loop ? 0 : index;
                }
                float a = data[2 * index];
                float b = data[2 * index + 1];
                output[2 * i] += (a + (data[2 * next] - a) * fraction) * left;
                output[2 * i + 1] += (b + (data[2 * next + 1] - b) * fraction) * right;
                left += stepLeft;
                right += stepRight;
                position += step;
                if (position >= length)
                {
                    if (!loop)
                    {
                        ended = true;
                        break;
                    }
                    position %= length;
                }
            }
        }

        if (ended)
        {
            voice.OnEnded();
        }
        else
        {
            voice.SetPositionRaw(position);
        }
    }
}
