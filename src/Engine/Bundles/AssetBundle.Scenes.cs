namespace Engine;

public sealed partial class AssetBundle
{
    /// <summary>
    /// Finds a scene in the open bundles by its full path or by its bare name (file name without directory and
    /// extension; letter case ignored). The newest bundle wins. For the scene manager.
    /// </summary>
    public static bool TryFindScene(string sceneNameOrPath, out AssetBundle? bundle, out string scenePath)
    {
        for (int b = s_loaded.Count - 1; b >= 0; b--)
        {
            AssetBundle candidate = s_loaded[b];
            foreach (string p in candidate._scenePaths)
            {
                if (string.Equals(p, sceneNameOrPath, StringComparison.OrdinalIgnoreCase)
                    || string.Equals(SceneName(p), sceneNameOrPath, StringComparison.OrdinalIgnoreCase))
                {
                    bundle = candidate;
                    scenePath = p;
                    return true;
                }
            }
        }

        bundle = null;
        scenePath = string.Empty;
        return false;
    }

    /// <summary>The JSON document of a scene of this bundle (a path from <see cref="GetAllScenePaths"/>), or null (logged when corrupt).</summary>
    public string? ReadSceneDocument(string scenePath)
    {
        byte[]? data = ReadEntryBytes(scenePath, BundleAssetKind.Scene);
        return data is null ? null : TextAsset.DecodeUtf8(data);
    }

    /// <summary>The bare name of a scene path: file name without directory and extension.</summary>
    public static string SceneName(string scenePath) => System.IO.Path.GetFileNameWithoutExtension(scenePath.Replace('\\', '/'));
}
