namespace Quorlan;

/// <summary>Names the kind of engine asset an annotated identifier must name. Nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter, AllowMultiple = false)]
public sealed class AssetTypeAttribute : Attribute
{
    public AssetTypeAttribute(Type assetType)
    {
        AssetType = assetType;
    }

    public Type AssetType { get; }
}
