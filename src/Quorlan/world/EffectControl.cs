using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// The root of a visual effect object: gives its particle systems, animators and simple animation components one
/// life cycle (delayed start, playing, pause, stop with a fade-out period in which the last particles die away) and
/// one speed, and tells its owner when it has faded out and when it has finished, so that the owner can hand the
/// object back to its pool. Effect time runs on the game's scaled clock times <see cref="PlaybackSpeed"/> and is
/// only cleared by <see cref="Reset"/>; with delay d, duration D and fade-out F a non-looping effect starts at d,
/// stops emitting at D and finishes at D + F after <see cref="Play"/>. Each event handler is called at most once:
/// the handler list is cleared when the event fires. Main thread only.
/// </summary>
public sealed class EffectControl : Behaviour
{
    /// <summary>The life-cycle states, in the order of their numbers.</summary>
    public enum EffectState
    {
        Stopped = 0,
        Pending = 1,
        Playing = 2,
        Paused = 3,
        Fading = 4,
    }

    /// <summary>Plays until stopped (authored).</summary>
    public bool looping;

    /// <summary>Authored flag, only reported.</summary>
    public bool noScalable;

    /// <summary>Seconds of effect time before the parts start (authored).</summary>
    public float delay;

    /// <summary>Seconds of effect time from <see cref="Play"/> after which a non-looping effect stops (authored).</summary>
    public float duration = 5f;

    /// <summary>Seconds after <see cref="duration"/> until the effect counts as finished (authored).</summary>
    public float fadeout = 1f;

    private EffectState _state = EffectState.Stopped;
    private float _time;
    private ParticleSystem[]? _particleSystems;
    private Animator[]? _animators;
    private SimpleAnimation[]? _animations;
    private float _playbackSpeed = 1f;
    private Action? _fadeoutEvent;
    private Action? _finishEvent;

    public bool IsNoScalable => noScalable;

    public bool IsLooping => looping;

    public bool IsPaused => _state == EffectState.Paused;

    public bool IsStopped => _state == EffectState.Stopped;

    public float Duration => duration;

    public float Fadeout => fadeout;

    /// <summary>The current state.</summary>
    public EffectState State => _state;

    /// <summary>Effect time since the last <see cref="Reset"/>.</summary>
    public float ElapsedTime => _time;

    /// <summary>Multiplier of effect time and of every part's playback.</summary>
    [NotSaved]
    public float PlaybackSpeed
    {
        get => _playbackSpeed;
        set
        {
            _playbackSpeed = value;
            foreach (ParticleSystem ps in ParticleSystems)
            {
                ps.main.simulationSpeed = value;
            }

            foreach (Animator animator in Animators)
            {
                animator.speed = value;
            }

            foreach (SimpleAnimation animation in Animations)
            {
                SetClipSpeed(animation, value);
            }
        }
    }

    /// <summary>Called once when the effect stops emitting; cleared when it fires.</summary>
    public event Action? FadeoutEvent
    {
        add => _fadeoutEvent += value;
        remove => _fadeoutEvent -= value;
    }

    /// <summary>Called once when the fade-out period has passed; cleared when it fires.</summary>
    public event Action? FinishEvent
    {
        add => _finishEvent += value;
        remove => _finishEvent -= value;
    }

    private ParticleSystem[] ParticleSystems
    {
        get
        {
            if (_particleSystems is null)
            {
                _particleSystems = GetComponentsInChildren<ParticleSystem>(true);
                foreach (ParticleSystem ps in _particleSystems)
                {
                    ps.main.simulationSpeed = _playbackSpeed;
                }
            }
            return _particleSystems;
        }
    }

    private Animator[] Animators
    {
        get
        {
            if (_animators is null)
            {
                _animators = GetComponentsInChildren<Animator>(true);
                foreach (Animator animator in _animators)
                {
                    animator.speed = _playbackSpeed;
                }
            }
            return _animators;
        }
    }

    private SimpleAnimation[] Animations
    {
        get
        {
            if (_animations is null)
            {
                _animations = GetComponentsInChildren<SimpleAnimation>(true);
                foreach (SimpleAnimation animation in _animations)
                {
                    SetClipSpeed(animation, _playbackSpeed);
                }
            }
            return _animations;
        }
    }

    /// <summary>Starts the effect (after its delay); a playing effect is stopped first. Effect time is not cleared.</summary>
    public void Play()
    {
        if (_state == EffectState.Playing)
        {
            Stop();
        }
        _state = EffectState.Pending;
    }

    /// <summary>Stops emitting and every animation; the effect fades out. Nothing when already stopped.</summary>
    public void Stop()
    {
        if (_state == EffectState.Stopped)
        {
            return;
        }

        _state = EffectState.Fading;
        foreach (ParticleSystem ps in ParticleSystems)
        {
            ps.Stop(false, ParticleSystemStopBehavior.StopEmitting);
        }

        foreach (Animator animator in Animators)
        {
            animator.enabled = false;
        }

        foreach (SimpleAnimation animation in Animations)
        {
            if (animation.playAutomatically)
            {
                animation.enabled = false;
            }
            else
            {
                animation.Stop();
            }
        }

        Action? fadeoutEvent = _fadeoutEvent;
        _fadeoutEvent = null;
        EffectCallbacks.Invoke(fadeoutEvent, this);
    }

    /// <summary>Freezes every part while playing.</summary>
    public void Pause()
    {
        if (_state != EffectState.Playing)
        {
            return;
        }

        foreach (ParticleSystem ps in ParticleSystems)
        {
            ps.Pause(false);
        }

        foreach (Animator animator in Animators)
        {
            animator.speed = 0f;
        }

        foreach (SimpleAnimation animation in Animations)
        {
            SetClipSpeed(animation, 0f);
        }
        _state = EffectState.Paused;
    }

    /// <summary>Lets every part play on at <see cref="PlaybackSpeed"/> after <see cref="Pause"/>.</summary>
    public void Resume()
    {
        if (_state != EffectState.Paused)
        {
            return;
        }

        foreach (ParticleSystem ps in ParticleSystems)
        {
            ps.Play(false);
        }

        foreach (Animator animator in Animators)
        {
            animator.speed = _playbackSpeed;
        }

        foreach (SimpleAnimation animation in Animations)
        {
            SetClipSpeed(animation, _playbackSpeed);
        }
        _state = EffectState.Playing;
    }

    /// <summary>Back to stopped with effect time 0; the event handlers stay.</summary>
    public void Reset()
    {
        _state = EffectState.Stopped;
        _time = 0f;
    }

    protected override void Awake()
    {
        _particleSystems ??= GetComponentsInChildren<ParticleSystem>(true);
        _state = EffectState.Stopped;
        _time = 0f;
    }

    protected override void LateUpdate() => AfterUpdate(Time.deltaTime);

    /// <summary>The step after all per-frame updates, with the frame's scaled time.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal void AfterUpdate(float deltaTime)
    {
        EffectState state = _state;
        if (state is EffectState.Stopped or EffectState.Paused)
        {
            return;
        }

        _time += deltaTime * _playbackSpeed;
        // The common frame: playing and not due to stop.
        if (state == EffectState.Playing && (looping || _time < duration))
        {
            return;
        }
        Advance();
    }

    // Pending → Playing once the delay passed, Playing → Fading at the duration, Fading → Stopped at the end.
    private void Advance()
    {
        if (_state == EffectState.Pending && _time >= delay)
        {
            StartParts();
            _state = EffectState.Playing;
        }

        if (!looping && _state == EffectState.Playing)
        {
            if (_time < duration)
            {
                return;
            }
            Stop();
        }

        if (_state == EffectState.Fading && _time >= duration + fadeout)
        {
            _state = EffectState.Stopped;
            Action? finishEvent = _finishEvent;
            _finishEvent = null;
            EffectCallbacks.Invoke(finishEvent, this);
        }
    }

    private void StartParts()
    {
        foreach (ParticleSystem ps in ParticleSystems)
        {
            ps.Play(false);
        }

        foreach (Animator animator in Animators)
        {
            animator.enabled = false;
            animator.enabled = true;
        }

        foreach (SimpleAnimation animation in Animations)
        {
            if (animation.playAutomatically)
            {
                animation.enabled = false;
                animation.enabled = true;
            }
            else
            {
                animation.Stop();
                animation.Play();
            }
        }
    }

    private static void SetClipSpeed(SimpleAnimation animation, float speed)
    {
        AnimationClip? clip = animation.clip;
        if (clip is not null && animation[clip.name] is AnimationState state)
        {
            state.speed = speed;
        }
    }
}
