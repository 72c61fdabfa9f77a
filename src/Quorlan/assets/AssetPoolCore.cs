/*
 * Shares loaded assets between callers and decides when each one's bundle goes back. Load runs
 * LoadRoutine at once or through a queue that UpdatePool drains; either way Acquire finds or makes
 * the cache and takes the reference its receiver later returns through Free. Free normally only
 * lowers the count, and SweepCache, driven by the same per-frame step, releases the cache later.
 * The two maps reach the caches by id and by loaded asset, so a release has to clear both.
 * Settings supplies the factories, limits and id rule of the particular pool.
 */
using System.Collections;
using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>
/// The machine shared by the asset pools: one cache per <see cref="AssetID"/> with a reference count, one map from
/// loaded asset to cache, optional queued loads (bounded number running at once for bundles at hand), and a sweep
/// that gives unreferenced assets' bundles back after their delay. Main thread only.
/// </summary>
internal sealed class AssetPoolCore<T, TCache, THandle>
    where T : EngineObject
    where TCache : AssetCache<T>
    where THandle : WaitLoadCached<T>
{
    private readonly Dictionary<AssetID, TCache> _assetCaches = new();
    /// <summary>
    /// This class only reads and removes entries here; CreateCache receives the map so that an
    /// asset can be entered once it is loaded.
    /// </summary>
    private readonly Dictionary<T, AssetCache<T>> _objectCaches = new();
    private readonly Queue<(AssetID Id, Action<T?> Complete)> _loadQueue = new();
    private readonly Func<AssetID, TCache, bool> _sweepCache;
    private readonly Settings _settings;
    private float _defaultReleaseAfterFree;
    private int _releasedThisSweep;
    private float _lastSweepTime;
    /// <summary>
    /// Counts only loads started from the queue; synchronous and directly started ones take no
    /// slot.
    /// </summary>
    private int _loadingCount;

    public AssetPoolCore(Settings settings)
    {
        _settings = settings;
        _defaultReleaseAfterFree = settings.DefaultReleaseAfterFree;
        MaxLoadingCount = settings.MaxLoadingCount;
        _sweepCache = SweepCache;
        Scheduler.AddFrameListener(UpdatePool);
    }

    public Dictionary<T, AssetCache<T>> ObjectCaches => _objectCaches;

    public int MaxLoadingCount { get; set; }

    public int LoadingCount => _loadingCount;

    public int QueuedCount => _loadQueue.Count;

    public int CacheCount => _assetCaches.Count;

    /// <summary>
    /// Acquire gives the value to new caches, and the setter hands it to those already in the map.
    /// </summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (TCache cache in _assetCaches.Values)
            {
                cache.DefaultReleaseAfterFree = value;
            }
        }
    }

    /// <summary>
    /// Takes no reference, so a cache found here can still be swept.
    /// </summary>
    public TCache? Find(AssetID assetID) => _assetCaches.GetValueOrDefault(Normalize(assetID));

    /// <summary>The callback form with the sprite and texture rules: queued for bundles at hand, synchronous on request.</summary>
    public void Load(AssetID assetID, Action<T?> complete, bool isSync)
    {
        ArgumentNullException.ThrowIfNull(complete);
        AssetID id = Normalize(assetID);
        if (isSync)
        {
            Scheduler.RunCoroutine(LoadRoutine(id, complete, true, false));
        }
        else if (_settings.Queued && AssetManager.IsVersionCached(id.BundleName ?? string.Empty))
        {
            // No cache or reference exists until UpdatePool dequeues the request. Two requests for
            // one id are queued separately and each takes its own reference.
            _loadQueue.Enqueue((id, complete));
        }
        else
        {
            Scheduler.RunCoroutine(LoadRoutine(id, complete, false, false));
        }
    }

    /// <summary>The handle form: one reference taken now, given back by the caller's free.</summary>
    public THandle Acquire(AssetID assetID, bool isSync)
    {
        // Callback loads arrive here already normalized, so the Normalize rule must leave its own
        // result unchanged.
        AssetID id = Normalize(assetID);
        if (_assetCaches.TryGetValue(id, out TCache? cache))
        {
            cache.Retain();
        }
        else
        {
            cache = _settings.CreateCache(id, _objectCaches);
            cache.DefaultReleaseAfterFree = _defaultReleaseAfterFree;
            // Only the first request sets the mode; a later one for the same id joins the existing
            // cache whatever its isSync.
            cache.IsSync = isSync;
            cache.StartLoad(id);
            cache.Retain();
            _assetCaches.Add(id, cache);
        }

        return _settings.CreateHandle(cache);
    }

    public bool Retain(T asset)
    {
        if (_objectCaches.TryGetValue(asset, out AssetCache<T>? cache))
        {
            cache.Retain();
            return true;
        }

        return false;
    }

    /// <summary>
    /// With destroy, the last reference releases the cache at once, skipping the delay and the
    /// sweep's release limit; otherwise the sweep does it later.
    /// </summary>
    public void Free(T? asset, bool destroy)
    {
        if (asset is null)
        {
            _settings.Logger.LogError(_settings.FreeNullText);
            return;
        }

        if (!_objectCaches.TryGetValue(asset, out AssetCache<T>? cache))
        {
            _settings.Logger.LogWarning("Try to free an instance {0} not allocated by this pool.", asset.name);
            return;
        }

        cache.Release();
        if (!destroy || cache.ReferenceCount != 0)
        {
            return;
        }

        ReleaseCache(cache);
        _assetCaches.Remove(cache.AssetID);
    }

    public void Clear()
    {
        _assetCaches.Clear();
        _objectCaches.Clear();
    }

    /// <summary>
    /// Works like the sweep, but without the delay or the release limit.
    /// </summary>
    public void ClearAllUnused() => _assetCaches.RemoveAll((_, cache) =>
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            return true;
        }

        if (cache.ReferenceCount != 0)
        {
            return false;
        }

        ReleaseCache(cache);
        return true;
    });

    private AssetID Normalize(AssetID assetID) => _settings.Normalize is null ? assetID : _settings.Normalize(assetID);

    private IEnumerator LoadRoutine(AssetID id, Action<T?> complete, bool isSync, bool queued)
    {
        THandle handle = Acquire(id, isSync);
        if (handle.keepWaiting)
        {
            yield return handle;
        }

        // The slot is given back before the callback runs, so an exception in the callback can not
        // keep it occupied.
        if (queued)
        {
            _loadingCount--;
            if (_loadingCount < 0)
            {
                Debug.LogError(_settings.LoadingCountError + _loadingCount.ToString(CultureInfo.InvariantCulture));
            }
        }

        // On success the reference from Acquire passes to the callback's receiver, who must free
        // the asset. A failed cache needs no free, as the sweep drops it whatever its count.
        if (string.IsNullOrEmpty(handle.Error))
        {
            complete(handle.LoadedObject);
        }
        else
        {
            _settings.Logger.LogError(handle.Error);
            complete(null);
        }
    }

    private void UpdatePool()
    {
        if (!_settings.Queued)
        {
            _releasedThisSweep = 0;
            _assetCaches.RemoveAll(_sweepCache);
            return;
        }

        // A long queue raises the limit by one per five waiting requests, fixed for this frame:
        // with a maximum of 5 and 12 waiting it is 7, so 7 start if none is running.
        int limit = MaxLoadingCount + (_loadQueue.Count / 5);
        while (_loadQueue.Count > 0 && limit - _loadingCount > 0)
        {
            _loadingCount++;
            (AssetID id, Action<T?> complete) = _loadQueue.Dequeue();
            Scheduler.RunCoroutine(LoadRoutine(id, complete, false, true));
        }

        float now = Time.time;
        if (now - _lastSweepTime >= 1f)
        {
            _lastSweepTime = now;
            _releasedThisSweep = 0;
            _assetCaches.RemoveAll(_sweepCache);
        }
    }

    private bool SweepCache(AssetID assetID, TCache cache)
    {
        // A failed load is dropped without giving a bundle back, because only a successful load
        // takes a bundle reference.
        if (!string.IsNullOrEmpty(cache.Error))
        {
            return true;
        }

        if (cache.ReferenceCount != 0 || _releasedThisSweep >= _settings.ReleasesPerSweep)
        {
            return false;
        }

        // The delay must be exceeded: freed at 100 with a delay of 30, the cache stays at 130 and
        // goes just after.
        if (!(cache.Now > cache.LastFreeTime + cache.ReleaseAfterFree))
        {
            return false;
        }

        _releasedThisSweep++;
        ReleaseCache(cache);
        return true;
    }

    /// <summary>Forgets the asset and gives its bundle back, also when the asset was destroyed meanwhile.</summary>
    private void ReleaseCache(AssetCache<T> cache)
    {
        // Callers remove the cache from _assetCaches themselves, the sweeps by returning true to
        // RemoveAll.
        T? asset = cache.Asset;
        if (asset is not null)
        {
            if (_settings.UnloadAssetData && asset.IsAlive())
            {
                Resources.UnloadAsset(asset);
            }

            // The asset may be entered under another cache, whose entry must stay.
            if (_objectCaches.TryGetValue(asset, out AssetCache<T>? entered) && ReferenceEquals(entered, cache))
            {
                _objectCaches.Remove(asset);
            }
        }

        AssetManager.UnloadAsseBundle(cache.BundleName);
    }

    /// <summary>What differs between the pools.</summary>
    internal sealed class Settings
    {
        public required Logger Logger { get; init; }

        public required Func<AssetID, Dictionary<T, AssetCache<T>>, TCache> CreateCache { get; init; }

        public required Func<TCache, THandle> CreateHandle { get; init; }

        public required string FreeNullText { get; init; }

        public float DefaultReleaseAfterFree { get; init; } = 30f;

        /// <summary>Queued loads, a once-a-second sweep in game time; otherwise a sweep every frame.</summary>
        public bool Queued { get; init; }

        /// <summary>
        /// Used only with Queued. Left at 0, nothing starts until five requests wait, since 4 / 5
        /// rounds down to 0.
        /// </summary>
        public int MaxLoadingCount { get; init; }

        /// <summary>
        /// Failed caches dropped by a sweep do not count towards this.
        /// </summary>
        public int ReleasesPerSweep { get; init; } = int.MaxValue;

        public string LoadingCountError { get; init; } = string.Empty;

        public bool UnloadAssetData { get; init; }

        public Func<AssetID, AssetID>? Normalize { get; init; }
    }
}
