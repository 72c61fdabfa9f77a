/*
 * Compares a timeline behaviour with a hand-written loop that fires four points once per animation
 * cycle. Both sides use the points in _points and the same 200 times, 0.07 cycles apart, so they
 * run from 0 to 13.93 and cross 13 cycle ends. Each invocation begins afresh, the loop by clearing
 * its arrays and the behaviour by entering the state again.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.World;

/// <summary>
/// 200 updates of a timeline state behaviour with 4 events (on an object without a dispatcher, so firings are
/// dropped) against the same per-cycle bookkeeping in a plain loop. Must stay within 1.5 times the loop and
/// allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AnimatorTimelineBenchmarks
{
    private const int Updates = 200;
    private EngineLoop _loop = null!;
    private Animator _animator = null!;
    private AnimatorTimelineBehaviour _timeline = null!;
    private readonly float[] _points = [0.1f, 0.35f, 0.6f, 0.85f];
    private readonly int[] _loops = new int[4];
    private readonly bool[] _fired = new bool[4];
    private int _plainFires;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _animator = new GameObject("actor").AddComponent<Animator>();
        _timeline = ScriptableObject.CreateInstance<AnimatorTimelineBehaviour>();
        _timeline.timelineEvents = _points
            .Select((p, i) => new AnimatorTimelineBehaviour.TimelineEvent { normalizedTime = p, action = new AnimatorEventAction("e" + i, "") })
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        // Without the clearing, a second call would find every point fired in cycle 13 and count
        // nothing.
        Array.Clear(_loops);
        Array.Clear(_fired);
        for (int u = 0; u < Updates; u++)
        {
            float t = u * 0.07f;
            // The whole part is the cycle and the rest the place in it: update 15 gives 1.05, so
            // cycle 1 at about 0.05.
            int k = (int)MathF.Floor(t);
            float inCycle = t - k;
            for (int i = 0; i < _points.Length; i++)
            {
                if (_loops[i] < k)
                {
                    // On entering a new cycle, a point that fired is armed again; one the last
                    // cycle stepped over is counted now, late, if it lies within 0 to 1.
                    if (_fired[i]) _fired[i] = false;
                    else if (_points[i] >= 0f && _points[i] <= 1f) _plainFires++;
                    _loops[i] = k;
                }
                if (!_fired[i] && inCycle >= _points[i])
                {
                    _fired[i] = true;
                    _plainFires++;
                }
            }
        }
        // The count is not reset between calls and grows by 56 each time, 4 points in 14 cycles;
        // returning it keeps the work from being optimised away.
        return _plainFires;
    }

    [Benchmark]
    public int TimelineUpdates()
    {
        _timeline.OnStateEnter(_animator, default, 0);
        var info = new AnimatorStateInfo { speedMultiplier = 1f, length = 1f, loop = true };
        for (int u = 0; u < Updates; u++)
        {
            info.normalizedTime = u * 0.07f;
            _timeline.OnStateUpdate(_animator, info, 0);
        }
        return Updates;
    }
}
