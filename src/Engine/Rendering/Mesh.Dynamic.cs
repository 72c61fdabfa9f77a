namespace Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Writable position, colour and texture-coordinate arrays of <paramref name="quads"/> quads (four vertices each,
    /// two triangles 0-1-2 and 0-2-3 per quad), for renderers that rebuild a camera-facing mesh every frame. The
    /// arrays and the indices are made again only when the quad count changes; otherwise the change counts as a
    /// new pose of a dynamic mesh, which the backend copies into its buffers in place. Set the bounds with
    /// <see cref="SetBoundsQuietly"/> after writing.
    /// </summary>
    internal (Vector3[] Vertices, Color32[] Colors, Vector2[] Uv) QuadBuffers(int quads)
    {
        int[] before = _subMeshes.Count == 1 ? _subMeshes[0].indices : [];
        (Vector3[] vertices, Color32[] colors, Vector2[] uv, int[] indices) = BandBuffers(quads * 4, quads * 6);
        if (!ReferenceEquals(indices, before))
        {
            // A new layout: the quads' triangles are the same every frame, so they are written once here.
            for (int q = 0; q < quads; q++)
            {
                int v = q * 4, i = q * 6;
                indices[i] = v;
                indices[i + 1] = v + 1;
                indices[i + 2] = v + 2;
                indices[i + 3] = v;
                indices[i + 4] = v + 2;
                indices[i + 5] = v + 3;
            }
        }
        return (vertices, colors, uv);
    }

    /// <summary>
    /// Writable position, colour, texture-coordinate and triangle-index arrays of a band of
    /// <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/> indices, for renderers that rebuild
    /// their band every frame (lines, trails). They are made again only when a count changes; otherwise the change
    /// counts as a new pose of a dynamic mesh, so the indices must be written the same while the counts stay. Set
    /// the bounds with <see cref="SetBoundsQuietly"/> after writing.
    /// </summary>
    internal (Vector3[] Vertices, Color32[] Colors, Vector2[] Uv, int[] Indices) BandBuffers(int vertexCount, int indexCount)
    {
        isDynamic = true;
        bool sameLayout = _vertices.Length == vertexCount && _colors.Length == vertexCount && _uv.Length == vertexCount
            && _subMeshes.Count == 1 && _subMeshes[0].topology == MeshTopology.Triangles && _subMeshes[0].indices.Length == indexCount;
        if (!sameLayout)
        {
            _vertices = new Vector3[vertexCount];
            _colors = new Color32[vertexCount];
            _uv = new Vector2[vertexCount];
            _normals = [];
            _tangents = [];
            _uv2 = [];
            _uv3 = [];
            _uv4 = [];
            _boneWeights = [];
            _bindposes = [];
            _indexFormat = vertexCount > ushort.MaxValue ? Rendering.IndexFormat.UInt32 : Rendering.IndexFormat.UInt16;
            _subMeshes.Clear();
            _subMeshes.Add(new SubMesh { indices = new int[indexCount] });
        }
        Changed(positionsOnly: sameLayout);
        return (_vertices, _colors, _uv, _subMeshes[0].indices);
    }
}
