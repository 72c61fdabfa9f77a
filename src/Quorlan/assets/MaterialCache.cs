/*
 * Specialises the generic asset cache for materials: the constructor hands the base class the id,
 * the map and two fixed settings, and the overrides supply the logger, the asset type and the
 * message texts.
 */
using Engine;

namespace Quorlan;

/// <summary>One shared material of <see cref="MaterialPool"/>; release times in real time.</summary>
public sealed class MaterialCache : AssetCache<Material>
{
    /// <summary>
    /// Static, so one logger serves every instance.
    /// </summary>
    private static readonly Logger s_logger = LogSystem.GetLogger("MaterialCache");

    public MaterialCache(AssetID assetID, Dictionary<Material, AssetCache<Material>> materialCaches)
        : base(assetID, materialCaches, 30f, true)
    {
    }

    private protected override Logger CacheLogger => s_logger;

    private protected override Type LoadType => typeof(Material);

    private protected override string NotKindFormat => "The asset {0} is not a Material.";

    private protected override string LoadedTwiceFormat => "The material {0} has been loaded.";
}
