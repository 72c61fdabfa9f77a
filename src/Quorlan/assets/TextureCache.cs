/*
 * Sets AssetCache up for one texture through constructor arguments and overrides alone.
 */
using Engine;

namespace Quorlan;

/// <summary>One shared texture of <see cref="TexturePool"/>; release times in game time.</summary>
public sealed class TextureCache : AssetCache<Texture>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("TextureCache");

    /// <summary>
    /// The 15 equals the DefaultReleaseAfterFree in TexturePool's options; keep the two equal.
    /// </summary>
    public TextureCache(AssetID assetID, Dictionary<Texture, AssetCache<Texture>> textureCaches)
        : base(assetID, textureCaches, 15f, false)
    {
    }

    private protected override Logger CacheLogger => s_logger;

    /// <summary>
    /// Wider than Texture, and Accept is not overridden here, so judging what was loaded is left to
    /// the base class.
    /// </summary>
    private protected override Type LoadType => typeof(EngineObject);

    private protected override string NotKindFormat => "This asset: {0} is not a Texture";

    private protected override string LoadedTwiceFormat => "The texture {0} has been loaded.";

    private protected override string? NegativeCountPrefix => "[TextureCahce] referenceCount is error";
}
