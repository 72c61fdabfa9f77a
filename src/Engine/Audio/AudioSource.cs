using Engine.Audio;

namespace Engine;

/// <summary>
/// Plays an <see cref="AudioClip"/> from its scene object. Position (<see cref="time"/>, <see cref="timeSamples"/>),
/// <see cref="pitch"/>, <see cref="loop"/> and the mixer group may be set before or during playback.
/// <see cref="spatialBlend"/> mixes the plain 2D level with the 3D level, which falls with the distance to the
/// <see cref="AudioListener"/> (between <see cref="minDistance"/> and <see cref="maxDistance"/>, by
/// <see cref="rolloffMode"/>) and pans by the listener's direction. Sources play only while enabled and active;
/// disabling one stops it. Main thread only.
/// </summary>
public sealed class AudioSource : AudioBehaviour
{
    private MixerVoice? _voice;
    private List<OneShot>? _oneShots;
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _panStereo;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private bool _loop;
    private bool _registered;

    private MixerVoice Voice => _voice ??= AudioSystem.Mixer.CreateVoice();

    /// <summary>The clip played by <see cref="Play"/>. Changing it stops the source.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            _clip = value;
            Voice.Clip = value;
        }
    }

    /// <summary>The group the source plays through, or null for the master bus.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>Level, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback rate, 0 to 3: 2 plays an octave higher in half the time.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MixerVoice.MaxPitch) : _pitch;
            Voice.Pitch = _pitch;
        }
    }

    /// <summary>Play position in seconds. Set before <see cref="Play"/> it is where playback starts.</summary>
    public float time
    {
        get => _clip is null ? 0f : (float)(Voice.Position / _clip.frequency);
        set
        {
            if (_clip is not null && float.IsFinite(value))
            {
                Voice.Position = (double)value * _clip.frequency;
            }
        }
    }

    /// <summary>Play position in sample frames of the clip.</summary>
    public int timeSamples
    {
        get => _clip is null ? 0 : (int)Voice.Position;
        set
        {
            if (_clip is not null)
            {
                Voice.Position = value;
            }
        }
    }

    /// <summary>0 plays as 2D (no distance or direction), 1 fully as 3D; between, a mix of the two levels.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Left/right balance of the 2D part, -1 (left) to 1 (right).</summary>
    public float panStereo
    {
        get => _panStereo;
        set => _panStereo = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : _panStereo;
    }

    /// <summary>Distance up to which a 3D sound keeps its full level.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? Math.Max(0f, value) : _minDistance;
    }

    /// <summary>Distance at which a 3D sound stops falling (logarithmic) or is silent (linear).</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? Math.Max(0f, value) : _maxDistance;
    }

    /// <summary>How the 3D level falls between <see cref="minDistance"/> and <see cref="maxDistance"/>.</summary>
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>When true the clip starts over at its end instead of stopping.</summary>
    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Voice.Loop = value;
        }
    }

    /// <summary>Silences the source while it keeps playing.</summary>
    public bool mute { get; set; }

    /// <summary>When true, enabling the source plays its clip.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>
    /// True from <see cref="Play"/> or <see cref="PlayDelayed"/> (the delay included) until the clip ends or the
    /// source is stopped; false while paused. One-shot sounds do not count.
    /// </summary>
    public bool isPlaying => _voice is { IsActive: true, IsPaused: false };

    /// <summary>Plays the clip from <see cref="time"/>; a source that is already playing starts over from the beginning.</summary>
    public void Play() => StartVoice(0);

    /// <summary>
    /// Like <see cref="Play"/>, but the clip becomes audible after <paramref name="delay"/> seconds; the source reports
    /// <see cref="isPlaying"/> from this call on.
    /// </summary>
    public void PlayDelayed(float delay)
    {
        double seconds = float.IsFinite(delay) ? Math.Max(0, delay) : 0;
        StartVoice((long)Math.Round(seconds * AudioSystem.Mixer.SampleRate));
    }

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once on top of whatever the source plays, at <paramref name="volumeScale"/>
    /// times its volume, through the same group and 3D placement. <see cref="Stop"/> silences one-shots too.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !oneShotClip.IsAlive())
        {
            Debug.LogWarning("PlayOneShot was called with a null audio clip.", this);
            return;
        }
        if (!CanPlay())
        {
            return;
        }
        MixerVoice voice = AudioSystem.Mixer.CreateVoice();
        voice.Clip = oneShotClip;
        voice.Pitch = _pitch;
        _oneShots ??= new List<OneShot>();
        var shot = new OneShot(voice, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        _oneShots.Add(shot);
        EnsureRegistered();
        ApplyGains(AudioSystem.ComputeGains(this));
        voice.Play();
    }

    /// <summary>Stops playback (one-shots included) and rewinds to the start.</summary>
    public void Stop()
    {
        _voice?.Stop();
        if (_oneShots is not null)
        {
            foreach (OneShot shot in _oneShots)
            {
                shot.Voice.Stop();
            }
            _oneShots.Clear();
        }
    }

    /// <summary>Holds playback where it is; <see cref="UnPause"/> continues.</summary>
    public void Pause()
    {
        _voice?.Pause();
        if (_oneShots is not null)
        {
            foreach (OneShot shot in _oneShots)
            {
                shot.Voice.Pause();
            }
        }
    }

    /// <summary>Continues after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        _voice?.Resume();
        if (_oneShots is not null)
        {
            foreach (OneShot shot in _oneShots)
            {
                shot.Voice.Resume();
            }
        }
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        Stop();
        Unregister();
    }

    protected override void OnDestroy()
    {
        Stop();
        Unregister();
    }

    /// <summary>True while the main clip or a one-shot is in the mixer: the audio system then updates its gains.</summary>
    internal bool HasActiveVoices
    {
        get
        {
            if (_voice is { IsActive: true })
            {
                return true;
            }
            if (_oneShots is null)
            {
                return false;
            }
            _oneShots.RemoveAll(static s => !s.Voice.IsActive);
            return _oneShots.Count > 0;
        }
    }

    /// <summary>Sets the left/right gains of every voice of the source from the computed 2D/3D pair.</summary>
    internal void ApplyGains((float Left, float Right) gains)
    {
        float level = mute ? 0f : _volume * (outputAudioMixerGroup?.EffectiveVolume ?? 1f);
        _voice?.SetGains(gains.Left * level, gains.Right * level);
        if (_oneShots is not null)
        {
            foreach (OneShot shot in _oneShots)
            {
                shot.Voice.SetGains(gains.Left * level * shot.VolumeScale, gains.Right * level * shot.VolumeScale);
            }
        }
    }

    internal void OnUnregistered() => _registered = false;

    private void StartVoice(long delayFrames)
    {
        if (!CanPlay())
        {
            return;
        }
        if (_clip is null || !_clip.IsAlive())
        {
            return;
        }
        MixerVoice voice = Voice;
        if (voice.IsActive)
        {
            voice.Stop();
        }
        voice.Pitch = _pitch;
        voice.Loop = _loop;
        EnsureRegistered();
        ApplyGains(AudioSystem.ComputeGains(this));
        voice.Play(delayFrames);
    }

    private bool CanPlay()
    {
        if (this.IsAlive() && isActiveAndEnabled)
        {
            return true;
        }
        Debug.LogWarning("Can not play a disabled audio source.", this);
        return false;
    }

    private void EnsureRegistered()
    {
        if (!_registered)
        {
            _registered = true;
            AudioSystem.AddSource(this);
        }
    }

    private void Unregister()
    {
        if (_registered)
        {
            _registered = false;
            AudioSystem.RemoveSource(this);
        }
    }

    private readonly record struct OneShot(MixerVoice Voice, float VolumeScale);
}
