/*
 * Tells AssetCache how to load one scriptable data asset, which arrives either ready-made or as a
 * JSON document to be built.
 */
using Engine;

namespace Quorlan;

/// <summary>One shared scriptable data asset of <see cref="ScriptablePool"/>; release times in real time.</summary>
public sealed class ScriptableCache : AssetCache<ScriptableObject>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ScriptableCache");

    public ScriptableCache(AssetID assetID, Dictionary<ScriptableObject, AssetCache<ScriptableObject>> scriptableCaches)
        : base(assetID, scriptableCaches, 30f, true)
    {
    }

    private protected override Logger CacheLogger => s_logger;

    /// <summary>
    /// Kept as wide as EngineObject because Accept also takes a JsonAsset.
    /// </summary>
    private protected override Type LoadType => typeof(EngineObject);

    /// <summary>
    /// A ScriptableData document is built with a resolver over the bundle that FindOpen gives for
    /// BundleName; a JsonAsset of another kind, like null, yields null.
    /// </summary>
    private protected override ScriptableObject? Accept(EngineObject? loaded) => loaded switch
    {
        ScriptableObject asset => asset,
        JsonAsset { kind: BundleAssetKind.ScriptableData } document =>
            DataAssets.FromDocument(document, DataAssets.BundleResolver(BundleAssetLookup.FindOpen(BundleName))),
        _ => null,
    };

    private protected override string NotKindFormat => "The asset {0} is not a ScriptableObject.";

    private protected override string LoadedTwiceFormat => "The scriptable object {0} has been loaded.";
}
