using Engine;

namespace Quorlan;

/// <summary>
/// Calls a task once after a delay in scaled game time, then unregisters itself. The earliest call is at the first
/// frame after creation, also for a delay of 0. Main thread only.
/// </summary>
public sealed class DelayTimer : IDisposable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("DelayTimer");

    private readonly float _delay;
    private readonly Action _task;
    private LinkedListNode<Action>? _handle;
    private float _leftTime;

    private DelayTimer(float delay, Action task)
    {
        _delay = delay;
        _leftTime = delay;
        _task = task;
        _handle = Scheduler.AddFrameListener(Step);
    }

    /// <summary>The delay asked for, in seconds.</summary>
    public float DelayTime => _delay;

    /// <summary>Seconds still to wait.</summary>
    public float LeftTime => _leftTime;

    /// <summary>A registered timer that calls <paramref name="task"/> once <paramref name="delay"/> seconds have passed.</summary>
    public static DelayTimer Delay(float delay, Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        return new DelayTimer(delay, task);
    }

    /// <summary>Unregisters the timer before it fires.</summary>
    /// <exception cref="ArgumentNullException">The timer has already fired or was disposed; the task itself must not dispose its timer.</exception>
    public void Dispose()
    {
        Scheduler.RemoveFrameListener(_handle);
        _handle = null;
    }

    private void Step()
    {
        _leftTime -= Time.deltaTime;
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
        Dispose();
    }
}
