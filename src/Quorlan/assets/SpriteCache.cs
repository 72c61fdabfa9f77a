/*
 * Supplies AssetCache with the load type, logger, message texts and release delay for one sprite,
 * and keeps no state per sprite itself.
 */
using Engine;

namespace Quorlan;

/// <summary>One shared sprite of <see cref="SpritePool"/>; release times in game time.</summary>
public sealed class SpriteCache : AssetCache<Sprite>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SpriteCache");

    /// <summary>
    /// The 30 matches the DefaultReleaseAfterFree that SpritePool passes to its core, so change
    /// both together.
    /// </summary>
    public SpriteCache(AssetID assetID, Dictionary<Sprite, AssetCache<Sprite>> spriteCaches)
        : base(assetID, spriteCaches, 30f, false)
    {
    }

    private protected override Logger CacheLogger => s_logger;

    private protected override Type LoadType => typeof(Sprite);

    private protected override string NotKindFormat => "The asset {0} is not a Sprite.";

    private protected override string LoadedTwiceFormat => "The sprite {0} has been loaded.";

    private protected override string? NegativeCountPrefix => "[SpriteCache] referenceCount is error";
}
