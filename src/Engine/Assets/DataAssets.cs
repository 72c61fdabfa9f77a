using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Turns scriptable data documents <c>{"type": name, "fields": {...}}</c> (loaded as <see cref="JsonAsset"/>) into
/// data assets of the named <see cref="ScriptableObject"/> type, once per document: the asset's enable hook runs
/// once its fields are set, its disable hook when the document is destroyed (unloaded with its bundle). Main thread.
/// </summary>
public static class DataAssets
{
    private static readonly ConditionalWeakTable<JsonAsset, ScriptableObject> s_made = new();

    /// <summary>The data asset of <paramref name="document"/>, or null (logged) when it names no known data type.</summary>
    public static ScriptableObject? FromDocument(JsonAsset document, Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (s_made.TryGetValue(document, out ScriptableObject? made) && made.IsAlive())
        {
            return made;
        }

        if (!document.IsAlive())
        {
            return null;
        }

        if (document.root is not JsonObject obj || obj["type"] is not JsonValue t || !t.TryGetValue(out string? typeName)
            || DataFields.FindDataType(typeName) is not Type type || ScriptableObject.CreateInstanceQuiet(type) is not ScriptableObject asset)
        {
            Debug.LogError($"Data asset '{document.name}' names no known data type.");
            return null;
        }

        string name = document.name;
        int dot = name.LastIndexOf('.');
        asset.name = dot > 0 ? name[..dot] : name;
        if (obj["fields"] is JsonObject fields)
        {
            DataFields.ApplyFields(asset, fields, resolveAsset);
        }

        asset.NotifyEnabled();
        s_made.AddOrUpdate(document, asset);
        document.Destroyed += () =>
        {
            if (asset.IsAlive())
            {
                EngineObject.DestroyImmediate(asset);
            }
        };
        return asset;
    }
}
