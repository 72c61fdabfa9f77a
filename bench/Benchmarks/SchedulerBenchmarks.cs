using BenchmarkDotNet.Attributes;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// The scheduler's per-frame update with frame listeners and with posted and delayed tasks, but no timed tasks:
/// it should allocate nothing per frame. The baseline calls the same listeners from a plain array.
/// </summary>
[MemoryDiagnoser]
public class SchedulerBenchmarks
{
    private const int ListenerCount = 16;

    private readonly Action[] _listeners = new Action[ListenerCount];
    private readonly List<LinkedListNode<Action>> _handles = new();
    private Action _task = null!;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < ListenerCount; i++)
        {
            _listeners[i] = () => _calls++;
            _handles.Add(Scheduler.AddFrameListener(_listeners[i]));
        }
        _task = () => _calls++;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (LinkedListNode<Action> handle in _handles)
        {
            Scheduler.RemoveFrameListener(handle);
        }
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        foreach (Action listener in _listeners)
        {
            listener();
        }
        return _calls;
    }

    [Benchmark]
    public int FrameWithListeners()
    {
        Scheduler.RunFrame();
        return _calls;
    }

    [Benchmark]
    public int FrameWithPostedAndDelayedTasks()
    {
        for (int i = 0; i < 4; i++)
        {
            Scheduler.PostTask(_task);
            Scheduler.Delay(_task);
        }
        Scheduler.RunFrame();
        return _calls;
    }
}
