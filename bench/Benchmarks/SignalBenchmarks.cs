using BenchmarkDotNet.Attributes;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// Raising a UI event: a signal with four listeners against a multicast delegate of the same four listeners
/// (the baseline). Invoking a signal should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SignalBenchmarks
{
    private static readonly object?[] s_args = [1];
    private readonly Signal _signal = new();
    private SignalDelegate? _multicast;
    private int _count;

    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 4; i++)
        {
            SignalDelegate d = a => _count += a.Length;
            _signal.Add(d);
            _multicast += d;
        }
    }

    [Benchmark(Baseline = true)]
    public void MulticastDelegate() => _multicast!(s_args);

    [Benchmark]
    public void SignalInvoke() => _signal.Invoke(s_args);
}
