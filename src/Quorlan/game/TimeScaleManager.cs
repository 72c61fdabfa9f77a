using Engine;
using Packages.Tweening;
using Quorlan;

/// <summary>
/// Lets the scripts set the engine's game-time scale (slow motion, freeze, fast forward) and ease it back to 1
/// over real time, with a callback at the end. Main thread only.
/// </summary>
public sealed class TimeScaleManager : ComponentSingleton<TimeScaleManager>
{
    private Action? _complete;
    private Tween? _tween;

    /// <summary>The manager's own scale: 1, changed by nothing.</summary>
    public float TimeScale { get; } = 1f;

    /// <summary>
    /// Sets the engine's time scale to <paramref name="timeScale"/> and tweens it back to 1 over
    /// <paramref name="duration"/> real seconds with <paramref name="ease"/> (the tweening package's numbering),
    /// then calls <paramref name="complete"/>. A scale outside [0, 10] only calls <paramref name="complete"/>.
    /// </summary>
    public void SetTimeScale(float timeScale, float duration, Action? complete = null, int ease = 1)
    {
        if (timeScale < 0f || timeScale > 10f)
        {
            complete?.Invoke();
            return;
        }
        StopTimeScale();
        _complete = complete;
        Time.timeScale = timeScale;
        _tween = TweenEngine.To(() => Time.timeScale, v => Time.timeScale = v, 1f, duration)
            .SetEase(ToEase(ease))
            .SetUpdate(true)
            .OnComplete(OnTweenComplete);
    }

    /// <summary>Stops a running change where it is (the scale stays) and calls its pending callback.</summary>
    public void StopTimeScale()
    {
        if (_tween != null)
        {
            _tween.Pause();
            _tween.Kill();
            _tween = null;
        }
        Action? pending = _complete;
        if (pending != null)
        {
            _complete = null;
            pending();
        }
    }

    private void OnTweenComplete()
    {
        _tween = null;
        Action? pending = _complete;
        _complete = null;
        pending?.Invoke();
    }

    private static Ease ToEase(int ease) => Enum.IsDefined((Ease)ease) ? (Ease)ease : Ease.Unset;
}
