using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>One loaded (or loading) template with its reference count. Made and swept by <see cref="PrefabPool"/>. Main thread only.</summary>
public sealed class PrefabCache : IAssetLoadCache<GameObject>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("PrefabCache");

    private readonly Dictionary<GameObject, PrefabCache> _prefabCaches;
    private GameObject? _prefab;
    private PoolStrategy? _strategy;
    private float _defaultReleaseAfterFree = 30f;

    /// <param name="assetID">The template's id.</param>
    /// <param name="prefabCaches">The pool's map from template to cache; the cache enters itself there when loaded.</param>
    public PrefabCache(AssetID assetID, Dictionary<GameObject, PrefabCache> prefabCaches)
    {
        AssetID = assetID;
        _prefabCaches = prefabCaches ?? throw new ArgumentNullException(nameof(prefabCaches));
    }

    public AssetID AssetID { get; }

    public int ReferenceCount { get; private set; }

    /// <summary>Game time of the last release; -1 before the first.</summary>
    public float LastFreeTime { get; private set; } = -1f;

    /// <summary>The delay used without a <see cref="PoolStrategy"/>.</summary>
    public float DefaultReleaseAfterFree
    {
        get => _defaultReleaseAfterFree;
        set
        {
            _defaultReleaseAfterFree = value;
            UpdateDelay();
        }
    }

    /// <summary>Seconds of game time the unreferenced template stays loaded, as in force.</summary>
    public float ReleaseAfterFree { get; private set; } = 30f;

    /// <summary>Whether the load uses the asset manager's synchronous operation.</summary>
    public bool IsSync { get; set; }

    /// <summary>The load error, or null while all is well.</summary>
    public string? Error { get; set; }

    /// <summary>The template is present and has not been destroyed.</summary>
    public bool HasPrefab => _prefab.IsAlive();

    /// <summary>The template, or null until loaded.</summary>
    public GameObject? Prefab => _prefab;

    /// <summary>The template while it is present and not destroyed.</summary>
    public GameObject? CachedObject => HasPrefab ? _prefab : null;

    public void Retain() => ReferenceCount++;

    internal string BundleName() => AssetID.BundleName ?? string.Empty;

    public void Release()
    {
        ReferenceCount--;
        LastFreeTime = Time.time;
        if (ReferenceCount < 0)
        {
            Debug.LogError($"[PrefabCache] referenceCount is error {AssetID} {ReferenceCount}");
        }
    }

    /// <summary>Starts the load routine on the scheduler.</summary>
    public void StartLoad(AssetID assetID) => Scheduler.RunCoroutine(Load(assetID));

    private IEnumerator Load(AssetID assetID)
    {
        WaitLoadObject handle = IsSync ? AssetManager.LoadObjectSync(assetID, TemplateAssets.LoadType) : AssetManager.LoadObject(assetID, TemplateAssets.LoadType);
        if (handle.keepWaiting)
        {
            yield return handle;
        }

        if (!string.IsNullOrEmpty(handle.Error))
        {
            Error = handle.Error;
            yield break;
        }

        GameObject? prefab = TemplateAssets.ToSceneObject(handle.GetObject(), assetID);
        if (prefab is null)
        {
            Error = $"This asset: {assetID} is not a GameObject";
            yield break;
        }

        _prefab = prefab;
        _strategy = prefab.GetComponent<PoolStrategy>();
        UpdateDelay();
        if (_prefabCaches.ContainsKey(prefab))
        {
            s_logger.LogWarning("The prefab {0} has been loaded.", assetID);
        }

        _prefabCaches[prefab] = this;
    }

    private void UpdateDelay() =>
        ReleaseAfterFree = _strategy.IsAlive() ? _strategy.PrefabReleaseAfterFree : _defaultReleaseAfterFree;
}
