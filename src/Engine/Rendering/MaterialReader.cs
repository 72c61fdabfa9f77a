/*
 * Turns a bundle entry holding a material into a named `Material` in two steps: `Decode` makes the
 * payload text, and `Create` parses that text as JSON, looking up textures in the same bundle, and
 * logs and returns null when parsing fails.
 */
namespace Engine;

/// <summary>Reads material documents into <see cref="Material"/>s; textures come from the open bundles.</summary>
internal sealed class MaterialReader : BundleAssetReader
{
    public override Type AssetType => typeof(Material);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        error = null;
        return TextAsset.DecodeUtf8(payload);
    }

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
    {
        Material? material = Material.FromJson((string)decoded, r => BundleAssetLookup.Resolve(bundle, r, typeof(Texture)) as Texture, out string? error);
        if (material is null)
        {
            Debug.LogError($"AssetBundle {bundle.name}: material '{entry.Name}' can not be read: {error}");
            return null;
        }

        material.name = AssetBundle.ShortName(entry.Name);
        // Drops only the last extension: "wall.old.mat" becomes "wall.old", while ".mat" (dot at
        // 0) stays whole.
        int dot = material.name.LastIndexOf('.');
        material.name = dot > 0 ? material.name[..dot] : material.name;
        return material;
    }
}
