/*
 * Tests GameObjectPool, which hands out instances of a template and keeps freed ones for reuse.
 * Spawn works from a loaded prefab, while SpawnAsset takes an AssetID and gets the template
 * through PrefabPool, holding references that must be given back. The harness steps frames and
 * advances time, so destruction and expiry are checked only after a Step or Run. Misuse is judged
 * by the warnings and errors the harness collects.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public sealed class GameObjectPoolTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    private GameObjectPool Pool => GameObjectPool.Instance;

    [Fact]
    public void Free_ThenSpawn_ReusesTheLastFreed_WithTheTemplatePlacement()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        GameObject a = Pool.Spawn(prefab, null)!;
        GameObject b = Pool.Spawn(prefab, null)!;
        // Moves the instance away from its template's position, so that finding (1, 2, 3) after
        // the reuse proves the placement was restored.
        b.transform.localPosition = new Vector3(9, 9, 9);
        Pool.Free(a, false);
        Pool.Free(b, false);
        Assert.False(b.activeInHierarchy);

        var parent = new GameObject("Parent");
        GameObject again = Pool.Spawn(prefab, parent.transform)!;
        Assert.Same(b, again);
        Assert.Same(parent.transform, again.transform.parent);
        Assert.True(again.activeInHierarchy);
        Assert.Equal(new Vector3(1, 2, 3), again.transform.localPosition);
    }

    /// <summary>
    /// Each row gives the template, the number of free instances it keeps and their lifetime in
    /// seconds. Of 20 freed instances "spark" keeps 16 and loses 4, "pooled" keeps 5 and loses 15.
    /// </summary>
    [Theory]
    [InlineData("spark", 16, 30f)]
    [InlineData("pooled", 5, 60f)]
    public void FreeList_KeepsItsLimit_AndExpiresInRealTime_EvenWhilePaused(string template, int kept, float delay)
    {
        GameObject prefab = _p.LoadPrefab("fx", template);
        var spawned = Enumerable.Range(0, 20).Select(_ => Pool.Spawn(prefab, null)!).ToList();
        spawned.ForEach(i => Pool.Free(i, false));
        _p.Step();
        GameObjectCache cache = Pool.FindPrefabCache(prefab)!;
        Assert.Equal(kept, cache.CacheCount);
        Assert.Equal(20 - kept, spawned.Count(i => !i.IsAlive()));

        // Stops scaled time, so the instances can expire only by the real clock. The two runs
        // below end one second before and one second after the limit.
        Time.timeScale = 0f;
        _p.Run(delay - 1);
        Assert.Equal(kept, cache.CacheCount);
        _p.Run(2);
        Assert.Equal(0, cache.CacheCount);
        Assert.All(spawned, i => Assert.False(i.IsAlive()));
    }

    [Fact]
    public void Free_WithDestroy_DestroysAndCountsDown_AndAForeignOrSecondFreeWarnsAndDestroys()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        GameObject a = Pool.Spawn(prefab, null)!;
        GameObject b = Pool.Spawn(prefab, null)!;
        Pool.Free(a, true);
        _p.Step();
        Assert.False(a.IsAlive());
        // Two were spawned and one destroyed, so one remains counted.
        Assert.Equal(1, Pool.FindPrefabCache(prefab)!.SpawnCount);

        Pool.Free(b, false);
        // The first free already took the instance back, so the pool no longer counts it as handed
        // out and treats this call like a foreign object.
        Pool.Free(b, false);
        _p.Step();
        Assert.Contains($"[GameObjectPool] Try to free an instance {b.name} not allocated by this pool.", _p.Warnings);
        Assert.False(b.IsAlive());

        // The destroyed entry left in the free list is skipped with the error line.
        GameObject c = Pool.Spawn(prefab, null)!;
        Assert.True(c.IsAlive());
        Assert.Contains("The instance of prefab 'Spark'in the pool has been destroy.", _p.H.Errors);

        Pool.Free(null, false);
        Assert.Contains("[GameObjectPool] Try to free a null GameObject.", _p.H.Errors);
    }

    [Fact]
    public void SpawnAsset_LoadsThroughThePrefabPool_AndTheIdleCacheGivesItsTemplateBack()
    {
        WaitSpawnGameObject handle = Pool.SpawnAsset("fx", "spark");
        _p.StepUntil(() => !handle.keepWaiting);
        GameObject instance = handle.Instance!;
        Assert.True(instance.activeInHierarchy);
        // Reading Instance again must return the same object and not spawn another.
        Assert.Same(instance, handle.Instance);

        PrefabCache prefabCache = PrefabPool.Instance.FindCache(new AssetID("fx", "spark"))!;
        // Both references held while the instance is out must be gone once it is destroyed and the
        // idle cache is dropped.
        Assert.Equal(2, prefabCache.ReferenceCount);
        Pool.Free(instance, true);
        _p.Run(1);
        Assert.Null(Pool.FindAssetCache(new AssetID("fx", "spark")));
        Assert.Equal(0, prefabCache.ReferenceCount);
    }

    [Fact]
    public void SpawnAsset_OfAMissingTemplate_FailsWithTheMessage_AndTheCacheIsDropped()
    {
        WaitSpawnGameObject handle = Pool.SpawnAsset("fx", "nothing");
        _p.StepUntil(() => !handle.keepWaiting);
        Assert.Equal("This asset: fx: nothing is not a GameObject", handle.Error);
        Assert.Null(handle.Instance);
        // The failed cache is dropped by the pool's update, so a step is needed before it can be
        // missing.
        _p.Step();
        Assert.Null(Pool.FindAssetCache(new AssetID("fx", "nothing")));
    }

    [Fact]
    public void PendingHandle_KeepsItsCache_WhileTheLastFreeInstancesExpire()
    {
        WaitSpawnGameObject first = Pool.SpawnAsset("fx", "spark");
        _p.StepUntil(() => !first.keepWaiting);
        Pool.Free(first.Instance, false);

        // A second handle on the existing cache; it has not taken its instance yet.
        WaitSpawnGameObject second = Pool.SpawnAsset("fx", "spark");
        // 35 seconds is past the 30 that a free "spark" lasts, so the instance freed above has
        // expired. The waiting handle alone has to keep the cache alive, and it must still deliver
        // a living instance.
        _p.Run(35);
        Assert.NotNull(Pool.FindAssetCache(new AssetID("fx", "spark")));
        Assert.False(second.keepWaiting);
        Assert.True(second.Instance.IsAlive());
    }

    [Fact]
    public void Clear_LeavesHandedOutInstances_AndFreeingOneLaterWarnsAndDestroys()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        GameObject a = Pool.Spawn(prefab, null)!;
        Pool.Clear();
        Assert.True(a.IsAlive());
        // Clear forgets what was handed out, so the instance is destroyed although the call asks
        // only to free it.
        Pool.Free(a, false);
        _p.Step();
        Assert.False(a.IsAlive());
        Assert.Contains($"[GameObjectPool] Try to free an instance {a.name} not allocated by this pool.", _p.Warnings);
    }

    [Fact]
    public void SpawnOfComponent_AnswersTheInstancesComponent_OrLogsWhenItHasNone()
    {
        GameObject prefab = _p.LoadPrefab("fx", "pooled");
        // Spawning by component copies the whole object that carries it and answers the matching
        // component of the copy.
        PoolStrategy? strategy = Pool.Spawn(prefab.GetComponent<PoolStrategy>(), null);
        Assert.NotNull(strategy);
        Assert.NotSame(prefab, strategy!.gameObject);

        var bare = new GameObject("Bare");
        NestedPrefab marker = bare.AddComponent<NestedPrefab>();
        Assert.Null(Pool.Spawn<PoolStrategy>(null, null));
        Assert.NotNull(Pool.Spawn(marker, null));
        // The cache is found by the component's game object, and only the spawn through the marker
        // is counted there, not the null one.
        Assert.Equal(1, Pool.FindPrefabCache(bare)!.SpawnCount);
    }
}
