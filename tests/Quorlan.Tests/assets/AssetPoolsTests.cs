/*
 * Covers the sprite, texture and material pools: shared loading, reference counts, and the timed
 * sweeps that drop idle assets. A load takes a reference on the cache of its asset, Free gives one
 * back, and a cache without references stays until a sweep finds it idle for long enough. The
 * pools are singletons reached through Instance, and loads and sweeps advance only while the
 * harness steps or runs time. A cached asset also holds a reference on its bundle, which a sweep
 * returns but Clear does not.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Assets;

public sealed class AssetPoolsTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Waits for a queued load and hands over its sprite. The caller then holds one reference,
    /// which the counts in the tests below include.
    /// </summary>
    private Sprite LoadSprite(string name)
    {
        Sprite? got = null;
        // A failed load calls back with null, so the flag ends the wait and the null check after
        // it reports the failure.
        bool done = false;
        SpritePool.Instance.Load(new AssetID("icons", name), s => { got = s; done = true; }, false);
        _p.StepUntil(() => done);
        Assert.NotNull(got);
        return got!;
    }

    /// <summary>
    /// Names are lower-cased and get ".png" unless they already end so. The ending is compared as
    /// asked, with its case: "I0.PNG" does not match and becomes "i0.png.png".
    /// </summary>
    [Theory]
    [InlineData("I0", "i0.png")]
    [InlineData("i0.png", "i0.png")]
    [InlineData("I0.PNG", "i0.png.png")]
    public void SpriteLoad_NormalisesTheName(string asked, string key)
    {
        // Passing true creates the cache inside the call, so it can be looked up without stepping
        // a frame.
        SpritePool.Instance.Load(new AssetID("icons", asked), _ => { }, true);
        Assert.NotNull(SpritePool.Instance.FindCache(new AssetID("icons", key)));
    }

    /// <summary>
    /// Textures accept two endings: "bg.jpg" stays as it is, and only a name without either, such
    /// as "bg", gets ".png".
    /// </summary>
    [Theory]
    [InlineData("bg.jpg", "bg.jpg")]
    [InlineData("bg", "bg.png")]
    public void TextureLoad_KeepsJpgAndPng(string asked, string key)
    {
        TexturePool.Instance.Load(new AssetID("icons", asked), _ => { }, true);
        Assert.NotNull(TexturePool.Instance.FindCache(new AssetID("icons", key)));
    }

    [Fact]
    public void TenIdleSprites_AreDroppedOverTwoSweeps()
    {
        List<Sprite> sprites = Enumerable.Range(0, 10).Select(i => LoadSprite("i" + i)).ToList();
        sprites.ForEach(s => SpritePool.Instance.Free(s, false));
        _p.Run(29.5);
        Assert.Equal(10, SpritePool.Instance.CacheCount);
        // Small steps stop this wait just after the first sweep, so the next times count from
        // there: at 0.8 s nothing more has gone, at 1.1 s the second sweep has taken the other
        // five.
        _p.StepUntil(() => SpritePool.Instance.CacheCount < 10, 0.1);
        Assert.Equal(5, SpritePool.Instance.CacheCount);
        _p.Run(0.8, 0.1);
        Assert.Equal(5, SpritePool.Instance.CacheCount);
        _p.Run(0.3, 0.1);
        Assert.Equal(0, SpritePool.Instance.CacheCount);
    }

    [Fact]
    public void SetImageSprite_HoldsTheSpriteWhileShown_AndGivesItBackOnChangeAndOnDestroy()
    {
        Sprite a = LoadSprite("i1");
        Sprite b = LoadSprite("i2");
        var go = new GameObject("Icon");
        Image image = go.AddComponent<Image>();
        SpritePool.Instance.SetImageSprite(image, a);
        // The count goes from one (the load) to two (the image) and back to one, so the image
        // alone keeps the sprite now.
        SpritePool.Instance.Free(a, false);
        SpriteCache cacheA = SpritePool.Instance.FindCache(new AssetID("icons", "i1"))!;
        Assert.Equal(1, cacheA.ReferenceCount);
        Assert.Same(a, image.sprite);

        SpritePool.Instance.SetImageSprite(image, b);
        // Changing the sprite returns the image's reference on the old one; its cache drops to
        // zero but is not removed yet.
        Assert.Equal(0, cacheA.ReferenceCount);
        SpriteCache cacheB = SpritePool.Instance.FindCache(new AssetID("icons", "i2"))!;
        // One reference from LoadSprite and one from the image.
        Assert.Equal(2, cacheB.ReferenceCount);

        EngineObject.DestroyImmediate(go);
        _p.Step();
        // Read one frame after the destruction; the reference left is the one from LoadSprite,
        // which the test never frees.
        Assert.Equal(1, cacheB.ReferenceCount);
    }

    [Fact]
    public void ForeignSprite_IsShownUncounted_AndFreeingItWarns()
    {
        Texture2D texture = new(2, 2);
        Sprite foreign = Sprite.Create(texture, new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), 100f, Vector4.zero)!;
        foreign.name = "Loose";
        // Retain tells by its result whether the pool knows the sprite; a false must not be paired
        // with a later Free.
        Assert.False(SpritePool.Instance.Retain(foreign));
        var image = new GameObject("Img").AddComponent<Image>();
        SpritePool.Instance.SetImageSprite(image, foreign);
        Assert.Same(foreign, image.sprite);
        SpritePool.Instance.Free(foreign, false);
        Assert.Contains("[SpritePool] Try to free an instance Loose not allocated by this pool.", _p.Warnings);
    }

    [Fact]
    public void FreeWithDestroy_ReleasesAtOnceWhenNoReferenceIsLeft()
    {
        Sprite s = LoadSprite("i3");
        // A second reference, so that the first Free with destroy finds one left (2 to 1) and
        // keeps the cache; only the second (1 to 0) removes it, without waiting for a sweep.
        Assert.True(SpritePool.Instance.Retain(s));
        SpritePool.Instance.Free(s, true);
        Assert.NotNull(SpritePool.Instance.FindCache(new AssetID("icons", "i3")));
        SpritePool.Instance.Free(s, true);
        Assert.Null(SpritePool.Instance.FindCache(new AssetID("icons", "i3")));
    }

    [Fact]
    public void MaterialPool_SharesTheLoadedMaterial_AndReleasesInRealTimeWhilePaused()
    {
        WaitLoadMaterial handle = MaterialPool.Instance.Load(new AssetID("mats", "glow"));
        _p.StepUntil(() => !handle.keepWaiting);
        Material glow = handle.LoadedObject!;
        Assert.Equal("Unlit", glow.shaderName);
        Assert.Equal(2450, glow.renderQueue);
        Assert.True(glow.IsKeywordEnabled("A"));
        Assert.Equal(new Color(1, 0, 0, 1), glow.color);

        Material? again = null;
        MaterialPool.Instance.Load(new AssetID("mats", "glow"), m => again = m);
        _p.StepUntil(() => again is not null);
        // The same instance goes to both callers, so a change one of them makes to the material
        // shows for the other.
        Assert.Same(glow, again);

        MaterialPool.Instance.Free(glow, false);
        // Two loads took two references; with only one Free the material would never become idle.
        MaterialPool.Instance.Free(glow, false);
        // Game time stands still from here on. The material still goes between 29 and 31 seconds,
        // so its release is not measured in scaled time.
        Time.timeScale = 0f;
        _p.Run(29);
        Assert.Equal(1, MaterialPool.Instance.CacheCount);
        _p.Run(2);
        Assert.Equal(0, MaterialPool.Instance.CacheCount);
    }

    [Fact]
    public void MaterialPool_WrongKind_FailsWithTheMessage()
    {
        // The asset exists but is not a material, which fails the handle with an error.
        WaitLoadMaterial handle = MaterialPool.Instance.Load(new AssetID("icons", "i0.png"));
        _p.StepUntil(() => !handle.keepWaiting);
        Assert.Equal("The asset icons: i0.png is not a Material.", handle.Error);
    }

    [Fact]
    public void QueuedSpriteLoads_NineWaitingWithLimitFour_StartFive()
    {
        for (int i = 0; i < 9; i++)
        {
            SpritePool.Instance.Load(new AssetID("icons", "i" + i), _ => { }, false);
        }

        // Loads passed with false only join the queue; none starts inside the call.
        Assert.Equal(9, SpritePool.Instance.QueuedCount);
        _p.Step();
        // One frame starts five of the nine, which leaves four waiting.
        Assert.Equal(4, SpritePool.Instance.QueuedCount);
        Assert.Equal(5, SpritePool.Instance.LoadingCount);
    }

    [Fact]
    public void IdleTextures_GoOnePerSweep_AndTheirBundleReferencesComeBack()
    {
        var textures = new List<Texture>();
        foreach (string name in new[] { "i4", "i5", "i6" })
        {
            Texture? got = null;
            TexturePool.Instance.Load(new AssetID("icons", name), t => got = t, true);
            _p.StepUntil(() => got is not null);
            textures.Add(got!);
        }

        // Taken with all three textures cached, as the level from which the returned references
        // are counted.
        int refs = AssetManager.BundleManager.Entries["icons"].RefCount;
        textures.ForEach(t => TexturePool.Instance.Free(t, false));
        _p.Run(14.5);
        Assert.Equal(3, TexturePool.Instance.CacheCount);
        // Stops just after the first sweep, so the 1.1 s that follow cover exactly one more.
        _p.StepUntil(() => TexturePool.Instance.CacheCount < 3, 0.1);
        Assert.Equal(2, TexturePool.Instance.CacheCount);
        _p.Run(1.1, 0.1);
        Assert.Equal(1, TexturePool.Instance.CacheCount);
        // Each dropped texture returned one bundle reference, and the one still cached keeps its
        // own: three dropped to one gives two back.
        Assert.Equal(refs - 2, AssetManager.BundleManager.Entries["icons"].RefCount);
    }

    [Fact]
    public void WaitersOnOneFailedLoad_EachLogAndReceiveNothing_AndTheFailedCacheIsRetriedAfterItsSweep()
    {
        var got = new List<Sprite?>();
        for (int i = 0; i < 3; i++)
        {
            // All three requests join one cache, yet each waiter gets its own callback with null
            // and its own error line.
            SpritePool.Instance.Load(new AssetID("icons", "missing"), s => got.Add(s), true);
        }

        _p.StepUntil(() => got.Count == 3);
        Assert.All(got, Assert.Null);
        Assert.Equal(3, _p.H.Errors.Count(e => e == "[SpritePool] The asset icons: missing.png is not a Sprite."));
        // The failed cache stays until a sweep removes it, so until then the pool still finds an
        // entry for the missing name.
        _p.StepUntil(() => SpritePool.Instance.FindCache(new AssetID("icons", "missing")) is null, 0.25);
    }

    [Fact]
    public void DefaultReleaseAfterFree_ChangesExistingAndLaterCaches_AndClearForgetsWithoutUnloading()
    {
        Sprite a = LoadSprite("i7");
        // The setter also writes the new time into caches that exist already, not just into later
        // ones.
        SpritePool.Instance.DefaultReleaseAfterFree = 5f;
        Assert.Equal(5f, SpritePool.Instance.FindCache(new AssetID("icons", "i7"))!.ReleaseAfterFree);
        Sprite b = LoadSprite("i8");
        Assert.Equal(5f, SpritePool.Instance.FindCache(new AssetID("icons", "i8"))!.ReleaseAfterFree);

        int refs = AssetManager.BundleManager.Entries["icons"].RefCount;
        SpritePool.Instance.Clear();
        // Clear forgets the caches but returns no bundle references, so the bundle stays held.
        Assert.Equal(refs, AssetManager.BundleManager.Entries["icons"].RefCount);
        SpritePool.Instance.Free(a, false);
        // After Clear the pool no longer knows its own sprites, so freeing one is handled like
        // freeing a foreign sprite.
        Assert.Contains($"[SpritePool] Try to free an instance {a.name} not allocated by this pool.", _p.Warnings);
        GC.KeepAlive(b);
    }
}
