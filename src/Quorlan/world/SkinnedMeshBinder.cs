using Engine;

namespace Quorlan;

/// <summary>
/// Puts a character's skinned parts (body pieces, clothes) onto one skeleton: <see cref="Bind"/> points every
/// registered renderer's bones at the bones of the same names under a root bone; <see cref="CombineSkinedMeshes"/>
/// then merges all registered renderers into one skinned mesh with one texture atlas and one material on a target
/// object, destroying the parts. Problems are logged and the affected bone or part is left out. Main thread only.
/// </summary>
public sealed class SkinnedMeshBinder
{
    private static readonly Logger s_logger = LogSystem.GetLogger("SkinnedMeshBinder");

    private readonly List<BinderEntry> binderEntries = new();
    private Dictionary<string, Transform>? binderBones;
    // The bones of binderBones in the order they were collected: the merged mesh's bone list.
    private readonly List<Transform> boneOrder = new();

    /// <summary>The registered parts, in order.</summary>
    public IReadOnlyList<BinderEntry> Entries => binderEntries;

    /// <summary>Registers a part with the bones it names and the bone it is placed on (may be null).</summary>
    public void AddRenderer(SkinnedMeshRenderer renderer, Transform?[] bones, Transform? root) =>
        binderEntries.Add(new BinderEntry(renderer, bones ?? [], root));

    /// <summary>Registers a part with its current bones.</summary>
    public void AddRenderer(SkinnedMeshRenderer renderer, Transform? root) =>
        binderEntries.Add(new BinderEntry(renderer, renderer.bones, root));

    /// <summary>Points every registered renderer's bones at the bones of the same names under <paramref name="rootBone"/>.</summary>
    public void Bind(Transform rootBone)
    {
        binderBones ??= new Dictionary<string, Transform>(StringComparer.Ordinal);
        binderBones.Clear();
        boneOrder.Clear();
        if (rootBone is null || !rootBone.IsAlive())
        {
            s_logger.LogError("No root bone to bind to.");
            return;
        }
        Collect(rootBone);

        foreach (BinderEntry entry in binderEntries)
        {
            if (!entry.renderer.IsAlive())
            {
                continue;
            }
            var bones = new Transform?[entry.bones.Length];
            for (int i = 0; i < bones.Length; i++)
            {
                Transform? own = entry.bones[i];
                string name = own is not null && own.IsAlive() ? own.name : string.Empty;
                if (binderBones.TryGetValue(name, out Transform? bone))
                {
                    bones[i] = bone;
                }
                else
                {
                    s_logger.LogWarning("Can not find the bone: " + name);
                }
            }
            entry.renderer.bones = bones;
            entry.renderer.rootBone = rootBone;
        }
    }

    /// <summary>
    /// Merges the registered parts into one skinned mesh "Combined Skin Mesh" on <paramref name="target"/>: weights
    /// renumbered onto the bound skeleton, textures packed into one atlas with the coordinates moved into it, the first
    /// textured part's material copied with the atlas. The merged parts' objects are destroyed. Run after
    /// <see cref="Bind"/>; answers the new renderer, or null when nothing could be merged.
    /// </summary>
    public SkinnedMeshRenderer? CombineSkinedMeshes(GameObject target)
    {
        if (target is null || !target.IsAlive())
        {
            s_logger.LogError("No object to put the combined mesh on.");
            return null;
        }
        if (binderBones is null || boneOrder.Count == 0)
        {
            s_logger.LogError("Bind the parts to a skeleton before combining them.");
            return null;
        }

        var boneIndex = new Dictionary<Transform, int>(boneOrder.Count);
        for (int i = 0; i < boneOrder.Count; i++)
        {
            boneIndex[boneOrder[i]] = i;
        }

        var weights = new List<BoneWeight>();
        var textures = new List<Texture2D>();
        var vertexCounts = new List<int>();
        // Which atlas area each merged part's coordinates move into (-1: the part has no texture and keeps them).
        var textureOfPart = new List<int>();
        var combine = new List<CombineInstance>();
        Material? template = null;
        Material? untextured = null;
        foreach (BinderEntry entry in binderEntries)
        {
            SkinnedMeshRenderer renderer = entry.renderer;
            if (!renderer.IsAlive() || renderer.sharedMesh is not Mesh mesh || !mesh.IsAlive())
            {
                continue;
            }

            // The placement first: a part left out for a missing root adds no weights and no texture.
            Matrix4x4 placement;
            if (entry.root is not null)
            {
                if (!binderBones.TryGetValue(entry.root.IsAlive() ? entry.root.name : string.Empty, out Transform? rootBone))
                {
                    s_logger.LogError("The bone {0} is not existed.", entry.root.IsAlive() ? entry.root.name : "(destroyed)");
                    continue;
                }
                placement = Matrix4x4.TRS(rootBone.position, renderer.transform.rotation, Vector3.one);
            }
            else
            {
                placement = renderer.transform.localToWorldMatrix;
            }

            Transform?[] bones = renderer.bones;
            BoneWeight[] own = mesh.boneWeights;
            for (int v = 0; v < mesh.vertexCount; v++)
            {
                // A part without weights (a rigid piece) still has vertices: they get no bone.
                BoneWeight w = v < own.Length ? own[v] : new BoneWeight { boneIndex0 = -1, boneIndex1 = -1, boneIndex2 = -1, boneIndex3 = -1 };
                weights.Add(new BoneWeight
                {
                    boneIndex0 = Remap(w.boneIndex0, bones, boneIndex), weight0 = w.weight0,
                    boneIndex1 = Remap(w.boneIndex1, bones, boneIndex), weight1 = w.weight1,
                    boneIndex2 = Remap(w.boneIndex2, bones, boneIndex), weight2 = w.weight2,
                    boneIndex3 = Remap(w.boneIndex3, bones, boneIndex), weight3 = w.weight3,
                });
            }
            if (renderer.sharedMaterial is Material material && material.mainTexture is Texture2D texture)
            {
                textureOfPart.Add(textures.Count);
                textures.Add(texture);
                template ??= material;
            }
            else
            {
                textureOfPart.Add(-1);
                untextured ??= renderer.sharedMaterial;
            }
            vertexCounts.Add(mesh.vertexCount);
            combine.Add(new CombineInstance { mesh = mesh, transform = placement });
            EngineObject.Destroy(renderer.gameObject);
        }

        if (combine.Count == 0)
        {
            s_logger.LogError("No part to combine.");
            return null;
        }

        var bindposes = new Matrix4x4[boneOrder.Count];
        for (int i = 0; i < bindposes.Length; i++)
        {
            bindposes[i] = boneOrder[i].worldToLocalMatrix;
        }

        var combined = new Mesh { name = "Combined Skin Mesh", hideFlags = HideFlags.DontSave };
        combined.CombineMeshes(combine.ToArray(), true, true);

        // Without any textured part the first part's own material serves.
        template ??= untextured;
        Material? merged = template is null ? null : new Material(template);
        if (textures.Count > 0)
        {
            TextureCombiner.Instance.Combine(textures.ToArray(), out Texture2D atlas, out Rect[] rects);
            Vector2[] uv = combined.uv;
            int vertex = 0;
            for (int e = 0; e < vertexCounts.Count; e++)
            {
                int area = textureOfPart[e];
                if (area < 0 || area >= rects.Length)
                {
                    vertex += vertexCounts[e];
                    continue;
                }
                Rect r = rects[area];
                for (int k = 0; k < vertexCounts[e] && vertex < uv.Length; k++, vertex++)
                {
                    uv[vertex] = new Vector2(uv[vertex].x * r.width + r.x, uv[vertex].y * r.height + r.y);
                }
            }
            combined.uv = uv;
            if (merged is not null)
            {
                merged.mainTexture = atlas;
            }
        }

        SkinnedMeshRenderer result = target.AddComponent<SkinnedMeshRenderer>();
        combined.boneWeights = weights.ToArray();
        combined.bindposes = bindposes;
        combined.RecalculateBounds();
        result.sharedMaterial = merged;
        result.sharedMesh = combined;
        result.bones = boneOrder.ToArray();
        return result;
    }

    // Depth first, a bone before its children; a second bone of a name is logged and left out with its subtree.
    private void Collect(Transform bone)
    {
        if (!binderBones!.TryAdd(bone.name, bone))
        {
            s_logger.LogWarning("Two bones are named {0}: the first one is kept.", bone.name);
            return;
        }
        boneOrder.Add(bone);
        for (int i = 0; i < bone.childCount; i++)
        {
            Collect(bone.GetChild(i));
        }
    }

    private static int Remap(int index, Transform?[] bones, Dictionary<Transform, int> boneIndex) =>
        index >= 0 && index < bones.Length && bones[index] is Transform bone && boneIndex.TryGetValue(bone, out int merged) ? merged : -1;
}

/// <summary>A part registered with a <see cref="SkinnedMeshBinder"/>: its renderer, the bones it names and the bone it is placed on.</summary>
public readonly record struct BinderEntry(SkinnedMeshRenderer renderer, Transform?[] bones, Transform? root);
