using Engine;

namespace Quorlan.Tests.Game;

// Alone: the managed heap is the whole test process's, so tests running beside this one would count as growth.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RestartMemoryCollection
{
    public const string Name = "restart memory";
}

[Collection(RestartMemoryCollection.Name)]
public sealed class RestartMemoryTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    private void Restarts(int count)
    {
        for (int i = 0; i < count; i++)
        {
            int shown = _h.Lines.Count(l => l == "demo: first screen shown");
            GameRoot.Instance!.ExecuteGm("restart");
            _h.StepUntil(() => _h.Lines.Count(l => l == "demo: first screen shown") > shown, "restart " + i);
            lock (_h.Logs)
            {
                _h.Logs.Clear();
            }
        }
    }

    private static long Settled()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    [Fact]
    public void FiveHundredRestarts_KeepManagedMemoryWhereTenLeftIt()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        // The diagnostics bench outlives restarts and keeps the newest 2000 log messages by design; a short list
        // keeps this test about what restarts leak.
        DiagnosticsSystem.Instance!.log.memoryLimit = 20;

        Restarts(10);
        long after10 = Settled();
        Restarts(490);
        long after500 = Settled();

        Assert.True(after500 - after10 < 4L << 20, $"managed memory after 10 restarts: {after10} bytes, after 500: {after500}");
    }
}
