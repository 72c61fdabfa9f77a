/*
 * Covers the life of a pooled instance under its holder: loading, attaching, replacing and giving
 * back. Loads finish some frames after they are asked for, so tests change the asset or disable
 * the holder in between and check that a late instance does not stay attached. Settle steps frames
 * until a condition holds, with Attached and Freed as the usual conditions. The last tests drive
 * the same pool through a bound asset variable and through an actor effect.
 */
using Engine;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.world;

public sealed class GameObjectAttachTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Layer and asset are set while the object is inactive, so enabling sees both at once. Without
    /// a bundle the asset is left unset.
    /// </summary>
    private static GameObjectAttach Holder(bool active = true, string bundle = "", string asset = "")
    {
        var go = new GameObject("holder");
        go.SetActive(false);
        go.layer = 11;
        GameObjectAttach attach = go.AddComponent<GameObjectAttach>();
        if (bundle.Length > 0)
        {
            attach.Asset = new AssetID(bundle, asset);
        }
        go.SetActive(active);
        return attach;
    }

    // Bundle loads finish on worker threads: frames are stepped until the condition holds, then a few more.
    private void Settle(Func<bool> done)
    {
        _p.StepUntil(done);
        _p.Run(0.1, 0.02);
    }

    /// <summary>
    /// Compares only the start of the name, so a suffix on the instance does not matter.
    /// </summary>
    private static Func<bool> Attached(GameObjectAttach attach, string name = "") =>
        () => attach.AttachedObject is { } o && o.name.StartsWith(name, StringComparison.Ordinal);

    /// <summary>
    /// True once the pool holds a returned instance of the asset. A cache that does not exist yet
    /// counts as not freed.
    /// </summary>
    private static Func<bool> Freed(string asset) =>
        () => GameObjectPool.Instance.FindAssetCache(new AssetID("fx", asset)) is { CacheCount: > 0 };

    [Fact]
    public void Enabled_AttachesOneInstance_AsAChild_KeepingItsPlacement_AndTakingTheLayer()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "spark");
        var seen = new List<GameObject>();
        attach.Wait(seen.Add);

        Settle(Attached(attach));

        GameObject instance = Assert.Single(seen);
        Assert.Same(instance, attach.AttachedObject);
        Assert.Same(attach.transform, instance.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), instance.transform.localPosition);
        // The layer is checked on a child of the instance, to show that it reaches below the root.
        Assert.Equal(11, instance.transform.GetChild(0).gameObject.layer);
        Assert.Equal(1, attach.transform.childCount);

        // With the instance already attached, Wait calls back at once; no frame is stepped here.
        var late = new List<GameObject>();
        attach.Wait(late.Add);
        Assert.Equal([instance], late);
    }

    [Fact]
    public void SettingTheSameAssetDoesNothing_AndTwoChangesInAFrameLoadOnlyTheSecond()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "spark");
        Settle(Attached(attach));
        GameObject first = attach.AttachedObject!;

        attach.Asset = new AssetID("fx", "spark");
        // Gives a needless reload time to show itself before the instance is compared.
        _p.Run(0.1, 0.02);
        Assert.Same(first, attach.AttachedObject);

        attach.Asset = new AssetID("fx", "big");
        attach.Asset = new AssetID("fx", "pooled");
        Settle(Attached(attach, "Pooled"));

        // No cache for "big" means that the asset replaced within the same frame was never loaded
        // through the pool.
        Assert.Null(GameObjectPool.Instance.FindAssetCache(new AssetID("fx", "big")));
        Assert.False(first.activeSelf);
        Assert.NotSame(attach.transform, first.transform.parent);
        Assert.Equal(1, attach.transform.childCount);
    }

    [Fact]
    public void AnAssetChangeDuringTheLoad_ThrowsTheOldInstanceBack_AndLoadsTheNewOne()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "spark");
        _p.Step();
        _p.Step();
        // Makes sure that the load is still running; otherwise this would test an ordinary
        // replacement.
        Assert.Null(attach.AttachedObject);
        attach.Asset = new AssetID("fx", "pooled");

        // Waits for both results, since the two loads may finish in either order.
        Settle(() => Attached(attach, "Pooled")() && Freed("spark")());

        Assert.StartsWith("Pooled", attach.AttachedObject!.name);
        Assert.Equal(1, attach.transform.childCount);
    }

    [Fact]
    public void DisablingDuringTheLoad_GivesTheInstanceBackWhenTheLoadCompletes()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "spark");
        _p.Step();
        attach.enabled = false;

        Settle(Freed("spark"));

        Assert.Null(attach.AttachedObject);
        Assert.Equal(0, attach.transform.childCount);
        GameObjectCache cache = GameObjectPool.Instance.FindAssetCache(new AssetID("fx", "spark"))!;
        // A count of exactly 1 shows that the one late instance was returned, and only once.
        Assert.Equal(1, cache.CacheCount);
    }

    [Fact]
    public void AnAssetGivenAfterAnEmptyEnable_IsAttached()
    {
        GameObjectAttach attach = Holder();
        // Lets the holder run enabled with no asset first, so that attaching depends on the later
        // change alone.
        _p.Run(0.1, 0.02);
        attach.Asset = new AssetID("fx", "spark");

        Settle(Attached(attach));

        Assert.True(attach.AttachedObject is not null, string.Join("\n", _p.H.Logs));
        Assert.True(attach.AttachedObject!.activeInHierarchy);
    }

    [Fact]
    public void DisablingReleases_OnTheNextFrame_AndEnablingAgainAttachesAgain()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "spark");
        Settle(Attached(attach));
        GameObject first = attach.AttachedObject!;

        attach.enabled = false;
        // The reference is cleared at once, but the instance is checked for being inactive only
        // after the next frame.
        Assert.Null(attach.AttachedObject);
        _p.Step();
        Assert.False(first.activeSelf);

        attach.enabled = true;
        Settle(Attached(attach));
        // The same object comes back, so it was taken from the pool and not created anew.
        Assert.Same(first, attach.AttachedObject);
    }

    [Fact]
    public void AMissingTemplate_IsLoggedAndLeavesNothingAttached()
    {
        GameObjectAttach attach = Holder(bundle: "fx", asset: "nothing");
        Settle(() => _p.Warnings.Any(w => w.StartsWith("Load attach object", StringComparison.Ordinal)));

        Assert.Null(attach.AttachedObject);
        Assert.Contains("Load attach object from 'fx: nothing' failed: This asset: fx: nothing is not a GameObject", _p.Warnings);
    }

    [Fact]
    public void GetPath_NamesEachLevelFromTheRoot()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        GameObjectAttach attach = new GameObject("leaf").AddComponent<GameObjectAttach>();
        attach.transform.SetParent(mid.transform);

        // The path ends in a slash, and it reflects the parents set after the component was added.
        Assert.Equal("root/mid/leaf/", attach.GetPath());
    }

    [Fact]
    public void AnAssetVariable_BoundToTheAttachment_ChangesWhatIsAttached()
    {
        var root = new GameObject("screen");
        // Inactive until the table, the attachment and the binding are all in place, so the
        // binding finds its variable when it starts.
        root.SetActive(false);
        var piece = new UIVariable { name = "piece", type = UIVariableType.Asset, assetValue = new AssetID("fx", "spark") };
        root.AddComponent<UIVariableTable>().variables = [piece];
        GameObjectAttach attach = root.AddComponent<GameObjectAttach>();
        root.AddComponent<UIVariableBindAttach>().assetBind = "piece";
        root.SetActive(true);
        Settle(Attached(attach, "Spark"));

        piece.SetAsset("fx", "pooled");
        Settle(Attached(attach, "Pooled"));
        // The binding writes the new value into the holder's own Asset, and does not merely swap
        // the instance.
        Assert.Equal(new AssetID("fx", "pooled"), attach.Asset);
    }

    [Fact]
    public void AttachEffect_PlaysOnItsNode_StopsBackToThePool_AndALateSpawnAfterAStopIsGivenBack()
    {
        var hero = new GameObject("hero") { layer = 11 };
        hero.SetActive(false);
        var node = new GameObject("chest");
        node.transform.SetParent(hero.transform, false);
        ActorAttachEffect aura = hero.AddComponent<ActorAttachEffect>();
        aura.EffectAsset = new AssetID("fx", "spark");
        aura.attachTransform = node.transform;
        aura.scale = new Vector3(2, 2, 2);
        aura.playOnAwake = true;
        hero.SetActive(true);

        _p.StepUntil(() => aura.Effect is not null);
        GameObject effect = aura.Effect!;
        Assert.Same(node.transform, effect.transform.parent);
        Assert.Equal(new Vector3(2, 2, 2), effect.transform.localScale);
        // Layer 11 is the hero's; the node was left on the default layer, so the effect does not
        // take its layer from its parent.
        Assert.Equal(11, effect.layer);

        // Unlike disabling the holder above, this takes effect without a further frame.
        aura.StopEffect();
        Assert.Null(aura.Effect);
        Assert.False(effect.activeSelf);

        // Stopped in the same frame as it was played, so a spawn that completes later must not end
        // up under the node.
        aura.PlayEffect();
        aura.StopEffect();
        Settle(Freed("spark"));
        Assert.Null(aura.Effect);
        Assert.Equal(0, node.transform.childCount);
    }
}
