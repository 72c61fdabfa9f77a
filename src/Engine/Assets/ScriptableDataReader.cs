using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Reads scriptable data documents <c>{"type": name, "fields": {...}}</c> into data assets of the named
/// <see cref="ScriptableObject"/> type; the asset's enable hook runs once its fields are set, its disable hook when
/// it is unloaded or destroyed. A document without a known type loads as a <see cref="JsonAsset"/>.
/// </summary>
internal sealed class ScriptableDataReader : BundleAssetReader
{
    public override Type AssetType => typeof(EngineObject);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error)
    {
        error = null;
        return TextAsset.DecodeUtf8(payload);
    }

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded)
    {
        string text = (string)decoded;
        string name = AssetBundle.ShortName(entry.Name);
        int dot = name.LastIndexOf('.');
        name = dot > 0 ? name[..dot] : name;
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { MaxDepth = 64 });
        }
        catch (JsonException e)
        {
            Debug.LogError($"AssetBundle {bundle.name}: data asset '{entry.Name}' is not valid JSON: {e.Message}");
            return null;
        }

        if (root is JsonObject obj && obj["type"] is JsonValue t && t.TryGetValue(out string? typeName)
            && ObjectTree.FindDataType(typeName) is Type type && ScriptableObject.CreateInstanceQuiet(type) is ScriptableObject asset)
        {
            asset.name = name;
            if (obj["fields"] is JsonObject fields)
            {
                ObjectTree.ApplyFields(asset, fields, (r, wanted) => BundleAssetLookup.Resolve(bundle, r, wanted));
            }

            asset.NotifyEnabled();
            return asset;
        }

        Debug.LogWarning($"AssetBundle {bundle.name}: data asset '{entry.Name}' names no known data type; it loads as a document.");
        return new JsonAsset(BundleAssetKind.ScriptableData, text) { name = name };
    }
}
