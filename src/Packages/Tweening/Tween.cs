using Engine;

namespace Packages.Tweening;

/// <summary>
/// A running animation of a value over time: delay, loops, ease, scaled or real time, callbacks. Made by
/// <see cref="TweenEngine"/>; updated once per frame after the behaviours' updates. Main thread only.
/// </summary>
public abstract class Tween
{
    private protected float _elapsed;      // time played since the delay ended, across loops
    private float _delayLeft;
    private bool _started;
    private int _reportedLoops;

    public object? Id { get; set; }

    public object? Target { get; set; }

    /// <summary>Length of one loop in seconds.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease EaseType { get; private set; } = TweenEngine.DefaultEase;

    public EaseFunction? CustomEase { get; private set; }

    public float EaseOvershootOrAmplitude { get; private set; } = EaseCurves.DefaultOvershoot;

    public float EasePeriod { get; private set; }

    /// <summary>True when driven by real (unscaled) time, so a paused game does not stop it.</summary>
    public bool IsIndependentUpdate { get; private set; }

    /// <summary>Factor on elapsed time.</summary>
    public float TimeScale { get; set; } = 1f;

    public bool AutoKill { get; private set; } = true;

    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>Loops completed so far.</summary>
    public int CompletedLoops => _reportedLoops;

    /// <summary>Time played within the current loop.</summary>
    public float Elapsed => Duration <= 0f ? 0f : Loops >= 0 && _elapsed >= TotalDuration ? Duration : _elapsed % Duration;

    /// <summary>Duration of all loops (infinity for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Duration * Math.Max(1, Loops);

    internal bool InSequence { get; set; }

    internal TweenCallback? onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill;

    public Tween SetEase(Ease ease)
    {
        EaseType = ease;
        CustomEase = null;
        return this;
    }

    public Tween SetEase(Ease ease, float overshootOrAmplitude, float period = 0f)
    {
        EaseType = ease;
        CustomEase = null;
        EaseOvershootOrAmplitude = overshootOrAmplitude;
        EasePeriod = period;
        return this;
    }

    public Tween SetEase(EaseFunction custom)
    {
        CustomEase = custom;
        return this;
    }

    public Tween SetDelay(float delay)
    {
        Delay = Math.Max(0f, delay);
        _delayLeft = _started ? 0f : Delay;
        return this;
    }

    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>True: real time (unscaled); false: game time.</summary>
    public Tween SetUpdate(bool isIndependentUpdate)
    {
        IsIndependentUpdate = isIndependentUpdate;
        return this;
    }

    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    public Tween SetId(object? id)
    {
        Id = id;
        return this;
    }

    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    public Tween OnStart(TweenCallback? callback) { onStart = callback; return this; }

    public Tween OnPlay(TweenCallback? callback) { onPlay = callback; return this; }

    public Tween OnPause(TweenCallback? callback) { onPause = callback; return this; }

    public Tween OnUpdate(TweenCallback? callback) { onUpdate = callback; return this; }

    public Tween OnStepComplete(TweenCallback? callback) { onStepComplete = callback; return this; }

    public Tween OnComplete(TweenCallback? callback) { onComplete = callback; return this; }

    public Tween OnKill(TweenCallback? callback) { onKill = callback; return this; }

    public void Play()
    {
        if (!IsActive || IsPlaying)
        {
            return;
        }
        IsPlaying = true;
        Invoke(onPlay);
    }

    public void Pause()
    {
        if (!IsActive || !IsPlaying)
        {
            return;
        }
        IsPlaying = false;
        Invoke(onPause);
    }

    public void TogglePause()
    {
        if (IsPlaying)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !IsComplete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }
        IsActive = false;
        IsPlaying = false;
        TweenEngine.Remove(this);
        Invoke(onKill);
    }

    /// <summary>Jumps to the end (endless loops end at the end of the current loop) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete)
        {
            return;
        }
        float end = Loops < 0 ? ((MathF.Floor(_elapsed / Math.Max(Duration, 1e-6f)) + 1f) * Duration) : TotalDuration;
        EnsureStarted();
        GotoElapsed(end, forceComplete: true);
    }

    /// <summary>Moves to <paramref name="position"/> seconds (delay excluded) and plays or pauses there.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (!IsActive)
        {
            return;
        }
        _delayLeft = 0f;
        EnsureStarted();
        GotoElapsed(Math.Max(0f, position), forceComplete: false);
        if (IsActive)
        {
            IsPlaying = andPlay;
        }
    }

    public void Restart()
    {
        if (!IsActive)
        {
            return;
        }
        IsComplete = false;
        _reportedLoops = 0;
        _delayLeft = Delay;
        _elapsed = 0f;
        ApplyAt(0, 0f);
        IsPlaying = true;
    }

    /// <summary>Advances by a frame's delta; called by the engine (or a parent sequence).</summary>
    internal void Advance(float deltaTime)
    {
        if (!IsActive || !IsPlaying || IsComplete)
        {
            return;
        }
        deltaTime *= TimeScale;
        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaTime;
            if (_delayLeft > 0f)
            {
                return;
            }
            deltaTime = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        GotoElapsed(_elapsed + deltaTime, forceComplete: false);
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }
        _started = true;
        Startup();
        Invoke(onStart);
    }

    private void GotoElapsed(float elapsed, bool forceComplete)
    {
        _elapsed = elapsed;
        bool complete = forceComplete || (Loops >= 0 && elapsed >= TotalDuration);
        int loop;
        float time;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, Loops - 1);
            time = 0f;
            complete = complete || Loops >= 0;
        }
        else if (complete)
        {
            loop = Loops >= 0 ? Math.Max(1, Loops) - 1 : (int)MathF.Round(elapsed / Duration) - 1;
            time = Duration;
        }
        else
        {
            loop = (int)(elapsed / Duration);
            time = elapsed - (loop * Duration);
        }
        ApplyAt(Math.Max(0, loop), Duration <= 0f ? 1f : time);
        Invoke(onUpdate);

        int doneLoops = complete ? loop + 1 : loop;
        while (_reportedLoops < doneLoops && IsActive)
        {
            _reportedLoops++;
            Invoke(onStepComplete);
        }
        if (!complete)
        {
            IsComplete = false;
        }
        else if (IsActive && !IsComplete)
        {
            IsComplete = true;
            IsPlaying = false;
            Invoke(onComplete);
            if (AutoKill && !InSequence)
            {
                Kill();
            }
        }
    }

    /// <summary>Eased progress in [0, 1] (may overshoot) at <paramref name="time"/> within one loop.</summary>
    private protected float EasedProgress(float time)
    {
        float duration = Duration <= 0f ? 1f : Duration;
        if (CustomEase != null)
        {
            return CustomEase(time, duration, EaseOvershootOrAmplitude, EasePeriod);
        }
        return EaseCurves.Evaluate(EaseType, time, duration, EaseOvershootOrAmplitude, EasePeriod);
    }

    /// <summary>Captures the start state when the tween first plays.</summary>
    private protected virtual void Startup()
    {
    }

    /// <summary>Applies the value of loop <paramref name="loop"/> at <paramref name="time"/> seconds into it.</summary>
    private protected abstract void ApplyAt(int loop, float time);

    private protected static void Invoke(TweenCallback? callback)
    {
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // a failing callback must not stop the other tweens of the frame
            Debug.LogException(e);
        }
    }
}
