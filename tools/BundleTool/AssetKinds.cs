using Engine;

namespace BundleTool;

/// <summary>Maps source file extensions to the kind of bundle entry they become.</summary>
public static class AssetKinds
{
    private static readonly Dictionary<string, BundleAssetKind> s_byExtension = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = BundleAssetKind.Texture,
        [".jpg"] = BundleAssetKind.Texture,
        [".jpeg"] = BundleAssetKind.Texture,
        [".prefab"] = BundleAssetKind.Template,
        [".gltf"] = BundleAssetKind.Template,
        [".glb"] = BundleAssetKind.Template,
        [".scene"] = BundleAssetKind.Scene,
        [".mat"] = BundleAssetKind.Material,
        [".asset"] = BundleAssetKind.ScriptableData,
        [".ttf"] = BundleAssetKind.Font,
        [".otf"] = BundleAssetKind.Font,
        [".wav"] = BundleAssetKind.AudioClip,
        [".ogg"] = BundleAssetKind.AudioClip,
        [".txt"] = BundleAssetKind.Text,
        [".lua"] = BundleAssetKind.Text,
        [".bytes"] = BundleAssetKind.Text,
        [".json"] = BundleAssetKind.Text,
        [".csv"] = BundleAssetKind.Text,
        [".tsv"] = BundleAssetKind.Text,
        [".xml"] = BundleAssetKind.Text,
        [".mo"] = BundleAssetKind.Text,
        [".po"] = BundleAssetKind.Text,
        [".md"] = BundleAssetKind.Text,
        [".anim"] = BundleAssetKind.AnimationClip,
        [".controller"] = BundleAssetKind.AnimatorController,
        [".timeline"] = BundleAssetKind.Timeline,
    };

    /// <summary>The kind for a file name, or null for an extension the tool does not know.</summary>
    public static BundleAssetKind? ForFile(string fileName) =>
        s_byExtension.TryGetValue(Path.GetExtension(fileName), out BundleAssetKind kind) ? kind : null;

    /// <summary>Whether the file is a glTF model (imported into a template, meshes, materials and textures).</summary>
    public static bool IsModel(string fileName) =>
        Path.GetExtension(fileName) is string ext && (ext.Equals(".gltf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".glb", StringComparison.OrdinalIgnoreCase));

    /// <summary>Kinds whose source is a JSON document that may hold asset references.</summary>
    public static bool IsJson(BundleAssetKind kind) =>
        kind is BundleAssetKind.Template or BundleAssetKind.Scene or BundleAssetKind.Material or BundleAssetKind.ScriptableData;
}
