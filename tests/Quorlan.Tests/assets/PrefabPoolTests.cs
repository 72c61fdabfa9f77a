/*
 * Covers the life of a template in PrefabPool: load, reference counting, delayed removal and the
 * return of its bundle. A load takes one reference and each live instance another; Free and the
 * destruction of an instance give them back. An unused template stays cached for a delay counted
 * in game time and is removed by a sweep, so the tests run the clock in frames through
 * PoolHarness. Releases from destroyed or collected holders are only applied in a frame step.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public sealed class PrefabPoolTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    [Theory]
    [InlineData("Spark", "spark.prefab")]
    [InlineData("spark.prefab", "spark.prefab")]
    [InlineData("Spark.PREFAB", "spark.prefab.prefab")]
    public void Load_NormalisesTheAssetName(string asked, string key)
    {
        // The suffix is added unless the name already ends in exactly ".prefab", and the result is
        // lower-cased. "Spark.PREFAB" fails the case-sensitive check and so becomes
        // "spark.prefab.prefab". The entry can be found as soon as Load returns.
        PrefabPool.Instance.Load(new AssetID("fx", asked), _ => { }, true);
        Assert.NotNull(PrefabPool.Instance.FindCache(new AssetID("fx", key)));
    }

    [Fact]
    public void Load_BuildsTheTemplateOutsideTheScene_AndInstantiateCopiesItWithItsPlacement()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        Assert.Equal("Spark", prefab.name);
        Assert.False(prefab.activeInHierarchy);

        GameObject? instance = PrefabPool.Instance.Instantiate(prefab);
        Assert.NotNull(instance);
        Assert.True(instance!.activeInHierarchy);
        Assert.Null(instance.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), instance.transform.localPosition);
        Assert.Equal("Tail", instance.transform.GetChild(0).name);
        // One reference comes from the load and one from the live instance.
        Assert.Equal(2, PrefabPool.Instance.FindCache(prefab)!.ReferenceCount);
    }

    [Fact]
    public void FreedTemplate_StaysForItsDelayInGameTime_ThenGoesAtTheNextSweep_AndGivesItsBundleBack()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        PrefabPool.Instance.Free(prefab, false);
        // Runs 116 frames of 0.25 seconds, which stays just short of the delay.
        _p.Run(29);
        Assert.NotNull(PrefabPool.Instance.FindCache(new AssetID("fx", "spark")));

        // A paused game keeps it however long it waits.
        Time.timeScale = 0f;
        _p.Run(60);
        Assert.NotNull(PrefabPool.Instance.FindCache(new AssetID("fx", "spark")));

        Time.timeScale = 1f;
        // Only game time counts: 29 seconds before the pause and 3 after it make 32, enough for
        // the delay and the sweep that follows it.
        _p.Run(3);
        Assert.Null(PrefabPool.Instance.FindCache(new AssetID("fx", "spark")));
        Assert.False(PrefabPool.Instance.Retain(prefab));
    }

    [Fact]
    public void Instance_HoldsItsTemplate_UntilDestroyed_ThenTheReleaseArrivesAtTheNextFrameStep()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        GameObject instance = PrefabPool.Instance.Instantiate(prefab)!;
        PrefabPool.Instance.Free(prefab, false);
        PrefabCache cache = PrefabPool.Instance.FindCache(prefab)!;
        // Load and instance made 2; the Free took one, so the instance alone now keeps the
        // template.
        Assert.Equal(1, cache.ReferenceCount);

        EngineObject.DestroyImmediate(instance);
        // Destroying the instance only queues its release, so the count changes in the next step
        // and not here.
        Assert.Equal(1, cache.ReferenceCount);
        _p.Step();
        Assert.Equal(0, cache.ReferenceCount);
    }

    [Fact]
    public void Free_ForeignTemplate_Warns_AndNullIsAnError()
    {
        var foreign = new GameObject("Foreign");
        PrefabPool.Instance.Free(foreign, false);
        PrefabPool.Instance.Free(null, false);
        Assert.Contains("[PrefabPool] Try to free an instance Foreign not allocated by this pool.", _p.Warnings);
        Assert.Contains("[PrefabPool] Try to free a null Prefab.", _p.H.Errors);
        Assert.False(PrefabPool.Instance.Retain(foreign));
    }

    [Fact]
    public void QueuedLoads_StartMaxPlusOnePerFiveWaiting()
    {
        // The last two names have no template in the bundle, but they count as waiting loads all
        // the same.
        string[] names = ["spark", "pooled", "big", "a", "b"];
        foreach (string n in names)
        {
            PrefabPool.Instance.Load(new AssetID("fx", n), _ => { }, false);
        }

        Assert.Equal(5, PrefabPool.Instance.QueuedCount);
        _p.Step();
        // Two of the five start in one step: one as the base and one more for the five waiting (5
        // / 5 = 1).
        Assert.Equal(3, PrefabPool.Instance.QueuedCount);
    }

    [Fact]
    public void Load_OfAnAssetThatIsNoTemplate_FailsWithTheMessage_AndIsRetriedAfterTheSweep()
    {
        // Starts as a real object, so the null checked below must have come from the callback.
        GameObject? got = new GameObject("sentinel");
        bool done = false;
        PrefabPool.Instance.Load(new AssetID("fx", "missing"), p => { got = p; done = true; }, false);
        _p.StepUntil(() => done);
        Assert.Null(got);
        Assert.Contains("[PrefabPool] This asset: fx: missing.prefab is not a GameObject", _p.H.Errors);
        // A failed entry goes within 1.5 seconds, far sooner than a freed template, so a later
        // load can try again.
        _p.Run(1.5);
        Assert.Null(PrefabPool.Instance.FindCache(new AssetID("fx", "missing")));
    }

    [Fact]
    public void SweepOfADestroyedTemplate_StillGivesItsBundleBack()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        PrefabPool.Instance.Free(prefab, false);
        // The template dies while its entry waits for removal, so the sweep meets an object that
        // is already destroyed.
        EngineObject.DestroyImmediate(prefab);
        _p.Run(32);
        Assert.Null(PrefabPool.Instance.FindCache(new AssetID("fx", "spark")));

        // With its reference back the bundle is unloaded, so a new load builds a new template.
        GameObject again = _p.LoadPrefab("fx", "spark");
        Assert.NotSame(prefab, again);
        Assert.True(again.IsAlive());
    }

    [SkippableFact]
    public void CollectedReference_StillGivesItsTemplateBack_OnTheMainThreadsNextFrameStep()
    {
        GameObject prefab = _p.LoadPrefab("fx", "spark");
        PrefabCache cache = PrefabPool.Instance.FindCache(prefab)!;
        var bare = new GameObject("Bare");
        // The object is not used after this call, so nothing in this method needs to keep it
        // reachable.
        TakeReferenceAndDropIt(bare, prefab);
        Assert.Equal(2, cache.ReferenceCount);

        // A finalizer reports the dropped reference as a pending release. One collection may not
        // reach it, hence up to ten tries.
        for (int i = 0; i < 10 && ReferenceDict.PendingPrefabReleases == 0; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        // The runtime does not promise to collect an object at a given moment, so the test is
        // skipped instead of failing.
        Skip.If(ReferenceDict.PendingPrefabReleases == 0, "the runtime kept the dropped reference alive");
        // The finalizer runs on another thread and leaves the count alone; the next step applies
        // the release.
        Assert.Equal(2, cache.ReferenceCount);
        _p.Step();
        Assert.Equal(1, cache.ReferenceCount);
    }

    /// <summary>
    /// Inlined, the call could leave a temporary reference in the caller's frame and keep the
    /// object from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void TakeReferenceAndDropIt(GameObject go, GameObject prefab) => ReferenceDict.AddPrefabReference(go, prefab);
}
