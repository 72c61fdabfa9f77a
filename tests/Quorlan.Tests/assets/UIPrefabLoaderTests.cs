/*
 * Covers UIPrefabLoaderAsync, which loads a prefab when its placeholder is enabled and puts the
 * instance under itself. MakeLoader starts the load, the tests step frames until it ends, and
 * BundleRefs shows whether the bundle is still held.
 */
using Engine;

namespace Quorlan.Tests.Assets;

public sealed class UIPrefabLoaderTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Gives 0 both for an entry without references and for a bundle that has no entry, so a bundle
    /// that was unloaded counts as given back.
    /// </summary>
    private static int BundleRefs(string bundle) =>
        AssetManager.BundleManager.Entries.TryGetValue(bundle, out AssetBundleEntry? e) ? e.RefCount : 0;

    private UIPrefabLoaderAsync MakeLoader(string asset, bool active = true)
    {
        var go = new GameObject("Placeholder");
        // The object is inactive while the component is added, so enabling cannot happen before
        // Prefab is set. Activating it afterwards starts the load.
        go.SetActive(false);
        UIPrefabLoaderAsync loader = go.AddComponent<UIPrefabLoaderAsync>();
        loader.Prefab = new AssetID("fx", asset);
        go.SetActive(active);
        return loader;
    }

    [Fact]
    public void Enable_LoadsOneInstanceUnderItself_OnlyTheLastWaitIsCalled_AndALaterWaitAtOnce()
    {
        UIPrefabLoaderAsync loader = MakeLoader("spark.prefab");
        var calls = new List<string>();
        loader.Wait(_ => calls.Add("first"));
        // Replaces the callback still pending from the call before, which is then never called.
        loader.Wait(_ => calls.Add("second"));
        _p.StepUntil(() => loader.Instance is not null);
        Assert.Equal(["second"], calls);
        Assert.Same(loader.transform, loader.Instance!.transform.parent);
        // The placement written in the template is kept relative to the placeholder.
        Assert.Equal(new Vector3(1, 2, 3), loader.Instance.transform.localPosition);

        loader.Wait(_ => calls.Add("third"));
        // With the instance present the callback runs inside Wait, with no frame step between.
        Assert.Equal(["second", "third"], calls);

        // Enabling again with the instance present loads nothing.
        loader.gameObject.SetActive(false);
        loader.gameObject.SetActive(true);
        _p.Step();
        Assert.Equal(1, loader.transform.childCount);
    }

    [Fact]
    public void BundleReference_IsHeldWhileTheInstanceLives_AndGivenBackWithThePlaceholder()
    {
        UIPrefabLoaderAsync loader = MakeLoader("spark.prefab");
        _p.StepUntil(() => loader.Instance is not null);
        Assert.Equal(1, BundleRefs("fx"));
        EngineObject.DestroyImmediate(loader.gameObject);
        // The instance goes with its parent, and the reference is back at once, without a step.
        Assert.Equal(0, BundleRefs("fx"));
    }

    [Fact]
    public void FailedLoad_CallsNothing_AndGivesTheReferenceBack()
    {
        UIPrefabLoaderAsync loader = MakeLoader("notes.txt");
        bool called = false;
        loader.Wait(_ => called = true);
        // A failed load does not call the waiting callback, so the logged error is the only sign
        // to wait for.
        _p.StepUntil(() => _p.H.Errors.Any(e => e.Contains("Can not load the prefab fx: notes.txt", StringComparison.Ordinal)));
        Assert.False(called);
        Assert.Null(loader.Instance);
        Assert.Equal(0, BundleRefs("fx"));
    }
}
