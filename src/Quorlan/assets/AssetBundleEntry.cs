using Engine;

namespace Quorlan;

/// <summary>One bundle the client asked for: its load, its bundle or error, its reference count and dependencies.</summary>
internal sealed class AssetBundleEntry
{
    /// <summary>Seconds of game time an unused bundle stays loaded.</summary>
    public const float ReleaseDelay = 1f;

    private int _refCount;
    private WaitLoadAssetBundle? _waitHandle;
    private float _releaseTime;

    public AssetBundleEntry(AssetBundle assetBundle, string bundleName)
    {
        AssetBundle = assetBundle;
        BundleName = bundleName;
    }

    public AssetBundleEntry(WaitLoadAssetBundle waitHandle, string bundleName)
    {
        _waitHandle = waitHandle;
        BundleName = bundleName;
    }

    public AssetBundleEntry(string bundleName)
    {
        BundleName = bundleName;
    }

    public int RefCount => _refCount;

    public string BundleName { get; }

    public string? Error { get; set; }

    public AssetBundle? AssetBundle { get; set; }

    public AssetBundleEntry?[] Dependencies { get; set; } = [];

    public WaitLoadAssetBundle? WaitHandle
    {
        get => _waitHandle;
        set => _waitHandle = value;
    }

    /// <summary>True while neither a bundle nor an error has arrived (queued or loading).</summary>
    public bool IsPending => AssetBundle is null && Error is null;

    /// <summary>True once its load is over; takes the result over from the handle.</summary>
    public bool Update()
    {
        if (_waitHandle is null || _waitHandle.keepWaiting)
        {
            return false;
        }

        string? error = _waitHandle.Error;
        if (error is not null)
        {
            Error = error;
        }
        else
        {
            AssetBundle = _waitHandle.AssetBundle;
        }

        return true;
    }

    public void Retain() => _refCount++;

    public void Release()
    {
        if (_refCount > 0)
        {
            _refCount--;
            if (_refCount == 0)
            {
                _releaseTime = Time.time;
            }
        }
    }

    /// <summary>Unloads the bundle (destroying loaded objects when asked) and releases the dependencies.</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (AssetBundle.IsAlive())
        {
            AssetBundle.Unload(unloadAllLoadedObjects);
        }

        foreach (AssetBundleEntry? dep in Dependencies)
        {
            dep?.Release();
        }
    }

    /// <summary>
    /// Unloads a settled, unused bundle once <see cref="ReleaseDelay"/> has passed since its count reached 0.
    /// A bundle still loading waits for its load; one that failed keeps its error.
    /// </summary>
    public bool TryUnload()
    {
        if (_refCount > 0 || AssetBundle is null || Time.time < _releaseTime + ReleaseDelay)
        {
            return false;
        }

        Unload(true);
        return true;
    }
}
