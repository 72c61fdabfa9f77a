/*
 * Turns a bundle entry into a mesh in two steps. Decode parses the bytes into a MeshPayload
 * without touching any Mesh, and Create casts that same object back and hands it to ToMesh, which
 * fills in vertex data, then skin weights, then sub-mesh indices.
 */
namespace Engine;

/// <summary>Reads mesh payloads (<see cref="MeshPayload"/>) into <see cref="Mesh"/>es: checked on the worker, built on the main thread.</summary>
internal sealed class MeshReader : BundleAssetReader
{
    public override Type AssetType => typeof(Mesh);

    public override object? Decode(BundleEntry entry, byte[] payload, out string? error) => MeshPayload.Read(payload, out error);

    public override EngineObject? Create(AssetBundle bundle, BundleEntry entry, object decoded) => ToMesh((MeshPayload)decoded);

    /// <summary>A new mesh holding the payload's arrays (already checked, so no setter refuses them).</summary>
    internal static Mesh ToMesh(MeshPayload payload)
    {
        var mesh = new Mesh { name = payload.Name };
        // 65535 vertices keep the default index format and 65536 switch to UInt32; this is chosen
        // before SetIndices stores any index.
        if (payload.VertexCount > ushort.MaxValue)
        {
            mesh.indexFormat = Rendering.IndexFormat.UInt32;
        }

        mesh.vertices = payload.Positions;
        mesh.normals = payload.Normals;
        mesh.tangents = payload.Tangents;
        mesh.uv = payload.Uv0;
        mesh.uv2 = payload.Uv1;
        mesh.colors = payload.Colors;
        mesh.bindposes = payload.BindPoses;
        if (payload.BoneIndices.Length > 0)
        {
            var weights = new BoneWeight[payload.VertexCount];
            int[] i = payload.BoneIndices;
            float[] w = payload.BoneWeights;
            for (int v = 0; v < weights.Length; v++)
            {
                // Influences lie flat, so with four per vertex, vertex 2 reads entries 8 to 11.
                int k = v * MeshPayload.InfluencesPerVertex;
                weights[v] = new BoneWeight
                {
                    boneIndex0 = i[k], boneIndex1 = i[k + 1], boneIndex2 = i[k + 2], boneIndex3 = i[k + 3],
                    weight0 = w[k], weight1 = w[k + 1], weight2 = w[k + 2], weight3 = w[k + 3],
                };
            }

            mesh.boneWeights = weights;
        }

        // A payload without sub-meshes still yields one, left without indices. The count is set
        // first so that slot s exists below.
        mesh.subMeshCount = Math.Max(1, payload.SubMeshes.Length);
        for (int s = 0; s < payload.SubMeshes.Length; s++)
        {
            MeshPayloadSubMesh sub = payload.SubMeshes[s];
            // Every topology other than Lines becomes Triangles.
            mesh.SetIndices(sub.Indices, sub.Topology == MeshPayloadTopology.Lines ? MeshTopology.Lines : MeshTopology.Triangles, s);
        }

        mesh.RecalculateBounds();
        return mesh;
    }
}
