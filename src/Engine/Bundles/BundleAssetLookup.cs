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

    /// <summary>
    /// The open bundle read from a file named after <paramref name="bundleName"/> (alone, or followed by "-" and its
    /// 32-digit hash, as packaged and cached bundles are), or null.
    /// </summary>
    public static AssetBundle? FindOpen(string bundleName)
    {
        string suffix = "/" + bundleName.Replace('\\', '/');
        foreach (AssetBundle bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            string path = WithoutHash(bundle.path.Replace('\\', '/'));
            if (path.EndsWith(suffix, StringComparison.Ordinal) || path == bundleName)
            {
                return bundle;
            }
        }

        return null;
    }

    private static string WithoutHash(string path)
    {
        const int HashDigits = 32;
        int dash = path.Length - HashDigits - 1;
        if (dash <= 0 || path[dash] != '-')
        {
            return path;
        }
        for (int i = dash + 1; i < path.Length; i++)
        {
            if (!char.IsAsciiHexDigitLower(path[i]))
            {
                return path;
            }
        }
        return path[..dash];
    }
}
