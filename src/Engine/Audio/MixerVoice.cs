namespace Engine.Audio;

/// <summary>
/// One playing instance of a clip inside a <see cref="SoftwareMixer"/>: play position, pitch, loop, start delay and
/// per-channel gains. Main thread only. An audio source owns one voice for its clip and makes short-lived voices for
/// one-shot sounds.
/// </summary>
public sealed class MixerVoice
{
    private readonly SoftwareMixer _mixer;
    private AudioClip? _clip;
    private double _position;
    private float _pitch = 1f;

    internal int Slot = -1;
    internal long DelayFrames;
    internal float CurrentLeft;
    internal float CurrentRight;
    internal float TargetLeft = 1f;
    internal float TargetRight = 1f;
    internal bool GainsSettled;

    internal MixerVoice(SoftwareMixer mixer) => _mixer = mixer;

    /// <summary>The clip played. Changing it stops the voice and rewinds it.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value))
            {
                return;
            }
            Stop();
            _clip = value;
        }
    }

    /// <summary>Play position in frames of the clip, kept within the clip (0 when there is none).</summary>
    public double Position
    {
        get => _position;
        set
        {
            int frames = _clip?.samples ?? 0;
            _position = frames == 0 || !double.IsFinite(value) ? 0 : Math.Clamp(value, 0, frames - 1);
        }
    }

    /// <summary>Playback rate factor; 2 plays an octave higher and twice as fast. Kept within 0..<see cref="MaxPitch"/>.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxPitch) : 1f;
    }

    /// <summary>Highest accepted pitch.</summary>
    public const float MaxPitch = 3f;

    /// <summary>When true the clip wraps to its start instead of ending.</summary>
    public bool Loop { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends or the voice is stopped, a start delay and a pause included.</summary>
    public bool IsActive => Slot >= 0;

    /// <summary>True while paused: active, but neither advancing nor audible.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True while the start delay runs.</summary>
    public bool IsDelayed => IsActive && DelayFrames > 0;

    /// <summary>
    /// Starts (or restarts) playback from <see cref="Position"/> after <paramref name="delayFrames"/> output frames.
    /// Does nothing without a clip.
    /// </summary>
    public void Play(long delayFrames = 0)
    {
        if (_clip is null)
        {
            return;
        }
        DelayFrames = Math.Max(0, delayFrames);
        IsPaused = false;
        GainsSettled = false;
        _mixer.Activate(this);
    }

    /// <summary>Stops playback and rewinds to the start.</summary>
    public void Stop()
    {
        _mixer.Deactivate(this);
        IsPaused = false;
        DelayFrames = 0;
        _position = 0;
    }

    /// <summary>Holds the voice where it is; <see cref="Resume"/> continues.</summary>
    public void Pause()
    {
        if (IsActive)
        {
            IsPaused = true;
        }
    }

    /// <summary>Continues a paused voice.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>
    /// Sets the gains of the left and right output channels. The mixer glides to new gains over one block so that
    /// moving sources do not click; the first block after <see cref="Play"/> starts at them.
    /// </summary>
    public void SetGains(float left, float right)
    {
        TargetLeft = float.IsFinite(left) ? Math.Max(0f, left) : 0f;
        TargetRight = float.IsFinite(right) ? Math.Max(0f, right) : 0f;
    }

    /// <summary>Moves the position by the mixer after a block; rewinds when the clip ended.</summary>
    internal void SetPositionRaw(double position) => _position = position;

    /// <summary>Called by the mixer when a non-looping clip has played to its end.</summary>
    internal void OnEnded() => Stop();
}
