using Engine;

namespace Quorlan;

/// <summary>
/// What a cache handle watches: a pool cache that loads and holds one asset. Implemented by the pools' caches.
/// </summary>
public interface IAssetLoadCache<out T> where T : EngineObject
{
    /// <summary>The load's failure, or null/empty.</summary>
    string? Error { get; }

    /// <summary>The held asset while it is present and not destroyed, else null.</summary>
    T? CachedObject { get; }
}
