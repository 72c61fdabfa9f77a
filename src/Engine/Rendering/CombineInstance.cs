namespace Engine;

/// <summary>One input of <see cref="Mesh.CombineMeshes(CombineInstance[], bool, bool)"/>: a mesh, which sub-mesh and the matrix to place it with.</summary>
public struct CombineInstance
{
    /// <summary>The mesh to take geometry from; null entries are skipped.</summary>
    public Mesh? mesh { get; set; }

    /// <summary>The sub-mesh of <see cref="mesh"/> whose indices are taken.</summary>
    public int subMeshIndex { get; set; }

    /// <summary>Applied to the positions, normals and tangents when the combine uses matrices.</summary>
    public Matrix4x4 transform { get; set; }
}
