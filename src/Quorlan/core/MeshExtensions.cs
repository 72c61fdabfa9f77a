using Engine;

namespace Quorlan;

/// <summary>Copies of meshes.</summary>
public static class MeshExtensions
{
    /// <summary>
    /// A new mesh named after <paramref name="origin"/> with " (Clone)" appended, given in this order its vertices,
    /// triangles, four texture-coordinate sets, normals, tangents, colours, bounds, bone weights, bind poses and
    /// sub-mesh count. The triangles of every sub-mesh land in the first one; the rest stay empty.
    /// </summary>
    public static Mesh Duplicate(this Mesh origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        var mesh = new Mesh { name = origin.name + " (Clone)" };
        if (origin.vertexCount > ushort.MaxValue) mesh.indexFormat = origin.indexFormat;
        mesh.vertices = origin.vertices;
        mesh.triangles = origin.triangles;
        mesh.uv = origin.uv;
        mesh.uv2 = origin.uv2;
        mesh.uv3 = origin.uv3;
        mesh.uv4 = origin.uv4;
        mesh.normals = origin.normals;
        mesh.tangents = origin.tangents;
        mesh.colors = origin.colors;
        mesh.bounds = origin.bounds;
        mesh.boneWeights = origin.boneWeights;
        mesh.bindposes = origin.bindposes;
        mesh.subMeshCount = origin.subMeshCount;
        return mesh;
    }
}
