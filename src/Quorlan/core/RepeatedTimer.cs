using Engine;

namespace Quorlan;

/// <summary>
/// Calls a task every <see cref="RepeatTime"/> seconds of scaled game time, on a scheduler frame listener.
/// It does not catch up: however late a frame is, the task runs once in it and the next period starts in full.
/// Main thread only.
/// </summary>
public sealed class RepeatedTimer : IDisposable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("RepeatedTimer");

    private readonly float _repeatTime;
    private readonly Action _task;
    private LinkedListNode<Action>? _handle;
    private float _leftTime;

    private RepeatedTimer(float delay, float interval, Action task)
    {
        _leftTime = delay;
        _repeatTime = interval;
        _task = task;
        _handle = Scheduler.AddFrameListener(Step);
    }

    /// <summary>Factor on elapsed time; 1 at creation. 0 or below never fires.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds until the next call.</summary>
    public float LeftTime => _leftTime;

    /// <summary>The period in seconds.</summary>
    public float RepeatTime => _repeatTime;

    /// <summary>A registered timer whose first call comes after one <paramref name="interval"/>.</summary>
    public static RepeatedTimer Repeat(float interval, Action task) => Repeat(interval, interval, task);

    /// <summary>A registered timer whose first call comes after <paramref name="delay"/>, then every <paramref name="interval"/>.</summary>
    public static RepeatedTimer Repeat(float delay, float interval, Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new RepeatedTimer(delay, interval, task);
    }

    /// <summary>Unregisters the timer.</summary>
    /// <exception cref="ArgumentNullException">Called a second time.</exception>
    public void Dispose()
    {
        Scheduler.RemoveFrameListener(_handle);
        _handle = null;
    }

    private void Step()
    {
        _leftTime -= Time.deltaTime * Speed;
        if (_leftTime > 0f)
        {
            return;
        }
        try
        {
            _task();
        }
        catch (Exception e)
        {
            s_logger.LogError(e);
        }
        _leftTime = _repeatTime;
    }
}
