namespace Engine;

/// <summary>
/// Merges the static meshes under a root so that they draw as few meshes: the mesh renderers found (active, enabled,
/// with a mesh and one material) are grouped by material; each group of two or more becomes one mesh, in the root's
/// space, drawn by a new child of the root ("Combined Mesh (root: name)"), and the merged renderers stop drawing
/// (<see cref="Renderer.isPartOfStaticBatch"/> tells them apart). The merged geometry stays where it was at the
/// call: moving a merged object afterwards does not move what is drawn. Main thread only.
/// </summary>
public static class StaticBatchingUtility
{
    // Meshes past this many vertices need 32-bit indices; the merge keeps them apart rather than change the format.
    private const int MaxVerticesPerBatch = 65535;

    /// <summary>Merges the static meshes under <paramref name="staticBatchRoot"/> (itself included).</summary>
    public static void Combine(GameObject staticBatchRoot)
    {
        ArgumentNullException.ThrowIfNull(staticBatchRoot);
        Combine(staticBatchRoot.GetComponentsInChildren<MeshRenderer>().Select(r => r.gameObject).ToArray(), staticBatchRoot);
    }

    /// <summary>
    /// Merges the meshes of <paramref name="gos"/> (null entries and objects without a suitable renderer are
    /// skipped). The combined meshes go under <paramref name="staticBatchRoot"/>, in its space; with no root they go
    /// into new root objects, in world space.
    /// </summary>
    public static void Combine(GameObject[] gos, GameObject? staticBatchRoot)
    {
        ArgumentNullException.ThrowIfNull(gos);
        if (staticBatchRoot is not null && !staticBatchRoot.IsAlive())
        {
            throw new ArgumentException("The batch root is destroyed.", nameof(staticBatchRoot));
        }
        var groups = new Dictionary<Material, List<(MeshRenderer Renderer, Mesh Mesh)>>();
        var order = new List<Material>();
        var seen = new HashSet<MeshRenderer>();
        foreach (GameObject? go in gos)
        {
            if (go is null || !go.IsAlive() || !go.activeInHierarchy
                || go.GetComponent<MeshRenderer>() is not MeshRenderer renderer || !seen.Add(renderer)
                || !renderer.enabled || renderer.isPartOfStaticBatch
                || renderer.materialCount != 1 || renderer.sharedMaterial is not Material material
                || go.GetComponent<MeshFilter>()?.sharedMesh is not Mesh mesh || mesh.subMeshCount != 1)
            {
                continue;
            }
            if (!groups.TryGetValue(material, out var members))
            {
                groups[material] = members = new List<(MeshRenderer, Mesh)>();
                order.Add(material);
            }
            members.Add((renderer, mesh));
        }
        Matrix4x4 toRoot = staticBatchRoot?.transform.worldToLocalMatrix ?? Matrix4x4.identity;
        foreach (Material material in order)
        {
            List<(MeshRenderer Renderer, Mesh Mesh)> members = groups[material];
            int start = 0;
            while (start < members.Count)
            {
                int end = start, vertices = 0;
                while (end < members.Count && vertices + members[end].Mesh.vertexCount <= MaxVerticesPerBatch)
                {
                    vertices += members[end].Mesh.vertexCount;
                    end++;
                }
                end = Math.Max(end, start + 1);
                if (end - start >= 2)
                {
                    MergeBatch(members.GetRange(start, end - start), material, staticBatchRoot, toRoot);
                }
                start = end;
            }
        }
    }

    private static void MergeBatch(List<(MeshRenderer Renderer, Mesh Mesh)> members, Material material, GameObject? root, Matrix4x4 toRoot)
    {
        var combine = new CombineInstance[members.Count];
        for (int i = 0; i < members.Count; i++)
        {
            combine[i] = new CombineInstance
            {
                mesh = members[i].Mesh,
                subMeshIndex = 0,
                transform = toRoot * members[i].Renderer.transform.localToWorldMatrix,
            };
        }
        string rootName = root?.name ?? "none";
        var mesh = new Mesh { name = $"Combined Mesh (root: {rootName})" };
        mesh.CombineMeshes(combine, mergeSubMeshes: true, useMatrices: true);
        var holder = new GameObject(mesh.name);
        if (root is not null)
        {
            holder.transform.SetParent(root.transform, false);
        }
        holder.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer drawn = holder.AddComponent<MeshRenderer>();
        drawn.sharedMaterial = material;
        MeshRenderer first = members[0].Renderer;
        drawn.shadowCastingMode = first.shadowCastingMode;
        drawn.receiveShadows = first.receiveShadows;
        drawn.sortingOrder = first.sortingOrder;
        holder.layer = first.gameObject.layer;
        foreach ((MeshRenderer renderer, _) in members)
        {
            renderer.isPartOfStaticBatch = true;
            renderer.enabled = false;
        }
    }
}
