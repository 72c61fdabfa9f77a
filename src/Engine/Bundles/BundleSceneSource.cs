using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Makes the scenes of open bundles loadable by name through <see cref="SceneManager"/>: a scene document is built
/// by <see cref="ObjectTree.BuildScene"/>, its asset references resolved among the open bundles.
/// </summary>
public static class BundleSceneSource
{
    private static bool s_registered;

    /// <summary>Registers the source with the scene manager once. Main thread.</summary>
    internal static void EnsureRegistered()
    {
        if (s_registered)
        {
            return;
        }

        s_registered = true;
        SceneManager.AddSceneSource(Find);
    }

    private static Action<Scene>? Find(string sceneName)
    {
        if (!AssetBundle.TryFindScene(sceneName, out AssetBundle? bundle, out string scenePath) || bundle is null)
        {
            return null;
        }

        string? document = bundle.ReadSceneDocument(scenePath);
        if (document is null)
        {
            return null;
        }

        JsonObject? root;
        try
        {
            root = JsonNode.Parse(document, documentOptions: new JsonDocumentOptions { MaxDepth = 256 }) as JsonObject;
        }
        catch (JsonException e)
        {
            Debug.LogError($"AssetBundle {bundle.name}: scene '{scenePath}' is not valid JSON: {e.Message}");
            return null;
        }

        if (root is null)
        {
            Debug.LogError($"AssetBundle {bundle.name}: scene '{scenePath}' is not a JSON object.");
            return null;
        }

        return _ =>
        {
            if (!ObjectTree.BuildScene(root, ObjectTree.BundleAssets(bundle), out string? error))
            {
                Debug.LogError($"AssetBundle {bundle.name}: scene '{scenePath}' can not be built: {error}");
            }
        };
    }
}
