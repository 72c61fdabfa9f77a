namespace Quorlan;

/// <summary>The asset name rules of the pools.</summary>
internal static class AssetNames
{
    /// <summary>
    /// The id with <paramref name="suffix"/> appended to the asset name unless it ends with it or with
    /// <paramref name="otherSuffix"/> (case-sensitive tests), then lower-cased; the bundle name is kept.
    /// </summary>
    public static AssetID WithSuffix(AssetID assetID, string suffix, string? otherSuffix)
    {
        string asset = assetID.AssetName ?? string.Empty;
        if (!asset.EndsWith(suffix, StringComparison.Ordinal) && (otherSuffix is null || !asset.EndsWith(otherSuffix, StringComparison.Ordinal)))
        {
            asset += suffix;
        }

        return new AssetID(assetID.BundleName ?? string.Empty, asset.ToLowerInvariant());
    }
}
