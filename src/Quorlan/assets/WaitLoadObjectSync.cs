/*
 * Polls the bundle manager through Tick until the bundle has an entry, then copies its error or
 * loads the asset within that step. GetObject gives null until then, and afterwards whatever the
 * load returned.
 */
using Engine;

namespace Quorlan;

/// <summary>Waits for the bundle, then loads the asset at once.</summary>
public sealed class WaitLoadObjectSync : WaitLoadObject
{
    private readonly string _bundleName;
    private readonly string _assetName;
    private readonly Type _assetType;
    private EngineObject? _loadedObject;
    private bool _ticked;

    internal WaitLoadObjectSync(AssetBundleManager bundleManager, string bundleName, string assetName, Type assetType)
    {
        BundleManager = bundleManager;
        _bundleName = bundleName;
        _assetName = assetName;
        _assetType = assetType;
    }

    public string BundleName => _bundleName;

    internal AssetBundleManager BundleManager { get; set; }

    public override bool Tick()
    {
        AssetBundleEntry? entry = BundleManager.GetLoadedBundle(_bundleName);
        if (entry is null)
        {
            return true;
        }

        if (entry.Error is not null)
        {
            Error = entry.Error;
        }
        else if (entry.AssetBundle.IsAlive())
        {
            _loadedObject = entry.AssetBundle.LoadAsset(_assetName, _assetType);
        }

        // Marks the step as taken whatever its outcome, so a load that returned null ends the wait
        // as well; GetObject is then null although Error is unset.
        _ticked = true;
        return false;
    }

    public override bool keepWaiting => string.IsNullOrEmpty(Error) && !_ticked;

    public override EngineObject? GetObject() => _loadedObject;
}
