using Engine;

namespace Quorlan;

/// <summary>Waits for a <see cref="PrefabCache"/> to hold its template or an error; it mirrors the cache at every poll.</summary>
public sealed class WaitLoadPrefab : CustomYieldInstruction
{
    private readonly PrefabCache _cache;

    public WaitLoadPrefab(PrefabCache cache)
    {
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    /// <summary>The template, once loaded.</summary>
    public GameObject? LoadedObject { get; set; }

    /// <summary>The cache's error, once seen.</summary>
    public string? Error { get; set; }

    public override bool keepWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(_cache.Error))
            {
                Error = _cache.Error;
                return false;
            }

            if (_cache.HasPrefab)
            {
                LoadedObject = _cache.Prefab;
                return false;
            }

            return true;
        }
    }
}
