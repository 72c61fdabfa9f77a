using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks;

/// <summary>
/// Spawning and freeing a pooled 20-object template against instantiating and destroying it fresh each time.
/// The pooled path reuses the free instance (reactivated and re-parented).
/// </summary>
[MemoryDiagnoser]
public class GameObjectPoolBenchmarks
{
    private EngineLoop? _loop;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        Scheduler.CheckInstance();
        _template = GameObject.CreateTemplate("Big");
        for (int i = 1; i < 20; i++)
        {
            new GameObject("Part" + i).transform.SetParent(_template.transform, false);
        }

        GameObjectPool.Instance.Free(GameObjectPool.Instance.Spawn(_template, null), false);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop?.Dispose();

    [Benchmark(Baseline = true)]
    public GameObject InstantiateFresh()
    {
        GameObject instance = EngineObject.Instantiate(_template);
        EngineObject.DestroyImmediate(instance);
        return instance;
    }

    [Benchmark]
    public GameObject? SpawnPooled()
    {
        GameObject? instance = GameObjectPool.Instance.Spawn(_template, null);
        GameObjectPool.Instance.Free(instance, false);
        return instance;
    }
}
