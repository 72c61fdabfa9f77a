using Engine;

namespace Quorlan;

/// <summary>
/// Base of the cache handles: every poll asks the cache again, so a handle polled after its cache lost its
/// object waits again. An error wins over a held object. Main thread only.
/// </summary>
public abstract class WaitLoadCached<T> : CustomYieldInstruction where T : EngineObject
{
    private readonly IAssetLoadCache<T> _cache;

    protected WaitLoadCached(IAssetLoadCache<T> cache)
    {
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
    }

    /// <summary>The cache's error, copied at the last poll.</summary>
    public string? Error { get; set; }

    /// <summary>The cache's object, copied at the last poll.</summary>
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

            T? held = _cache.CachedObject;
            if (held.IsAlive())
            {
                LoadedObject = held;
                return false;
            }

            return true;
        }
    }
}

/// <summary>Waits on a sprite cache.</summary>
public sealed class WaitLoadSprite(IAssetLoadCache<Sprite> cache) : WaitLoadCached<Sprite>(cache);

/// <summary>Waits on a texture cache.</summary>
public sealed class WaitLoadTexture(IAssetLoadCache<Texture> cache) : WaitLoadCached<Texture>(cache);

/// <summary>Waits on a font cache.</summary>
public sealed class WaitLoadFont(IAssetLoadCache<Engine.UI.Font> cache) : WaitLoadCached<Engine.UI.Font>(cache);

/// <summary>Waits on a template cache; the loaded object is the template's scene object.</summary>
public sealed class WaitLoadPrefab(IAssetLoadCache<GameObject> cache) : WaitLoadCached<GameObject>(cache);

/// <summary>Waits on a scriptable data cache.</summary>
public sealed class WaitLoadScriptable(IAssetLoadCache<ScriptableObject> cache) : WaitLoadCached<ScriptableObject>(cache);
