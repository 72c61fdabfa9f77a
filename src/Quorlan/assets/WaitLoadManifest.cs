/*
 * Reuses the inherited asset load with a fixed asset name and type, but stays in stepping until
 * the request is done, because the last step must still hand over the manifest and unload the
 * bundle.
 */
using Engine;

namespace Quorlan;

/// <summary>Loads the manifest out of the manifest bundle, installs it as the current manifest and unloads the bundle.</summary>
internal sealed class WaitLoadManifest : WaitLoadObjectAsync
{
    private readonly string _manifestBundle;

    public WaitLoadManifest(AssetBundleManager bundleManager, string bundleName)
        : base(bundleManager, bundleName, BundleFormat.ManifestAssetName, typeof(AssetBundleManifest))
    {
        _manifestBundle = bundleName;
    }

    public override bool Tick()
    {
        // The result is ignored because the base returns false as soon as the request has started,
        // before there is a manifest to read.
        base.Tick();
        AssetBundleManager manager = BundleManager!;
        if (!string.IsNullOrEmpty(Error))
        {
            // A failed load gives the bundle back too, and leaves the manager's current manifest
            // as it was.
            manager.UnloadBundle(_manifestBundle, false);
            return false;
        }

        if (Request is null || !Request.isDone)
        {
            return true;
        }

        AssetBundleManifest? manifest = GetObject<AssetBundleManifest>();
        manager.UnloadBundle(_manifestBundle, false);
        Debug.Assert(manifest is not null, "The manifest bundle holds no manifest: " + _manifestBundle);
        manager.Manifest = manifest;
        return false;
    }
}
