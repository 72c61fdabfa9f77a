using Android.Bridge;
using Android.Desktop;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Quorlan;

namespace Benchmarks.Android;

/// <summary>
/// <c>DeviceTool.GetScreenBrightness</c> through the host bridge (class reference kept, the call resolved by name and
/// argument kinds) against a direct delegate call of the same simulator method (the baseline).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class HostBridgeBenchmarks
{
    private const int Calls = 1000;

    private DesktopHost _host = null!;
    private Func<float> _direct = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new DesktopHost(new DesktopHostOptions { ShowOnScreen = false });
        Host.Current = _host;
        _direct = _host.GetScreenBrightness;
        DeviceTool.GetScreenBrightness();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public float DirectDelegate()
    {
        float sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            sum += _direct();
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public float ThroughTheBridge()
    {
        float sum = 0;
        for (int i = 0; i < Calls; i++)
        {
            sum += DeviceTool.GetScreenBrightness();
        }
        return sum;
    }
}
