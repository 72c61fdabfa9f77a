using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Waits for the bundle, then loads the asset with the engine's asynchronous asset request.</summary>
public class WaitLoadObjectAsync : WaitLoadObject
{
    private readonly string _bundleName = string.Empty;
    private readonly string _assetName = string.Empty;
    private readonly Type _assetType = typeof(EngineObject);

    internal WaitLoadObjectAsync(AssetBundleManager bundleManager, string bundleName, string assetName, Type assetType)
    {
        BundleManager = bundleManager;
        _bundleName = bundleName;
        _assetName = assetName;
        _assetType = assetType;
    }

    /// <summary>A handle that is done at once with the formatted error, never stepped.</summary>
    public WaitLoadObjectAsync(string format, params object?[] args)
    {
        Error = string.Format(CultureInfo.InvariantCulture, format, args);
    }

    public string BundleName => _bundleName;

    internal AssetBundleManager? BundleManager { get; set; }

    public AssetBundleRequest? Request { get; set; }

    public override bool Tick()
    {
        AssetBundleEntry? entry = BundleManager?.GetLoadedBundle(_bundleName);
        if (entry is null)
        {
            return BundleManager is not null;
        }

        if (entry.Error is not null)
        {
            Error = entry.Error;
        }
        else if (Request is null)
        {
            if (entry.AssetBundle.IsAlive())
            {
                Request = entry.AssetBundle.LoadAssetAsync(_assetName, _assetType);
            }
            else
            {
                // Unloaded behind the manager's back: end with an error rather than wait for ever.
                Error = string.Format(CultureInfo.InvariantCulture, "The bundle {0} was unloaded.", _bundleName);
            }
        }

        return false;
    }

    public override bool keepWaiting => Request is null ? string.IsNullOrEmpty(Error) : !Request.isDone;

    public override EngineObject? GetObject() => Request is { isDone: true } ? Request.asset : null;
}
