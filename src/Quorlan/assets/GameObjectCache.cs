using Engine;

namespace Quorlan;

/// <summary>
/// The free instances of one template, kept deactivated for reuse (the last one freed is the first one reused),
/// and the count of instances handed out. Made and swept by <see cref="GameObjectPool"/>. Main thread only, except
/// that a discarded spawn handle may release its mark from another thread.
/// </summary>
public sealed class GameObjectCache
{
    private readonly Dictionary<GameObject, GameObjectCache> _instanceCaches;
    private readonly List<CacheItem> _cacheItems = [];
    private readonly Predicate<CacheItem> _isExpired;
    private GameObject? _prefab;
    private PoolStrategy? _strategy;
    private float _defaultReleaseAfterFree = 30f;
    private int _defaultPoolCount = 16;
    private float _releaseAfterFree = 30f;
    private int _poolCount = 16;
    private bool _ownsPrefab;
    private int _pendingHandles;

    /// <param name="instanceCaches">The pool's map from handed-out instance to cache; shared, not owned.</param>
    public GameObjectCache(Dictionary<GameObject, GameObjectCache> instanceCaches)
    {
        _instanceCaches = instanceCaches ?? throw new ArgumentNullException(nameof(instanceCaches));
        _isExpired = IsExpired;
    }

    /// <summary>Instances handed out and not yet freed.</summary>
    public int SpawnCount { get; private set; }

    /// <summary>Free instances held.</summary>
    public int CacheCount => _cacheItems.Count;

    /// <summary>The template is present and has not been destroyed.</summary>
    public bool HasPrefab => _prefab.IsAlive();

    /// <summary>The template, or null while it is not known.</summary>
    public GameObject? Prefab => _prefab;

    /// <summary>The load error, or null while all is well.</summary>
    public string? Error { get; set; }

    /// <summary>True from the template request until a spawn handle has delivered, failed or been discarded.</summary>
    public bool Loading { get; set; }

    /// <summary>Spawn handles made on this cache that have not finished; while there are any the pool keeps the cache.</summary>
    public int PendingHandles => Volatile.Read(ref _pendingHandles);

    /// <summary>The delay used without a <see cref="PoolStrategy"/>; set while a strategy is present, it is stored only.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            UpdateSettings();
        }
    }

    /// <summary>The free-list limit used without a <see cref="PoolStrategy"/>.</summary>
    public int DefaultPoolCount
    {
        get => _defaultPoolCount;
        set
        {
            _defaultPoolCount = value;
            UpdateSettings();
        }
    }

    /// <summary>Seconds of real time a free instance may wait, as in force.</summary>
    public float ReleaseAfterFree => _releaseAfterFree;

    /// <summary>Most free instances kept, as in force.</summary>
    public int PoolCount => _poolCount;

    /// <summary>Stores the template (owned by the caller) and takes its <see cref="PoolStrategy"/>.</summary>
    public void SetPrefab(GameObject? prefab)
    {
        _prefab = prefab;
        _strategy = prefab.IsAlive() ? prefab.GetComponent<PoolStrategy>() : null;
        UpdateSettings();
    }

    /// <summary>Marks the cache as loading and asks <see cref="PrefabPool"/> for the template.</summary>
    public void LoadPrefab(AssetID assetID)
    {
        Loading = true;
        RequestPrefab(assetID);
    }

    /// <summary>Asks <see cref="PrefabPool"/> for the template; the cache then holds one reference on it.</summary>
    internal void RequestPrefab(AssetID assetID)
    {
        PrefabPool.Instance.Load(assetID, prefab =>
        {
            if (prefab is null)
            {
                Error = $"This asset: {assetID} is not a GameObject";
                return;
            }

            SetPrefab(prefab);
            _ownsPrefab = true;
        }, false);
    }

    /// <summary>Gives the template reference back to <see cref="PrefabPool"/> when the cache holds one, and forgets the template.</summary>
    public void ReleasePrefab()
    {
        // A template destroyed meanwhile still has its reference given back, so its bundle is not kept for ever.
        if (_prefab is not null && _ownsPrefab)
        {
            PrefabPool.Instance.Free(_prefab, false);
        }

        _ownsPrefab = false;
        _prefab = null;
    }

    /// <summary>Hands out a free instance (under <paramref name="parent"/>, with the template's local placement) or a new one.</summary>
    public GameObject? Spawn(Transform? parent)
    {
        SpawnCount++;
        GameObject? instance = TakeLiveFree();
        if (instance is not null)
        {
            instance.SetActive(true);
            instance.transform.SetParent(parent, false);
            CopyPlacement(instance);
            _instanceCaches[instance] = this;
            return instance;
        }

        GameObject? made = PrefabPool.Instance.Instantiate(_prefab);
        if (made is null)
        {
            // Nothing was handed out after all.
            SpawnCount--;
            return null;
        }

        made.transform.SetParent(parent, false);
        _instanceCaches[made] = this;
        return made;
    }

    /// <summary>
    /// Hands out a free instance at once (left under the pool's holder), or asks <paramref name="queue"/> for a new
    /// one. <paramref name="callback"/> receives the instance, or null when the template is gone by the time the
    /// queue serves the request.
    /// </summary>
    public void SpawnWithQueue(InstantiateQueue queue, int priority, Action<GameObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(queue);
        ArgumentNullException.ThrowIfNull(callback);
        SpawnCount++;
        GameObject? free = TakeLiveFree();
        if (free is not null)
        {
            free.SetActive(true);
            CopyPlacement(free);
            _instanceCaches[free] = this;
            callback(free);
            return;
        }

        queue.Instantiate(_prefab, priority, instance =>
        {
            if (instance is null)
            {
                SpawnCount--;
                callback(null);
                return;
            }

            _instanceCaches[instance] = this;
            callback(instance);
        });
    }

    /// <summary>Takes an instance back: kept for reuse unless <paramref name="destroy"/> or the free list is full.</summary>
    public void Free(GameObject instance, bool destroy)
    {
        SpawnCount--;
        if (!destroy && _cacheItems.Count < _poolCount)
        {
            _cacheItems.Add(new CacheItem(instance, Time.realtimeSinceStartup));
        }
        else
        {
            EngineObject.Destroy(instance);
        }
    }

    /// <summary>Destroys and drops the free instances that waited longer than the delay in force.</summary>
    public void RemoveExpired() => _cacheItems.RemoveAll(_isExpired);

    /// <summary>Destroys every free instance, whatever its age.</summary>
    public void DestroyFreeInstances()
    {
        foreach (CacheItem item in _cacheItems)
        {
            if (item.CacheObject.IsAlive())
            {
                EngineObject.Destroy(item.CacheObject);
            }
        }

        _cacheItems.Clear();
    }

    /// <summary>Whether the free item is due (its instance is then destroyed) or gone.</summary>
    public bool IsExpired(CacheItem item)
    {
        if (!item.CacheObject.IsAlive())
        {
            LogDestroyed();
            return true;
        }

        if (Time.realtimeSinceStartup > item.LastFreeTime + _releaseAfterFree)
        {
            EngineObject.Destroy(item.CacheObject);
            return true;
        }

        return false;
    }

    internal void AddPendingHandle() => Interlocked.Increment(ref _pendingHandles);

    internal void RemovePendingHandle() => Interlocked.Decrement(ref _pendingHandles);

    // The last free instance still alive, dropping (and logging) destroyed ones on the way; null when none is left.
    private GameObject? TakeLiveFree()
    {
        while (_cacheItems.Count > 0)
        {
            GameObject? instance = TakeLast();
            if (instance is not null)
            {
                return instance;
            }
        }

        return null;
    }

    private GameObject? TakeLast()
    {
        CacheItem item = _cacheItems[^1];
        _cacheItems.RemoveAt(_cacheItems.Count - 1);
        if (item.CacheObject.IsAlive())
        {
            return item.CacheObject;
        }

        LogDestroyed();
        return null;
    }

    private void CopyPlacement(GameObject instance)
    {
        if (!_prefab.IsAlive())
        {
            return;
        }

        Transform from = _prefab.transform;
        Transform to = instance.transform;
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
    }

    private void LogDestroyed() =>
        Debug.LogError($"The instance of prefab '{(_prefab is null ? string.Empty : _prefab.name)}'in the pool has been destroy.");

    private void UpdateSettings()
    {
        if (_strategy.IsAlive())
        {
            _releaseAfterFree = _strategy.InstanceReleaseAfterFree;
            _poolCount = _strategy.InstancePoolCount;
        }
        else
        {
            _releaseAfterFree = _defaultReleaseAfterFree;
            _poolCount = _defaultPoolCount;
        }
    }
}
