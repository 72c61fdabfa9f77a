using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks;

/// <summary>
/// One frame of the engine loop with 10,000 active behaviours whose update does nothing, against a plain loop
/// calling 10,000 virtual methods. The frame may cost at most twice the plain loop.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Count = 10_000;

    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private PlainBase[] _plain = null!;
    private IDisposable _renderer = null!;
    private IDisposable _hook = null!;

    /// <summary>Also 10,000 behaviours without hooks in between, which must cost nothing per frame.</summary>
    [Params(false, true)]
    public bool WithIdleBehaviours { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(), _clock);
        for (int i = 0; i < Count; i++)
        {
            new GameObject("b" + i).AddComponent<EmptyUpdate>();
            if (WithIdleBehaviours)
            {
                // Behaviours without an update override must cost nothing per frame.
                new GameObject("s" + i).AddComponent<NoHooks>();
            }
        }
        // A camera with a renderer and a frame hook, as in a real client: the frame itself must not allocate.
        new GameObject("camera").AddComponent<Camera>();
        _renderer = EngineLoop.AddCameraRenderer(static _ => { });
        _hook = EngineLoop.AddFrameHook(FramePhase.BeforeRender, static () => { });
        _loop.Step();
        _plain = new PlainBase[Count];
        for (int i = 0; i < Count; i++)
        {
            _plain[i] = i % 2 == 0 ? new PlainA() : new PlainB();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _renderer.Dispose();
        _hook.Dispose();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        PlainBase[] items = _plain;
        for (int i = 0; i < items.Length; i++)
        {
            items[i].Tick();
        }
    }

    [Benchmark]
    public void EngineFrame()
    {
        _clock.Advance(0.016);
        _loop.Step();
    }

    private sealed class EmptyUpdate : Behaviour
    {
        protected override void Update()
        {
        }
    }

    private sealed class NoHooks : Behaviour
    {
    }

    private abstract class PlainBase
    {
        public abstract void Tick();
    }

    private sealed class PlainA : PlainBase
    {
        public override void Tick()
        {
        }
    }

    private sealed class PlainB : PlainBase
    {
        public override void Tick()
        {
        }
    }
}
