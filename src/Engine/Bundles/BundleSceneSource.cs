using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Makes the scenes of open bundles loadable by name through <see cref="SceneManager"/>. A scene document's
/// objects become scene objects with their names, active flags, layers and children; components are added by
/// <see cref="ObjectBuilt"/>, which the system that knows component types sets.
/// </summary>
public static class BundleSceneSource
{
    private static bool s_registered;

    /// <summary>
    /// Called for every object made from a scene document, with its JSON object (after its children were made), so
    /// components and fields can be added. Null leaves the objects bare.
    /// </summary>
    public static Action<GameObject, JsonObject>? ObjectBuilt { get; set; }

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

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(document, documentOptions: new JsonDocumentOptions { MaxDepth = 256 });
        }
        catch (JsonException e)
        {
            Debug.LogError($"AssetBundle {bundle.name}: scene '{scenePath}' is not valid JSON: {e.Message}");
            return null;
        }

        return _ =>
        {
            if (root?["roots"] is JsonArray roots)
            {
                foreach (JsonNode? node in roots)
                {
                    if (node is JsonObject obj)
                    {
                        Build(obj, null);
                    }
                }
            }
        };
    }

    private static void Build(JsonObject obj, Transform? parent)
    {
        var go = new GameObject(obj["name"]?.GetValue<string>() ?? "GameObject");
        if (obj["layer"] is JsonValue layer && layer.TryGetValue(out int l))
        {
            go.layer = l;
        }

        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        if (obj["children"] is JsonArray children)
        {
            foreach (JsonNode? child in children)
            {
                if (child is JsonObject c)
                {
                    Build(c, go.transform);
                }
            }
        }

        try
        {
            ObjectBuilt?.Invoke(go, obj);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        if (obj["active"] is JsonValue active && active.TryGetValue(out bool a) && !a)
        {
            go.SetActive(false);
        }
    }
}
