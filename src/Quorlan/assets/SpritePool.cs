using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>
/// Shares loaded sprites by <see cref="AssetID"/> with reference counts, and shows them in image controls while
/// keeping them referenced. Asset names get ".png" when they lack it and are lower-cased. Loads of bundles at hand
/// are queued (4 at a time, one more per five waiting); unreferenced sprites are released after 30 s of game time,
/// at most five per sweep, one sweep a second. Main thread only; the scheduler's holder must exist at first use.
/// </summary>
public sealed class SpritePool : Singleton<SpritePool>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SpritePool");
    private readonly AssetPoolCore<Sprite, SpriteCache, WaitLoadSprite> _core;

    public SpritePool()
    {
        _core = new AssetPoolCore<Sprite, SpriteCache, WaitLoadSprite>(new()
        {
            Logger = s_logger,
            CreateCache = (id, map) => new SpriteCache(id, map),
            CreateHandle = cache => new WaitLoadSprite(cache),
            FreeNullText = "Try to free a null Sprite.",
            DefaultReleaseAfterFree = 30f,
            Queued = true,
            MaxLoadingCount = 4,
            ReleasesPerSweep = 5,
            LoadingCountError = "[SpritePool] loadingCount is occur error ",
            Normalize = id => AssetNames.WithSuffix(id, ".png", null),
        });
        ReferenceDict.Install();
    }

    /// <summary>The release delay of every cache; setting it changes the existing caches too.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _core.DefaultReleaseAfterFree;
        set => _core.DefaultReleaseAfterFree = value;
    }

    internal int LoadingCount => _core.LoadingCount;

    internal int QueuedCount => _core.QueuedCount;

    internal int CacheCount => _core.CacheCount;

    internal SpriteCache? FindCache(AssetID assetID) => _core.Find(assetID);

    public void SetMaxLoadingCount(int value) => _core.MaxLoadingCount = value;

    /// <summary>Loads the sprite and calls <paramref name="complete"/> exactly once with it (one reference for the caller) or null.</summary>
    public void Load(AssetID assetID, Action<Sprite?> complete, bool isSync) => _core.Load(assetID, complete, isSync);

    /// <summary>
    /// Shows <paramref name="sprite"/> in <paramref name="image"/> and keeps it referenced while the image shows it
    /// (the sprite shown before gets its reference back at once). Nothing for an absent image or sprite.
    /// </summary>
    public void SetImageSprite(Image? image, Sprite? sprite)
    {
        if (!image.IsAlive() || !sprite.IsAlive())
        {
            return;
        }

        SpriteReference reference = ReferenceDict.AddSpriteReference(image, sprite);
        image.sprite = sprite;
        image.GetOrAddComponent<SpriteReferenceHolder>().SetSpriteReference(reference);
    }

    /// <summary>One reference more on a sprite of this pool; false for null (logged) or a sprite not of this pool.</summary>
    public bool Retain(Sprite? sprite)
    {
        if (sprite is null)
        {
            s_logger.LogError("Try to Retain a null sprite.");
            return false;
        }

        return _core.Retain(sprite);
    }

    /// <summary>One reference less; with <paramref name="destroy"/> and none left the sprite's bundle is given back at once.</summary>
    public void Free(Sprite? sprite, bool destroy) => _core.Free(sprite, destroy);

    /// <summary>Forgets every sprite without unloading bundles.</summary>
    public void Clear() => _core.Clear();

    /// <summary>Drops every failed cache and releases every unreferenced sprite at once.</summary>
    public void ClearAllUnused() => _core.ClearAllUnused();

    /// <summary>Always true.</summary>
    public bool CheckCanLoadSprite(GameObject? gameObject, AssetID assetID) => true;
}
