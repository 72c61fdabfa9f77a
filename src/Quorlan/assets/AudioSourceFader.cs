using Engine;

namespace Quorlan;

/// <summary>
/// Drives one audio source for a player: starts it after an optional delay, raises its volume from silence over
/// the fade-in, and on <see cref="Stop"/> lowers it to silence over the fade-out before stopping it. All times are
/// real time since start-up, so the game's time scale does not touch them. The owner calls <see cref="Update"/>
/// once per frame. Main thread only.
/// </summary>
internal sealed class AudioSourceFader
{
    private AudioSource? _source;
    private float _fadeInStart;
    private float _fadeOutStart;
    private float _volume;

    public AudioSourceFader(AudioSource source, float delay, float fadeIn, float fadeOut)
    {
        _source = source;
        Delay = delay;
        FadeIn = fadeIn;
        FadeOut = fadeOut;
    }

    /// <summary>Seconds before playback starts; applies to the next <see cref="Play"/>.</summary>
    public float Delay { get; set; }

    /// <summary>Length of the fade-in in seconds; applies to the next <see cref="Play"/>.</summary>
    public float FadeIn { get; set; }

    /// <summary>Length of the fade-out in seconds; applies to the next <see cref="Stop"/>.</summary>
    public float FadeOut { get; set; }

    /// <summary>
    /// The source played; null once playback has been stopped (by <see cref="Stop"/> or the end of a fade-out).
    /// A sequence player binds its source again here before the next entry.
    /// </summary>
    public AudioSource? Source
    {
        get => _source;
        set => _source = value;
    }

    /// <summary>The source is present and playing (its start delay included).</summary>
    public bool IsPlaying => _source.IsAlive() && _source!.isPlaying;

    /// <summary>The source's play position in seconds; 0 without a source.</summary>
    public float Time => _source.IsAlive() ? _source!.time : 0f;

    /// <summary>The length in seconds of the source's clip; 0 without a source or clip.</summary>
    public float Length => _source.IsAlive() && _source!.clip.IsAlive() ? _source.clip!.length : 0f;

    /// <summary>A fade-out was started and has not been replaced by a new <see cref="Play"/>.</summary>
    public bool IsFadingOut => _fadeOutStart > 0f;

    /// <summary>The level fades start from and return to: the source's volume when <see cref="Play"/> was called.</summary>
    public float BaseVolume => _volume;

    /// <summary>
    /// Starts the fade-in clock and playback (after <see cref="Delay"/> when above 0). The volume itself is first
    /// changed by the next <see cref="Update"/>. Without a source (already stopped) nothing happens.
    /// </summary>
    public void Play()
    {
        if (!_source.IsAlive())
        {
            return;
        }
        _fadeInStart = Now;
        _fadeOutStart = -1f;
        _volume = _source!.volume;
        if (Delay > 0f)
        {
            _source.PlayDelayed(Delay);
        }
        else
        {
            _source.Play();
        }
    }

    /// <summary>Starts the fade-out when <see cref="FadeOut"/> is above 0 (over again, when one runs); otherwise stops and drops the source at once.</summary>
    public void Stop()
    {
        if (FadeOut > 0f)
        {
            _fadeOutStart = Now;
        }
        else if (_source is not null)
        {
            StopAndDrop();
        }
    }

    /// <summary>
    /// Sets the volume for this moment: the fade-out's level (or the stop at its end), then the fade-in's level,
    /// which is written last and so holds while both run.
    /// </summary>
    public void Update()
    {
        if (_source is null)
        {
            return;
        }
        if (!_source.IsAlive())
        {
            _source = null;
            return;
        }
        float now = Now;
        if (_fadeOutStart > 0f)
        {
            float remaining = FadeOut - (now - _fadeOutStart);
            if (remaining > 0f)
            {
                _source.volume = remaining / FadeOut * _volume;
            }
            else
            {
                StopAndDrop();
                return;
            }
        }
        if (_fadeInStart > 0f)
        {
            float remaining = FadeIn - (now - _fadeInStart);
            if (remaining > 0f)
            {
                _source.volume = (1f - remaining / FadeIn) * _volume;
            }
            else
            {
                _source.volume = _volume;
                _fadeInStart = -1f;
            }
        }
    }

    private static float Now => Engine.Time.realtimeSinceStartup;

    private void StopAndDrop()
    {
        if (_source.IsAlive())
        {
            _source!.Stop();
        }
        _source = null;
    }
}
