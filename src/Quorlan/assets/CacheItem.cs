using Engine;

namespace Quorlan;

/// <summary>A free instance waiting in a <see cref="GameObjectCache"/>, with the real time at which it was freed.</summary>
public readonly struct CacheItem
{
    public CacheItem(GameObject cacheObject, float lastFreeTime)
    {
        CacheObject = cacheObject;
        LastFreeTime = lastFreeTime;
    }

    /// <summary>The free instance.</summary>
    public GameObject CacheObject { get; }

    /// <summary>Seconds of real time since start at which it was freed.</summary>
    public float LastFreeTime { get; }
}
