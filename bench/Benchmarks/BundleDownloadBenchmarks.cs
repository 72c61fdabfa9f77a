/*
 * Setup builds ten bundles of random bytes, serves them from an in-process loopback server and
 * points the asset manager at that server and at a temporary folder. Both benchmarks then fetch
 * the same URLs' worth of data: one with tasks on a shared HttpClient, the other by queuing
 * updates and stepping the engine loop by hand until they finish. The hashes recorded while
 * building the bundles are the versions both sides ask for, so Setup must complete before either
 * runs.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;
using TestSupport;

namespace Benchmarks;

/// <summary>
/// Downloading 50 MB of bundles (10 of 5 MB) from a loopback server into the cache through the bundle system
/// (download queue, hash check, atomic write, frame-polled) against plain HttpClient downloads of the same files
/// written to disk, four at a time in both cases.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class BundleDownloadBenchmarks
{
    private const int Bundles = 10;
    private readonly HttpClient _client = new();
    private LoopbackHttpServer? _server;
    private EngineLoop? _loop;
    private ManualClock? _clock;
    private string _folder = string.Empty;
    private Hash128[] _hashes = [];

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bundle-download-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "plain"));
        Directory.CreateDirectory(Path.Combine(_folder, "package"));
        File.WriteAllText(Path.Combine(_folder, "package", "file_list.txt"), string.Empty);
        _server = new LoopbackHttpServer();
        var random = new System.Random(11);
        _hashes = new Hash128[Bundles];
        for (int i = 0; i < Bundles; i++)
        {
            var writer = new BundleWriter();
            for (int e = 0; e < 5; e++)
            {
                byte[] payload = new byte[1024 * 1024];
                random.NextBytes(payload);
                writer.Add($"blob{e}.bytes", BundleAssetKind.Text, payload);
            }

            // Building the bundle also yields its hash, kept at the same index so that b3 is
            // requested with _hashes[3].
            _server.Set($"/b{i}", 200, writer.ToArray(out _hashes[i]));
        }

        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(), _clock);
        Application.persistentDataPath = Path.Combine(_folder, "data");
        Application.streamingAssetsPath = Path.Combine(_folder, "package");
        AssetManager.DownloadingURL = _server.BaseUrl;
        AssetManager.LoadLocalManifest("AssetBundle");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop?.Dispose();
        _server?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public async Task PlainHttpClient()
    {
        // At most four bodies are in flight; the slot is held through the disk write and released
        // even when a request throws.
        using var slots = new SemaphoreSlim(4);
        await Task.WhenAll(Enumerable.Range(0, Bundles).Select(async i =>
        {
            await slots.WaitAsync();
            try
            {
                byte[] body = await _client.GetByteArrayAsync($"{_server!.BaseUrl}/b{i}?v={_hashes[i]}");
                await File.WriteAllBytesAsync(Path.Combine(_folder, "plain", $"b{i}"), body);
            }
            finally
            {
                slots.Release();
            }
        }));
    }

    [Benchmark]
    public void BundleSystem()
    {
        // Emptied inside the measured call, because bundles kept from the previous invocation
        // could otherwise be found in the cache instead of downloaded.
        AssetManager.ClearCache();
        var handles = new WaitUpdateAssetBundle[Bundles];
        for (int i = 0; i < Bundles; i++)
        {
            handles[i] = AssetManager.UpdateBundle($"b{i}", _hashes[i]);
        }

        // Handles progress as this thread steps the loop. Each pass adds 1 ms of engine time
        // whatever the real time spent, and there is no timeout here.
        while (handles.Any(h => h.keepWaiting))
        {
            Thread.Yield();
            _clock!.Advance(0.001);
            _loop!.Step();
        }

        // A failed download also stops waiting, so without this check it would pass for a fast
        // result.
        if (handles.Any(h => h.Error is not null))
        {
            throw new InvalidOperationException(handles.First(h => h.Error is not null).Error);
        }
    }
}
