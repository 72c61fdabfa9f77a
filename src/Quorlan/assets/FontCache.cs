using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>One shared font of <see cref="FontPool"/>; release times in real time.</summary>
public sealed class FontCache : AssetCache<Font>
{
    private static readonly Logger s_logger = LogSystem.GetLogger("FontCache");

    public FontCache(AssetID assetID, Dictionary<Font, AssetCache<Font>> fontCaches)
        : base(assetID, fontCaches, 30f, true)
    {
    }

    private protected override Logger CacheLogger => s_logger;

    private protected override Type LoadType => typeof(Font);

    private protected override string NotKindFormat => "The asset {0} is not a Font.";

    private protected override string LoadedTwiceFormat => "The font {0} has been loaded.";
}
