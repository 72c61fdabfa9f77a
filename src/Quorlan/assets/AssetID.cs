namespace Quorlan;

/// <summary>
/// Names an asset by its bundle and its name inside the bundle. A value type used as a dictionary key by pools,
/// caches and binders; equality and hashing ignore <c>assetGUID</c>.
/// </summary>
public struct AssetID : IEquatable<AssetID>
{
    // Field names are part of the stored scene data format: keep them as they are.
#pragma warning disable IDE1006
    internal string? bundleName;
    internal string? assetName;
    internal string? assetGUID;
#pragma warning restore IDE1006

    /// <summary>An identifier whose bundle and asset names are both empty text.</summary>
    public static readonly AssetID Empty = new(string.Empty, string.Empty);

    /// <summary>Makes an identifier; the editor identifier is set to empty text.</summary>
    public AssetID(string bundleName, string assetName)
    {
        this.bundleName = bundleName;
        this.assetName = assetName;
        assetGUID = string.Empty;
    }

    /// <summary>The bundle's name as the manifest lists it (null only in a default or parsed-from-empty value).</summary>
    public string? BundleName
    {
        readonly get => bundleName;
        set => bundleName = value;
    }

    /// <summary>The asset's name inside the bundle.</summary>
    public string? AssetName
    {
        readonly get => assetName;
        set => assetName = value;
    }

    /// <summary>The editor's identifier of the asset, carried along; never compared.</summary>
    public string? AssetGUID
    {
        readonly get => assetGUID;
        set => assetGUID = value;
    }

    /// <summary>True when either name is null or empty.</summary>
    public readonly bool IsEmpty => string.IsNullOrEmpty(bundleName) || string.IsNullOrEmpty(assetName);

    /// <summary>
    /// Parses "bundle:asset" at the first colon (later colons stay in the asset name). Null or empty text gives
    /// the value whose three texts are all null. Throws <see cref="FormatException"/> ("Can not parse AssetID.")
    /// for text without a colon.
    /// </summary>
    public static AssetID Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return default;
        }

        int colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            throw new FormatException("Can not parse AssetID.");
        }

        return new AssetID(text[..colon], text[(colon + 1)..]);
    }

    /// <summary>Always empty text: assets are found by bundle and name, not by path.</summary>
    public readonly string GetAssetPath() => string.Empty;

    /// <summary>Bundle name, ": " and asset name (null names as empty text). Not the inverse of <see cref="Parse"/>.</summary>
    public override readonly string ToString() => (bundleName ?? string.Empty) + ": " + (assetName ?? string.Empty);

    /// <summary>Both names equal, ordinal and case-sensitive; null equals only null.</summary>
    public readonly bool Equals(AssetID other) =>
        string.Equals(bundleName, other.bundleName, StringComparison.Ordinal)
        && string.Equals(assetName, other.assetName, StringComparison.Ordinal);

    public override readonly bool Equals(object? obj) => obj is AssetID other && Equals(other);

    public override readonly int GetHashCode()
    {
        int h1 = bundleName is null ? 0 : StringComparer.Ordinal.GetHashCode(bundleName);
        int h2 = assetName is null ? 0 : StringComparer.Ordinal.GetHashCode(assetName);
        return unchecked(h1 * 397) ^ h2;
    }

    public static bool operator ==(AssetID left, AssetID right) => left.Equals(right);

    public static bool operator !=(AssetID left, AssetID right) => !left.Equals(right);
}
