using Engine;

namespace Quorlan;

/// <summary>
/// Shares loaded textures by <see cref="AssetID"/> with reference counts. Asset names ending in neither ".png" nor
/// ".jpg" get ".png", and are lower-cased. Loads of bundles at hand are queued (3 at a time, one more per five
/// waiting); unreferenced textures are released after 15 s of game time, one per sweep, one sweep a second, and the
/// engine's copy of a released texture is unloaded. Main thread only.
/// </summary>
public sealed class TexturePool : Singleton<TexturePool>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("TexturePool");
    private readonly AssetPoolCore<Texture, TextureCache, WaitLoadTexture> _core;

    public TexturePool()
    {
        _core = new AssetPoolCore<Texture, TextureCache, WaitLoadTexture>(new()
        {
            Logger = s_logger,
            CreateCache = (id, map) => new TextureCache(id, map),
            CreateHandle = cache => new WaitLoadTexture(cache),
            FreeNullText = "Try to free a null Texture.",
            DefaultReleaseAfterFree = 15f,
            Queued = true,
            MaxLoadingCount = 3,
            ReleasesPerSweep = 1,
            LoadingCountError = "[TexturePool] loadingCount is occur error ",
            UnloadAssetData = true,
            Normalize = id => AssetNames.WithSuffix(id, ".png", ".jpg"),
        });
    }

    public float DefaultReleaseAfterFree
    {
        get => _core.DefaultReleaseAfterFree;
        set => _core.DefaultReleaseAfterFree = value;
    }

    internal int CacheCount => _core.CacheCount;

    internal TextureCache? FindCache(AssetID assetID) => _core.Find(assetID);

    public void SetMaxLoadingCount(int value) => _core.MaxLoadingCount = value;

    /// <summary>Loads the texture and calls <paramref name="complete"/> exactly once with it (one reference for the caller) or null.</summary>
    public void Load(AssetID assetID, Action<Texture?> complete, bool isSync) => _core.Load(assetID, complete, isSync);

    public void Free(Texture? texture, bool destroy) => _core.Free(texture, destroy);

    public void Clear() => _core.Clear();

    public void ClearAllUnused() => _core.ClearAllUnused();
}
