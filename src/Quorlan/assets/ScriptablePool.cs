using Engine;

namespace Quorlan;

/// <summary>
/// Shares loaded scriptable data assets by <see cref="AssetID"/> (used as given) with reference counts; unreferenced ones are
/// released after 30 s of real time, swept every frame. Main thread only; the scheduler's holder must exist at first use.
/// </summary>
public sealed class ScriptablePool : Singleton<ScriptablePool>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ScriptablePool");
    private readonly AssetPoolCore<ScriptableObject, ScriptableCache, WaitLoadScriptable> _core;

    public ScriptablePool()
    {
        _core = new AssetPoolCore<ScriptableObject, ScriptableCache, WaitLoadScriptable>(new()
        {
            Logger = s_logger,
            CreateCache = (id, map) => new ScriptableCache(id, map),
            CreateHandle = cache => new WaitLoadScriptable(cache),
            FreeNullText = "Try to free a null ScriptableObject.",
        });
    }

    public float DefaultReleaseAfterFree
    {
        get => _core.DefaultReleaseAfterFree;
        set => _core.DefaultReleaseAfterFree = value;
    }

    internal int CacheCount => _core.CacheCount;

    internal ScriptableCache? FindCache(AssetID assetID) => _core.Find(assetID);

    /// <summary>Loads the asset and calls <paramref name="complete"/> exactly once with it (one reference for the caller) or null.</summary>
    public void Load(AssetID assetID, Action<ScriptableObject?> complete) => _core.Load(assetID, complete, false);

    /// <summary>A handle on the asset's cache; one reference is taken now, which the caller gives back with <see cref="Free"/>.</summary>
    public WaitLoadScriptable Load(AssetID assetID) => _core.Acquire(assetID, false);

    /// <summary>One reference less; with <paramref name="destroy"/> and none left the bundle is given back at once.</summary>
    public void Free(ScriptableObject? obj, bool destroy) => _core.Free(obj, destroy);

    public void Clear() => _core.Clear();

    public void ClearAllUnused() => _core.ClearAllUnused();
}
