namespace Engine;

/// <summary>
/// The four bones that move one skinned vertex and how much each counts. Indices point into the skinned renderer's
/// bone array and the mesh's bind poses; an index of -1 (or a weight of 0) is an unused slot.
/// </summary>
public struct BoneWeight : IEquatable<BoneWeight>
{
    public int boneIndex0;
    public int boneIndex1;
    public int boneIndex2;
    public int boneIndex3;
    public float weight0;
    public float weight1;
    public float weight2;
    public float weight3;

    public readonly bool Equals(BoneWeight other) =>
        boneIndex0 == other.boneIndex0 && boneIndex1 == other.boneIndex1 && boneIndex2 == other.boneIndex2 && boneIndex3 == other.boneIndex3 &&
        weight0.Equals(other.weight0) && weight1.Equals(other.weight1) && weight2.Equals(other.weight2) && weight3.Equals(other.weight3);

    public override readonly bool Equals(object? obj) => obj is BoneWeight w && Equals(w);

    public override readonly int GetHashCode() => HashCode.Combine(boneIndex0, boneIndex1, boneIndex2, boneIndex3, weight0, weight1, weight2, weight3);

    public static bool operator ==(BoneWeight a, BoneWeight b) => a.Equals(b);

    public static bool operator !=(BoneWeight a, BoneWeight b) => !a.Equals(b);

    /// <summary>The largest bone index used with a weight above zero, or -1 when none is.</summary>
    internal readonly int MaxUsedIndex()
    {
        int max = -1;
        if (weight0 != 0f) max = Math.Max(max, boneIndex0);
        if (weight1 != 0f) max = Math.Max(max, boneIndex1);
        if (weight2 != 0f) max = Math.Max(max, boneIndex2);
        if (weight3 != 0f) max = Math.Max(max, boneIndex3);
        return max;
    }

    /// <summary>The smallest bone index of the four slots.</summary>
    internal readonly int MinIndex() => Math.Min(Math.Min(boneIndex0, boneIndex1), Math.Min(boneIndex2, boneIndex3));
}
