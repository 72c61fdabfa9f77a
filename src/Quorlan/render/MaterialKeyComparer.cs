namespace Quorlan;

/// <summary>Equality of <see cref="MaterialKey"/>s: all three parts equal; the hash mixes them with the factor 397.</summary>
public sealed class MaterialKeyComparer : IEqualityComparer<MaterialKey>
{
    public static readonly MaterialKeyComparer Default = new();

    public bool Equals(MaterialKey x, MaterialKey y) =>
        x.materialId == y.materialId && x.renderQueue == y.renderQueue && x.keywords.Mask == y.keywords.Mask;

    public int GetHashCode(MaterialKey key) => unchecked((((key.materialId * 397) ^ key.renderQueue) * 397) ^ key.keywords.Mask);
}
