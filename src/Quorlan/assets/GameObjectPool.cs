using Engine;

namespace Quorlan;

/// <summary>
/// Hands out instances of templates and takes them back for reuse. A template named by <see cref="AssetID"/> is
/// loaded through <see cref="PrefabPool"/> and answered with a <see cref="WaitSpawnGameObject"/>; a template the
/// caller holds is answered at once. Free instances wait deactivated under a hidden holder object and are
/// destroyed when they waited too long (real time) or the cache is full. The caches are swept every frame.
/// Main thread only; the scheduler's holder must exist when the pool is first used.
/// </summary>
public sealed class GameObjectPool : Singleton<GameObjectPool>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("GameObjectPool");

    private readonly Dictionary<AssetID, GameObjectCache> _assetCaches = new();
    private readonly Dictionary<GameObject, GameObjectCache> _prefabCaches = new();
    private readonly Dictionary<GameObject, GameObjectCache> _instanceCaches = new();
    private readonly Transform _root;
    private readonly Func<AssetID, GameObjectCache, bool> _sweepAssetCache;
    private readonly Func<GameObject, GameObjectCache, bool> _sweepPrefabCache;
    private Func<AssetID, GameObjectCache, bool>? _clearAssetCache;
    private Func<GameObject, GameObjectCache, bool>? _clearPrefabCache;
    private float _defaultReleaseAfterFree = 30f;
    private int _defaultInstancePoolCount = 16;

    public GameObjectPool()
    {
        _sweepAssetCache = (_, cache) => SweepCache(cache);
        _sweepPrefabCache = (_, cache) => SweepCache(cache);
        Scheduler.AddFrameListener(UpdatePool);
        var holder = new GameObject("GameObjectPool");
        holder.SetActive(false);
        EngineObject.DontDestroyOnLoad(holder);
        _root = holder.transform;
    }

    // The caches by asset id and those by template, as one sequence.
    private IEnumerable<GameObjectCache> AllCaches => _assetCaches.Values.Concat(_prefabCaches.Values);

    /// <summary>The delay of free instances for caches without a strategy; setting it changes every cache.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            foreach (GameObjectCache cache in AllCaches)
            {
                cache.DefaultReleaseAfterFree = value;
            }
        }
    }

    /// <summary>The free-list limit for caches without a strategy; setting it changes every cache.</summary>
    public int DefaultInstancePoolCount
    {
        get => _defaultInstancePoolCount;
        set
        {
            _defaultInstancePoolCount = value;
            foreach (GameObjectCache cache in AllCaches)
            {
                cache.DefaultPoolCount = value;
            }
        }
    }

    /// <summary>The holder object under which free instances wait.</summary>
    internal Transform Root => _root;

    internal int AssetCacheCount => _assetCaches.Count;

    internal int PrefabCacheCount => _prefabCaches.Count;

    internal GameObjectCache? FindAssetCache(AssetID assetID) => _assetCaches.GetValueOrDefault(assetID);

    internal GameObjectCache? FindPrefabCache(GameObject prefab) => _prefabCaches.GetValueOrDefault(prefab);

    /// <summary>Sets the delay of the cache made for <paramref name="assetID"/>, when there is one.</summary>
    public void SetDefaultReleaseAfterFree(AssetID assetID, int value)
    {
        if (_assetCaches.TryGetValue(assetID, out GameObjectCache? cache))
        {
            cache.DefaultReleaseAfterFree = value;
        }
    }

    public WaitSpawnGameObject SpawnAsset(string bundle, string asset) => SpawnAssetWithQueue(new AssetID(bundle, asset), null, 0);

    public WaitSpawnGameObject SpawnAsset(AssetID assetID) => SpawnAssetWithQueue(assetID, null, 0);

    public WaitSpawnGameObject SpawnAssetWithQueue(string bundle, string asset, InstantiateQueue? instantiateQueue, int instantiatePriority) =>
        SpawnAssetWithQueue(new AssetID(bundle, asset), instantiateQueue, instantiatePriority);

    /// <summary>
    /// A handle that completes when the template is loaded and an instance is ready (made through
    /// <paramref name="instantiateQueue"/> when one is given). An empty id is reported and answered with a failed handle.
    /// </summary>
    public WaitSpawnGameObject SpawnAssetWithQueue(AssetID assetID, InstantiateQueue? instantiateQueue, int instantiatePriority)
    {
        Debug.Assert(!assetID.IsEmpty, "The asset id to spawn is empty.");
        if (assetID.IsEmpty)
        {
            var failed = new GameObjectCache(_instanceCaches) { Error = $"This asset: {assetID} is not a GameObject" };
            return new WaitSpawnGameObject(failed, instantiateQueue, instantiatePriority);
        }

        if (!_assetCaches.TryGetValue(assetID, out GameObjectCache? cache))
        {
            cache = new GameObjectCache(_instanceCaches)
            {
                DefaultReleaseAfterFree = _defaultReleaseAfterFree,
                DefaultPoolCount = _defaultInstancePoolCount,
            };
            _assetCaches.Add(assetID, cache);
            cache.LoadPrefab(assetID);
        }

        return new WaitSpawnGameObject(cache, instantiateQueue, instantiatePriority);
    }

    /// <summary>An instance of <paramref name="prefab"/> under <paramref name="parent"/> (null: the scene root); null for no template (reported).</summary>
    public GameObject? Spawn(GameObject? prefab, Transform? parent)
    {
        Debug.Assert(prefab is not null, "The template to spawn is null.");
        if (!prefab.IsAlive())
        {
            return null;
        }

        if (!_prefabCaches.TryGetValue(prefab, out GameObjectCache? cache))
        {
            cache = new GameObjectCache(_instanceCaches)
            {
                DefaultReleaseAfterFree = _defaultReleaseAfterFree,
                DefaultPoolCount = _defaultInstancePoolCount,
            };
            _prefabCaches.Add(prefab, cache);
            cache.SetPrefab(prefab);
        }

        return cache.Spawn(parent);
    }

    /// <summary>Spawns the scene object of <paramref name="prefab"/> and answers the instance's <typeparamref name="T"/>, or null (logged).</summary>
    public T? Spawn<T>(T? prefab, Transform? parent)
        where T : Component
    {
        Debug.Assert(prefab is not null, "The template to spawn is null.");
        if (!prefab.IsAlive())
        {
            return null;
        }

        GameObject? instance = Spawn(prefab.gameObject, parent);
        T? component = instance.IsAlive() ? instance.GetComponent<T>() : null;
        if (component is null)
        {
            s_logger.LogError("Can not load prefab with componet: {0}", typeof(T).Name);
        }

        return component;
    }

    /// <summary>Takes an instance back for reuse, or destroys it (with <paramref name="destroy"/>, or when it is not this pool's).</summary>
    public void Free(GameObject? instance, bool destroy)
    {
        if (instance is null)
        {
            s_logger.LogError("Try to free a null GameObject.");
            return;
        }

        if (_root.IsAlive())
        {
            if (_instanceCaches.Remove(instance, out GameObjectCache? cache))
            {
                if (instance.IsAlive())
                {
                    instance.SetActive(false);
                    instance.transform.SetParent(_root, true);
                }

                cache.Free(instance, destroy);
                return;
            }

            s_logger.LogWarning("Try to free an instance {0} not allocated by this pool.", instance.name);
        }

        EngineObject.Destroy(instance);
    }

    /// <summary>Forgets every cache, destroying the free instances; handed-out instances and template references are left alone.</summary>
    public void Clear()
    {
        foreach (GameObjectCache cache in _assetCaches.Values)
        {
            cache.DestroyFreeInstances();
        }

        _assetCaches.Clear();
        foreach (GameObjectCache cache in _prefabCaches.Values)
        {
            cache.DestroyFreeInstances();
        }

        _prefabCaches.Clear();
        _instanceCaches.Clear();
    }

    /// <summary>Destroys every free instance and drops (giving its template back) every cache that nothing uses.</summary>
    public void ClearAllUnused()
    {
        _clearAssetCache ??= (_, cache) => ClearUnusedCache(cache);
        _clearPrefabCache ??= (_, cache) => ClearUnusedCache(cache);
        _assetCaches.RemoveAll(_clearAssetCache);
        _prefabCaches.RemoveAll(_clearPrefabCache);
    }

    private void UpdatePool()
    {
        _assetCaches.RemoveAll(_sweepAssetCache);
        _prefabCaches.RemoveAll(_sweepPrefabCache);
    }

    private static bool SweepCache(GameObjectCache cache)
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            return true;
        }

        cache.RemoveExpired();
        return KeepOrRelease(cache);
    }

    private static bool ClearUnusedCache(GameObjectCache cache)
    {
        if (!string.IsNullOrEmpty(cache.Error))
        {
            return true;
        }

        cache.DestroyFreeInstances();
        return KeepOrRelease(cache);
    }

    private static bool KeepOrRelease(GameObjectCache cache)
    {
        // A spawn handle still waiting keeps its cache: dropping it would forget the template it waits for.
        if (cache.Loading || cache.CacheCount > 0 || cache.SpawnCount != 0 || cache.PendingHandles > 0)
        {
            return false;
        }

        cache.ReleasePrefab();
        return true;
    }
}
