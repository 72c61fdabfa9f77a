namespace Quorlan;

/// <summary>Equality of <see cref="AssetID"/> values for dictionaries; stateless.</summary>
public sealed class AssetIDComparer : IEqualityComparer<AssetID>
{
    private static AssetIDComparer? s_default;

    /// <summary>The shared instance, made on first use.</summary>
    public static AssetIDComparer Default => s_default ??= new AssetIDComparer();

    public bool Equals(AssetID x, AssetID y) => x.Equals(y);

    public int GetHashCode(AssetID obj) => obj.GetHashCode();
}
