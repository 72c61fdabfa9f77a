using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>
/// Loads templates by <see cref="AssetID"/>, counts the references on each, and gives a template's bundle back to
/// the asset manager once nothing has referenced it for <see cref="PrefabCache.ReleaseAfterFree"/> seconds of game
/// time (swept at most once a second, at most five per sweep). Instances made with <see cref="Instantiate"/> hold
/// one reference for as long as they live. Main thread only; the scheduler's holder must exist at first use.
/// </summary>
public sealed class PrefabPool : Singleton<PrefabPool>
{
    private const string Suffix = ".prefab";
    private static readonly Logger s_logger = LogSystem.GetLogger("PrefabPool");

    private readonly Dictionary<AssetID, PrefabCache> _assetCaches = new();
    private readonly Dictionary<GameObject, PrefabCache> _prefabCaches = new();
    private readonly Func<AssetID, PrefabCache, bool> _sweepCache;
    private readonly Queue<PrefabLoadItem> _loadQueue = new();
    private float _defaultReleaseAfterFree = 30f;
    private int _releasedThisSweep;
    private float _lastSweepTime;
    private int _maxLoadingCount = 1;
    private int _loadingCount;

    public PrefabPool()
    {
        _sweepCache = SweepCache;
        Scheduler.AddFrameListener(UpdatePool);
        ReferenceDict.Install();
    }

    /// <summary>The release delay of caches whose template has no strategy; setting it changes every cache.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (PrefabCache cache in _assetCaches.Values)
            {
                cache.DefaultReleaseAfterFree = value;
            }
        }
    }

    internal int LoadingCount => _loadingCount;

    internal int QueuedCount => _loadQueue.Count;

    internal PrefabCache? FindCache(AssetID assetID) => _assetCaches.GetValueOrDefault(NormalizedID(assetID));

    internal PrefabCache? FindCache(GameObject prefab) => _prefabCaches.GetValueOrDefault(prefab);

    /// <summary>
    /// Loads the template and calls <paramref name="complete"/> with it (one reference taken for the caller), or with
    /// null on failure. The asset name gets ".prefab" when it lacks it and is lower-cased. Loads from bundles at hand
    /// are queued and started by the frame step; others, and synchronous ones, start at once.
    /// </summary>
    public void Load(AssetID assetID, Action<GameObject?> complete, bool isSync)
    {
        ArgumentNullException.ThrowIfNull(complete);
        AssetID id = NormalizedID(assetID);
        if (isSync)
        {
            Scheduler.RunCoroutine(LoadRoutine(id, complete, true, false));
        }
        else if (AssetManager.IsVersionCached(id.BundleName ?? string.Empty))
        {
            _loadQueue.Enqueue(new PrefabLoadItem(id, complete));
        }
        else
        {
            Scheduler.RunCoroutine(LoadRoutine(id, complete, false, false));
        }
    }

    /// <summary>A live copy of <paramref name="prefab"/> at the scene root that keeps the template referenced while it lives.</summary>
    public GameObject? Instantiate(GameObject? prefab)
    {
        if (!prefab.IsAlive())
        {
            s_logger.LogError("Try to Instantiate a null Prefab.");
            return null;
        }

        GameObject instance = EngineObject.Instantiate(prefab);
        PrefabReference reference = ReferenceDict.AddPrefabReference(instance, prefab);
        instance.GetOrAddComponent<PrefabReferenceHolder>().SetPrefabReference(reference);
        return instance;
    }

    /// <summary>One reference more on a template of this pool; false for null (logged) or a template that is not this pool's.</summary>
    public bool Retain(GameObject? prefab)
    {
        if (prefab is null)
        {
            s_logger.LogError("Try to Retain a null Prefab.");
            return false;
        }

        if (_prefabCaches.TryGetValue(prefab, out PrefabCache? cache))
        {
            cache.Retain();
            return true;
        }

        return false;
    }

    /// <summary>One reference less; with <paramref name="destroy"/> and none left the template is released at once.</summary>
    public void Free(GameObject? prefab, bool destroy)
    {
        if (prefab is null)
        {
            s_logger.LogError("Try to free a null Prefab.");
            return;
        }

        if (!_prefabCaches.TryGetValue(prefab, out PrefabCache? cache))
        {
            s_logger.LogWarning("Try to free an instance {0} not allocated by this pool.", prefab.name);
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

    public void SetMaxLoadingCount(int value) => _maxLoadingCount = value;

    /// <summary>Forgets every template without unloading bundles; the load queue is left as it is.</summary>
    public void Clear()
    {
        _assetCaches.Clear();
        _prefabCaches.Clear();
    }

    /// <summary>Drops every failed cache and releases every unreferenced template at once.</summary>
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

    private static AssetID NormalizedID(AssetID assetID)
    {
        string asset = assetID.AssetName ?? string.Empty;
        if (!asset.EndsWith(Suffix, StringComparison.Ordinal))
        {
            asset += Suffix;
        }

        return new AssetID(assetID.BundleName ?? string.Empty, asset.ToLowerInvariant());
    }

    private IEnumerator LoadRoutine(AssetID assetID, Action<GameObject?> complete, bool isSync, bool queued)
    {
        WaitLoadPrefab handle = AcquirePrefab(assetID, isSync);
        if (handle.keepWaiting)
        {
            yield return handle;
        }

        if (queued)
        {
            _loadingCount--;
            if (_loadingCount < 0)
            {
                Debug.LogError("[PrefabPool] loadingCount is occur error " + _loadingCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        if (string.IsNullOrEmpty(handle.Error))
        {
            complete(handle.LoadedObject);
        }
        else
        {
            s_logger.LogError(handle.Error);
            complete(null);
        }
    }

    private WaitLoadPrefab AcquirePrefab(AssetID assetID, bool isSync)
    {
        if (_assetCaches.TryGetValue(assetID, out PrefabCache? cache))
        {
            cache.Retain();
        }
        else
        {
            cache = new PrefabCache(assetID, _prefabCaches) { DefaultReleaseAfterFree = _defaultReleaseAfterFree, IsSync = isSync };
            cache.StartLoad(assetID);
            cache.Retain();
            _assetCaches.Add(assetID, cache);
        }

        return new WaitLoadPrefab(cache);
    }

    private void UpdatePool()
    {
        StartQueuedLoads();
        float now = Time.time;
        if (now - _lastSweepTime >= 1f)
        {
            _lastSweepTime = now;
            _releasedThisSweep = 0;
            _assetCaches.RemoveAll(_sweepCache);
        }
    }

    private void StartQueuedLoads()
    {
        int limit = _maxLoadingCount + (_loadQueue.Count / 5);
        while (_loadQueue.Count > 0 && limit - _loadingCount > 0)
        {
            _loadingCount++;
            PrefabLoadItem item = _loadQueue.Dequeue();
            Scheduler.RunCoroutine(LoadRoutine(item.assetId, item.complete, false, true));
        }
    }

    private bool SweepCache(AssetID assetID, PrefabCache cache)
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            return true;
        }

        if (cache.ReferenceCount != 0 || _releasedThisSweep > 4)
        {
            return false;
        }

        if (!(Time.time > cache.LastFreeTime + cache.ReleaseAfterFree))
        {
            return false;
        }

        _releasedThisSweep++;
        ReleaseCache(cache);
        return true;
    }

    /// <summary>Forgets the template and gives its bundle back, also when the template was destroyed meanwhile.</summary>
    private void ReleaseCache(PrefabCache cache)
    {
        if (cache.Prefab is not null && _prefabCaches.TryGetValue(cache.Prefab, out PrefabCache? entered) && ReferenceEquals(entered, cache))
        {
            _prefabCaches.Remove(cache.Prefab);
        }

        AssetManager.UnloadAsseBundle(cache.BundleName());
    }
}
