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
    /// The open bundle read from a file named after <paramref name="bundleName"/> (as is, or followed by "-" and the
    /// 32 hex digits of its hash, as cache and package files are named), or null.
    /// </summary>
    public static AssetBundle? FindOpen(string bundleName)
    {
        string suffix = "/" + bundleName.Replace('\\', '/');
        foreach (AssetBundle bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            string path = bundle.path.Replace('\\', '/');
            if (path.EndsWith(suffix, StringComparison.Ordinal) || path == bundleName || IsHashedName(path, suffix))
            {
                return bundle;
            }
        }

        return null;
    }

    private static bool IsHashedName(string path, string suffix)
    {
        const int HashDigits = 32;
        int cut = path.Length - HashDigits - 1;
        if (cut < suffix.Length || path[cut] != '-' || !path.AsSpan(0, cut).EndsWith(suffix, StringComparison.Ordinal))
        {
            return false;
        }
        foreach (char c in path.AsSpan(cut + 1))
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }
        return true;
    }
}
