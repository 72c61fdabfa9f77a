using Engine;

namespace Quorlan;

/// <summary>Waits for an asset cache to hold its asset or an error; it mirrors the cache at every poll.</summary>
public abstract class WaitLoadCachedAsset<T> : CustomYieldInstruction
    where T : EngineObject
{
    private readonly AssetCache<T> _cache;

    private protected WaitLoadCachedAsset(AssetCache<T> cache)
    {
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    /// <summary>The cache's error, once seen.</summary>
    public string? Error { get; set; }

    /// <summary>The asset, once loaded.</summary>
    public T? LoadedObject { get; set; }

    public override bool keepWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(_cache.Error))
            {
                Error = _cache.Error;
                return false;
            }

            if (_cache.HasAsset)
            {
                LoadedObject = _cache.Asset;
                return false;
            }

            return true;
        }
    }
}
