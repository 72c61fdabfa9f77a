/*
 * Turns an imported model into serialised bundle entries, all held in memory. Build first makes
 * the texture, material and mesh entries, then has TemplateTree describe the node hierarchy as
 * JSON for the model's own entry. The pieces are tied together by name: materials refer to
 * textures, and the template refers to meshes and materials, through strings that must equal the
 * entry names given in Build. Inside the template, objects refer to one another by numeric id
 * instead. The code relies on the model's node list having parents before children and on each
 * node's Index being its place in that list.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace BundleTool.Models;

/// <summary>One bundle entry made from a model: its full name, kind and payload.</summary>
public sealed record ModelEntry(string Name, BundleAssetKind Kind, byte[] Payload);

/// <summary>
/// Turns an imported model into bundle entries (docs/bundle-format.md, "Models"): the model's own entry is a
/// template of its node tree; beside it, named under the model's name, come its meshes ("/NAME.mesh"),
/// materials ("/NAME.mat", shader "Game/Standard") and textures ("/NAME.png" or ".jpg").
/// </summary>
public static class ModelEntries
{
    /// <summary>The shader every imported material uses.</summary>
    public const string Shader = "Game/Standard";

    /// <summary>The material of primitives that have none.</summary>
    public const string DefaultMaterialName = "Default";

    /// <summary>The template's payload and the other entries, for the model stored as <paramref name="assetName"/>.</summary>
    public static (byte[] Template, List<ModelEntry> Parts) Build(string assetName, ImportedModel model)
    {
        var parts = new List<ModelEntry>();
        foreach (ModelTexture t in model.Textures)
        {
            parts.Add(new ModelEntry($"{assetName}/{t.Name}", BundleAssetKind.Texture, BundleWriter.TexturePayload(t.Image, t.Wrap, t.Filter, readable: false)));
        }

        foreach (ModelMaterial m in model.Materials)
        {
            parts.Add(new ModelEntry(MaterialName(assetName, m.Name), BundleAssetKind.Material, MaterialJson(assetName, model, m)));
        }

        // The fallback material is added only if a drawing node has a -1 slot. TemplateTree writes
        // the same fallback name for negative slots, so the two conditions must stay in step or a
        // reference would name an entry that does not exist.
        if (model.Nodes.Any(n => n.Mesh >= 0 && n.Materials.Contains(-1)))
        {
            parts.Add(new ModelEntry(MaterialName(assetName, DefaultMaterialName), BundleAssetKind.Material,
                MaterialJson(assetName, model, new ModelMaterial(DefaultMaterialName, new Color(1, 1, 1, 1), -1, false))));
        }

        foreach (MeshPayload mesh in model.Meshes)
        {
            parts.Add(new ModelEntry(MeshName(assetName, mesh.Name), BundleAssetKind.Mesh, mesh.Write()));
        }

        // Ordinal comparison makes the order independent of the machine's culture; upper case
        // sorts before lower case, so "Zed.mat" comes before "arm.mat".
        parts.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return (Minified(TemplateTree(assetName, model)), parts);
    }

    /// <summary>The entry name of mesh <paramref name="mesh"/> of the model stored as <paramref name="assetName"/>.</summary>
    public static string MeshName(string assetName, string mesh) => $"{assetName}/{mesh}.mesh";

    /// <summary>The entry name of material <paramref name="material"/> of the model stored as <paramref name="assetName"/>.</summary>
    public static string MaterialName(string assetName, string material) => $"{assetName}/{material}.mat";

    private static byte[] MaterialJson(string assetName, ImportedModel model, ModelMaterial m)
    {
        var properties = new JsonObject { ["_Color"] = new JsonArray(m.BaseColor.r, m.BaseColor.g, m.BaseColor.b, m.BaseColor.a) };
        // An index of -1 means no texture, and the property is then left out rather than written
        // as null. Any other index must lie within the model's texture list.
        if (m.BaseColorTexture >= 0)
        {
            properties["_MainTex"] = AssetReference($"{assetName}/{model.Textures[m.BaseColorTexture].Name}");
        }

        var doc = new JsonObject
        {
            ["shader"] = Shader,
            ["renderQueue"] = m.Transparent ? 3000 : 2000,
            ["keywords"] = new JsonArray(),
            ["properties"] = properties,
        };
        return Minified(doc);
    }

    /// <summary>
    /// Builds a root object of its own with id 0 and hangs the scene's top nodes under it, so a
    /// model with several top nodes still gives a single tree.
    /// </summary>
    private static JsonObject TemplateTree(string assetName, ImportedModel model)
    {
        string fileName = AssetBundle.ShortName(assetName);
        // Only the last extension is cut: "hero.glb" gives "hero" and "1001001.prefab.glb" gives
        // "1001001.prefab". A name whose only dot is its first character is kept whole.
        int dot = fileName.LastIndexOf('.');
        var rootChildren = new JsonArray();
        var root = new JsonObject { ["name"] = dot > 0 ? fileName[..dot] : fileName, ["id"] = 0, ["components"] = new JsonArray(), ["children"] = rootChildren };
        var objects = new JsonObject[model.Nodes.Count];
        // The result is null when the type is not found; collider requests in the extras are then
        // ignored.
        Type? meshCollider = ObjectTree.FindComponentType("Engine.MeshCollider");
        // A top node's extras may name an animator controller of the same bundle for the template's root to play.
        foreach (ModelNode node in model.Nodes)
        {
            if (node.Parent < 0 && node.Extras is JsonObject top && top["animator"] is JsonValue a && a.TryGetValue(out string? controller) && !string.IsNullOrEmpty(controller))
            {
                ((JsonArray)root["components"]!).Add(new JsonObject
                {
                    ["type"] = "Engine.Animation.Animator",
                    ["fields"] = new JsonObject { ["runtimeAnimatorController"] = AssetReference(controller) },
                });
                // The first top node that names a controller wins, so the root gets at most one
                // Animator.
                break;
            }
        }
        foreach (ModelNode node in model.Nodes)
        {
            var components = new JsonArray();
            // Ids are the node index plus one because 0 belongs to the root: node 0 gets id 1. The
            // bone and root bone references below add the same one and must change together with
            // this.
            var obj = new JsonObject
            {
                ["name"] = node.Name,
                ["id"] = node.Index + 1,
                ["position"] = new JsonArray(node.Position.x, node.Position.y, node.Position.z),
                ["rotation"] = new JsonArray(node.Rotation.x, node.Rotation.y, node.Rotation.z, node.Rotation.w),
                ["scale"] = new JsonArray(node.Scale.x, node.Scale.y, node.Scale.z),
            };
            if (node.Extras is JsonObject extras)
            {
                // Only an integer from 0 to 31 is taken; 32 or the string "3" leaves the layer out
                // of the object.
                if (extras["layer"] is JsonValue layer && layer.TryGetValue(out int l) && l is >= 0 and <= 31)
                {
                    obj["layer"] = l;
                }

                if (extras["tag"] is JsonValue tag && tag.TryGetValue(out string? t))
                {
                    obj["tag"] = t;
                }
            }

            obj["components"] = components;
            if (node.Mesh >= 0)
            {
                var mesh = AssetReference(MeshName(assetName, model.Meshes[node.Mesh].Name));
                var materials = new JsonArray();
                foreach (int m in node.Materials)
                {
                    materials.Add(AssetReference(MaterialName(assetName, m < 0 ? DefaultMaterialName : model.Materials[m].Name)));
                }

                if (node.Bones.Length > 0)
                {
                    var bones = new JsonArray();
                    foreach (int b in node.Bones)
                    {
                        // The order of the bones must match the mesh's bind poses, so it is copied
                        // as it stands. A bone may come later in the node list than this node,
                        // since only its number is written: node 4 becomes reference 5.
                        bones.Add(new JsonObject { ["$ref"] = b + 1 });
                    }

                    components.Add(new JsonObject
                    {
                        ["type"] = "Engine.SkinnedMeshRenderer",
                        ["fields"] = new JsonObject
                        {
                            ["sharedMesh"] = mesh,
                            ["sharedMaterials"] = materials,
                            ["bones"] = bones,
                            ["rootBone"] = new JsonObject { ["$ref"] = node.RootBone + 1 },
                        },
                    });
                }
                else
                {
                    components.Add(new JsonObject { ["type"] = "Engine.MeshFilter", ["fields"] = new JsonObject { ["sharedMesh"] = mesh } });
                    components.Add(new JsonObject { ["type"] = "Engine.MeshRenderer", ["fields"] = new JsonObject { ["sharedMaterials"] = materials } });
                    // Colliders are made only for meshes without bones, and only when the extras
                    // hold a real JSON true, not the string "true".
                    if (meshCollider is not null && node.Extras is JsonObject e && e["meshCollider"] is JsonValue mc && mc.TryGetValue(out bool wantsCollider) && wantsCollider)
                    {
                        // A JsonNode can have only one parent, and the MeshFilter above already
                        // owns this reference; adding it again without a clone would throw.
                        components.Add(new JsonObject { ["type"] = "Engine.MeshCollider", ["fields"] = new JsonObject { ["sharedMesh"] = mesh.DeepClone() } });
                    }
                }
            }

            obj["children"] = new JsonArray();
            // Stored under its index so that later children can find it. A child listed before its
            // parent would meet a null slot here and fail.
            objects[node.Index] = obj;
            ((JsonArray)(node.Parent < 0 ? root["children"]! : objects[node.Parent]["children"]!)).Add(obj);
        }

        return root;
    }

    private static JsonObject AssetReference(string name) => new() { ["$asset"] = new JsonObject { ["name"] = name } };

    private static byte[] Minified(JsonNode node)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before the stream is read;
        // otherwise the bytes could be cut short.
        using (var w = new Utf8JsonWriter(stream))
        {
            node.WriteTo(w);
        }

        return stream.ToArray();
    }
}
