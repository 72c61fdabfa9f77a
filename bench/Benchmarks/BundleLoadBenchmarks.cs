/*
 * Setup writes every payload twice, once as a loose file and once as an entry of a single bundle,
 * with names and paths kept in matching order. Each benchmark then walks its own list in that
 * order and adds up the lengths it reads. Both return the total, so the reads have a used result.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>Loading 1,000 small assets out of one bundle against reading the same payloads as 1,000 loose files.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class BundleLoadBenchmarks
{
    private const int Count = 1000;
    private string _folder = string.Empty;
    private string _bundlePath = string.Empty;
    private string[] _names = [];
    private string[] _files = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bundle-load-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "loose"));
        var random = new System.Random(7);
        var writer = new BundleWriter();
        _names = new string[Count];
        _files = new string[Count];
        for (int i = 0; i < Count; i++)
        {
            // Sizes run from 256 to 1023 bytes, since Next(768) gives 0 to 767; the fixed seed
            // repeats them on each run.
            byte[] payload = new byte[256 + random.Next(768)];
            random.NextBytes(payload);
            _names[i] = $"data/item{i:D4}.bytes";
            _files[i] = Path.Combine(_folder, "loose", $"item{i:D4}.bytes");
            File.WriteAllBytes(_files[i], payload);
            writer.Add(_names[i], BundleAssetKind.Text, payload);
        }

        _bundlePath = Path.Combine(_folder, "data.bundle");
        File.WriteAllBytes(_bundlePath, writer.ToArray(out _));
        Debug.Sink = null;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Baseline = true)]
    public long LooseFiles()
    {
        long total = 0;
        foreach (string file in _files)
        {
            total += File.ReadAllBytes(file).Length;
        }

        return total;
    }

    [Benchmark]
    public long FromBundle()
    {
        // Opening the bundle is part of the measured time, spread over the 1,000 loads.
        AssetBundle bundle = AssetBundle.LoadFromFile(_bundlePath)!;
        long total = 0;
        foreach (string name in _names)
        {
            total += bundle.LoadAsset<TextAsset>(name)!.bytes.Length;
        }

        // Unloading before returning lets the next invocation open the same path afresh, and its
        // cost is measured too.
        bundle.Unload(true);
        return total;
    }
}
