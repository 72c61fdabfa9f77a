/*
 * Covers how an InstantiateQueue spreads prefab creation over frames through a per-frame budget
 * and priorities, and how pooled spawns pass through it. Each test gets a fresh PoolHarness, makes
 * its own queue after it, and advances frames by hand, so what the callbacks recorded between two
 * steps shows what one frame did. A budget of 0 is used to hold requests back while a test sets up
 * its case.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public sealed class InstantiateQueueTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    [Fact]
    public void Budget_ServesOneAtOnce_ThenOnePerFrame_HighestPriorityFirst()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        var queue = new InstantiateQueue();
        _p.Step();
        var order = new List<int>();
        queue.Instantiate(prefab, 1, _ => order.Add(1));
        queue.Instantiate(prefab, 1, _ => order.Add(11));
        queue.Instantiate(prefab, 5, _ => order.Add(5));
        // With the default budget the first request is served inside the Instantiate call itself;
        // the other two have to wait.
        Assert.Equal([1], order);
        _p.Step();
        // The step right after that immediate creation serves nothing, so the next object only
        // comes one step later.
        Assert.Equal([1], order);
        _p.Step();
        // Priority 5 was queued last but overtakes 11, which waits with priority 1.
        Assert.Equal([1, 5], order);
        _p.Step();
        Assert.Equal([1, 5, 11], order);
        queue.Dispose();
    }

    [Fact]
    public void ZeroBudget_StopsCreation_UntilRaised()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        // The budget is zero before the first request, so that request cannot be served at once
        // like the first one of a default queue.
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        int made = 0;
        queue.Instantiate(prefab, 0, _ => made++);
        _p.Step();
        _p.Step();
        Assert.Equal(0, made);
        queue.InstantiateCountPerFrame = 1;
        _p.Step();
        Assert.Equal(1, made);
        queue.Dispose();
    }

    [Fact]
    public void QueuedSpawn_WhoseTemplateWasDestroyed_CompletesWithAnError()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        WaitSpawnGameObject handle = GameObjectPool.Instance.SpawnAssetWithQueue("fx", "spark", queue, 0);
        // Waits until the spawn has reached the queue, where the zero budget holds it. Only then
        // is there a cached template to destroy under a waiting request.
        _p.StepUntil(() => handle.keepWaiting && queue.Count > 0);
        Assert.True(handle.keepWaiting);
        // Destroys the cached template directly instead of freeing it, so the queue still holds a
        // request for a dead object when the budget is raised.
        EngineObject.DestroyImmediate(PrefabPool.Instance.FindCache(new AssetID("fx", "spark"))!.Prefab);
        queue.InstantiateCountPerFrame = 1;
        _p.StepUntil(() => !handle.keepWaiting);
        Assert.NotNull(handle.Error);
        Assert.Null(handle.Instance);
        Assert.Contains("[PrefabPool] Try to Instantiate a null Prefab.", _p.H.Errors);
        queue.Dispose();
        GC.KeepAlive(prefab);
    }

    [Fact]
    public void QueuedSpawn_WithAFreeInstance_CompletesWithoutTheBudget_AndCallbackFormsCallOnce()
    {
        // The budget stays at 0 for the whole test, so the second spawn can only complete by
        // reusing the freed instance.
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        GameObject? first = null;
        int calls = 0;
        GameObjectPool.Instance.SpawnAsset("fx", "spark", i => { first = i; calls++; });
        _p.StepUntil(() => calls > 0);
        GameObjectPool.Instance.Free(first, false);

        GameObject? second = null;
        GameObjectPool.Instance.SpawnAssetWithQueue("fx", "spark", queue, 3, i => { second = i; calls++; });
        _p.StepUntil(() => calls > 1);
        Assert.Same(first, second);
        // Runs about five more frames; a callback called again in one of them would raise the
        // count from 2 to 3.
        _p.Run(0.1, 0.02);
        Assert.Equal(2, calls);
        queue.Dispose();
    }

    [Fact]
    public void ThrowingCallback_IsLogged_AndTheQueueKeepsServing()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        var queue = new InstantiateQueue { InstantiateCountPerFrame = 0 };
        int served = 0;
        // The higher priority puts the throwing callback first, so the other request is served
        // only if the queue survives the exception.
        queue.Instantiate(prefab, 2, _ => throw new InvalidOperationException("boom"));
        queue.Instantiate(prefab, 1, _ => served++);
        queue.InstantiateCountPerFrame = 1;
        _p.Step();
        _p.Step();
        Assert.Equal(1, served);
        Assert.Contains(_p.H.Errors, e => e.Contains("boom", StringComparison.Ordinal));
        queue.Dispose();
    }
}
