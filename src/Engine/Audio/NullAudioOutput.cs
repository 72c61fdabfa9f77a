namespace Engine.Audio;

/// <summary>
/// The silent output of headless runs and of machines without an audio device: it renders nothing and advances the
/// mixer by the real time that passed, carrying fractions of a frame over to the next call.
/// </summary>
public sealed class NullAudioOutput : IAudioOutput
{
    private double _carry;

    /// <inheritdoc/>
    public bool IsAudible => false;

    /// <inheritdoc/>
    public void Pump(SoftwareMixer mixer, float unscaledDeltaTime)
    {
        if (!float.IsFinite(unscaledDeltaTime) || unscaledDeltaTime <= 0)
        {
            return;
        }
        double frames = unscaledDeltaTime * (double)mixer.SampleRate + _carry;
        long whole = (long)Math.Floor(frames);
        _carry = frames - whole;
        mixer.Advance(whole);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
    }
}
