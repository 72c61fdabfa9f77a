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
    private static readonly HashSet<JsonAsset> s_building = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// A resolver for the asset references of data documents loaded from <paramref name="home"/>: a reference to a
    /// data asset type loads the named document and makes its data asset; any other resolves among the open bundles.
    /// </summary>
    public static Func<JsonObject, Type, EngineObject?> BundleResolver(AssetBundle? home)
    {
        Func<JsonObject, Type, EngineObject?>? resolver = null;
        resolver = (reference, type) =>
        {
            if (!typeof(ScriptableObject).IsAssignableFrom(type))
            {
                return BundleAssetLookup.Resolve(home, reference, type);
            }

            EngineObject? found = BundleAssetLookup.Resolve(home, reference, typeof(EngineObject));
            return found switch
            {
                ScriptableObject asset => asset,
                JsonAsset { kind: BundleAssetKind.ScriptableData } document => FromDocument(document, resolver),
                _ => null,
            };
        };
        return resolver;
    }

    /// <summary>The data asset of <paramref name="document"/>, or null (logged) when it names no known data type.</summary>
    public static ScriptableObject? FromDocument(JsonAsset document, Func<JsonObject, Type, EngineObject?>? resolveAsset)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (s_made.TryGetValue(document, out ScriptableObject? made) && made.IsAlive())
        {
            return made;
        }

        // A document that refers back to itself (directly or through others) gets null for that reference.
        if (!document.IsAlive() || s_building.Contains(document))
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
            s_building.Add(document);
            try
            {
                DataFields.ApplyFields(asset, fields, resolveAsset);
            }
            catch (StrictFieldException e)
            {
                Debug.LogError($"Data asset '{document.name}': {e.Message}; not loaded.");
                return null;
            }
            finally
            {
                s_building.Remove(document);
            }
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
