using System.Text.Json.Nodes;

namespace Engine;

/// <summary>Resolves the <c>{"bundle": B, "name": N}</c> asset references of bundle documents among the open bundles.</summary>
public static class BundleAssetLookup
{
    /// <summary>
    /// The asset named by <paramref name="reference"/> of type <paramref name="type"/>: from <paramref name="current"/>
    /// when the reference names no bundle, otherwise from the open bundle whose file is named after the bundle
    /// (the bundle loader opens a bundle's dependencies first). Null when it is not open or holds no such asset.
    /// </summary>
    public static EngineObject? Resolve(AssetBundle? current, JsonObject reference, Type type)
    {
        string? name = reference["name"] is JsonValue n && n.TryGetValue(out string? s) ? s : null;
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        string? bundleName = reference["bundle"] is JsonValue b && b.TryGetValue(out string? bs) && !string.IsNullOrEmpty(bs) ? bs : null;
        AssetBundle? bundle = bundleName is null ? current : FindOpen(bundleName);
        return bundle.IsAlive() ? bundle.LoadAsset(name, type) : null;
    }

    /// <summary>The open bundle read from a file named after <paramref name="bundleName"/>, or null.</summary>
    public static AssetBundle? FindOpen(string bundleName)
    {
        string suffix = "/" + bundleName.Replace('\\', '/');
        foreach (AssetBundle bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            string path = bundle.path.Replace('\\', '/');
            if (bundle.bundleName == bundleName || path.EndsWith(suffix, StringComparison.Ordinal) || path == bundleName)
            {
                return bundle;
            }
        }

        return null;
    }
}
