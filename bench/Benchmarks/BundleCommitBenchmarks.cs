using BenchmarkDotNet.Attributes;
using Engine;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// The main thread's share of finishing one 64 MiB bundle download: checking the whole body in memory and writing
/// it to the cache (what a frame did when the body was kept in memory) against renaming the file that the worker
/// already streamed and checked (what it does now).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class BundleCommitBenchmarks
{
    private string _folder = string.Empty;
    private byte[] _body = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bundle-commit-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        var writer = new BundleWriter();
        var random = new System.Random(5);
        for (int e = 0; e < 16; e++)
        {
            byte[] payload = new byte[4 << 20];
            random.NextBytes(payload);
            writer.Add($"blob{e}.bytes", BundleAssetKind.Text, payload);
        }

        _body = writer.ToArray(out _);
    }

    [IterationSetup]
    public void WriteStreamedFile() => File.WriteAllBytes(Path.Combine(_folder, "b.part-0123abcd"), _body);

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public void CheckAndWriteWholeBody()
    {
        if (BundleFile.Verify(_body, out _) is string problem)
        {
            throw new InvalidOperationException(problem);
        }

        AssetBundleCache.WriteFileAtomically(Path.Combine(_folder, "a"), _body);
    }

    [Benchmark]
    public void RenameStreamedFile() => File.Move(Path.Combine(_folder, "b.part-0123abcd"), Path.Combine(_folder, "b"), overwrite: true);
}
