using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>
/// One loaded (or loading) shared asset of an asset pool, with its reference count and the time of its last
/// release. The cache never unloads anything itself, and a failed cache keeps its references. Main thread only.
/// </summary>
/// <typeparam name="T">The kind of asset.</typeparam>
public abstract class AssetCache<T> : IAssetLoadCache<T>
    where T : EngineObject
{
    private readonly Dictionary<T, AssetCache<T>> _objectCaches;
    private readonly bool _realTime;
    private float _defaultReleaseAfterFree;

    private protected AssetCache(AssetID assetID, Dictionary<T, AssetCache<T>> objectCaches, float defaultReleaseAfterFree, bool realTime)
    {
        AssetID = assetID;
        _objectCaches = objectCaches ?? throw new ArgumentNullException(nameof(objectCaches));
        _defaultReleaseAfterFree = defaultReleaseAfterFree;
        ReleaseAfterFree = defaultReleaseAfterFree;
        _realTime = realTime;
    }

    public AssetID AssetID { get; }

    public int ReferenceCount { get; private set; }

    /// <summary>Time of the last release (game time for sprites and textures, real time for the others); -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>The delay for this cache; setting it also sets <see cref="ReleaseAfterFree"/>.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            ReleaseAfterFree = value;
        }
    }

    /// <summary>Seconds an unreferenced asset stays loaded, as in force.</summary>
    public float ReleaseAfterFree { get; private set; }

    /// <summary>Whether the load uses the asset manager's synchronous operation.</summary>
    public bool IsSync { get; set; }

    /// <summary>The load error, or null while all is well.</summary>
    public string? Error { get; set; }

    /// <summary>The asset is present and has not been destroyed.</summary>
    public bool HasAsset => Asset.IsAlive();

    /// <summary>The asset, or null until loaded.</summary>
    public T? Asset { get; private set; }

    /// <summary>The asset while it is present and not destroyed.</summary>
    public T? CachedObject => HasAsset ? Asset : null;

    private protected abstract Logger CacheLogger { get; }

    private protected abstract Type LoadType { get; }

    private protected abstract string NotKindFormat { get; }

    private protected abstract string LoadedTwiceFormat { get; }

    /// <summary>The engine error text for a count below 0, or null where it is not reported.</summary>
    private protected virtual string? NegativeCountPrefix => null;

    internal float Now => _realTime ? Time.realtimeSinceStartup : Time.time;

    internal string BundleName => AssetID.BundleName ?? string.Empty;

    public void Retain() => ReferenceCount++;

    public void Release()
    {
        ReferenceCount--;
        LastFreeTime = Now;
        if (ReferenceCount < 0 && NegativeCountPrefix is string prefix)
        {
            Debug.LogError($"{prefix} {AssetID} {ReferenceCount}");
        }
    }

    /// <summary>Starts the load routine on the scheduler.</summary>
    public void StartLoad(AssetID assetID) => Scheduler.RunCoroutine(Load(assetID));

    private protected virtual T? Accept(EngineObject? loaded) => loaded as T;

    private IEnumerator Load(AssetID assetID)
    {
        WaitLoadObject handle = IsSync ? AssetManager.LoadObjectSync(assetID, LoadType) : AssetManager.LoadObject(assetID, LoadType);
        if (handle.keepWaiting)
        {
            yield return handle;
        }

        if (!string.IsNullOrEmpty(handle.Error))
        {
            Error = handle.Error;
            yield break;
        }

        T? asset = Accept(handle.GetObject());
        Asset = asset;
        if (asset is null)
        {
            Error = string.Format(System.Globalization.CultureInfo.InvariantCulture, NotKindFormat, assetID);
            yield break;
        }

        ReleaseAfterFree = _defaultReleaseAfterFree;
        if (_objectCaches.ContainsKey(asset))
        {
            CacheLogger.LogWarning(LoadedTwiceFormat, assetID);
        }

        _objectCaches[asset] = this;
    }
}
