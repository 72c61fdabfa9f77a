using BenchmarkDotNet.Attributes;
using Lua;

namespace Benchmarks;

/// <summary>
/// The binder on a fresh script state: every class, static library, enumeration and callback constructor that
/// exists today registered in its module. The baseline starts and disposes a state with its standard libraries
/// alone, so the difference is the binder's own cost.
/// </summary>
[MemoryDiagnoser]
public class BinderBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Engine.Debug.Sink = null;
        DelegateFactory.Init();
    }

    [Benchmark(Baseline = true)]
    public void StartState()
    {
        using var state = new LuaState();
        state.OpenStandardLibraries();
    }

    [Benchmark]
    public void StartStateAndBind()
    {
        using var state = new LuaState();
        state.OpenStandardLibraries();
        LuaBinder.Bind(state);
    }
}
