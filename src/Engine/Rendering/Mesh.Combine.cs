/*
 * Joins several meshes into this one in two passes over the same inputs. The first pass checks
 * each input, counts vertices and notes which per-vertex sets occur; the second fills new arrays
 * of that size, with a running offset marking where each input starts. This mesh's own fields are
 * replaced only after both passes, so it may itself be one of the inputs. Both passes must skip
 * the same inputs, or the offsets would not match the arrays.
 */
namespace Engine;

public sealed partial class Mesh
{
    /// <summary>
    /// Replaces this mesh by the geometry of <paramref name="combine"/>. With <paramref name="mergeSubMeshes"/> every
    /// input lands in one triangle sub-mesh (quads are split; line and point inputs are refused), else each input
    /// becomes a sub-mesh of its own topology. With <paramref name="useMatrices"/>
    /// positions, normals and tangents go through each input's matrix. A per-vertex set present in any input is
    /// present in the result (zero, or white for colours, where an input lacks it). Null meshes are skipped; a
    /// sub-mesh index out of range throws before anything changes.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        ArgumentNullException.ThrowIfNull(combine);
        int total = 0;
        bool hasNormals = false, hasTangents = false, hasUv = false, hasUv2 = false, hasUv3 = false, hasUv4 = false, hasColors = false;
        foreach (CombineInstance c in combine)
        {
            if (c.mesh is not Mesh m) continue;
            // Called only for its range check; the result is dropped.
            m.SubMeshAt(c.subMeshIndex);
            if (mergeSubMeshes && m._subMeshes[c.subMeshIndex].topology is not (MeshTopology.Triangles or MeshTopology.Quads))
            {
                throw new ArgumentException($"Mesh '{m.name}': sub-mesh {c.subMeshIndex} is made of {m._subMeshes[c.subMeshIndex].topology}, which can not merge into triangles.", nameof(combine));
            }
            // Counts the whole vertex array, not just what the chosen sub-mesh uses, so a mesh
            // listed twice for two sub-meshes contributes its vertices twice.
            total += m._vertices.Length;
            hasNormals |= m._normals.Length > 0;
            hasTangents |= m._tangents.Length > 0;
            hasUv |= m._uv.Length > 0;
            hasUv2 |= m._uv2.Length > 0;
            hasUv3 |= m._uv3.Length > 0;
            hasUv4 |= m._uv4.Length > 0;
            hasColors |= m._colors.Length > 0;
        }

        var verts = new Vector3[total];
        Vector3[] norms = hasNormals ? new Vector3[total] : [];
        Vector4[] tans = hasTangents ? new Vector4[total] : [];
        Vector2[] uv0 = hasUv ? new Vector2[total] : [], uv1 = hasUv2 ? new Vector2[total] : [];
        Vector2[] uv2s = hasUv3 ? new Vector2[total] : [], uv3s = hasUv4 ? new Vector2[total] : [];
        Color32[] cols = hasColors ? new Color32[total] : [];
        var merged = new List<int>();
        var separate = new List<SubMesh>();
        int at = 0;
        foreach (CombineInstance c in combine)
        {
            if (c.mesh is not Mesh m) continue;
            Matrix4x4 matrix = useMatrices ? c.transform : Matrix4x4.identity;
            // The inverse transpose keeps normals perpendicular to the surface under uneven scale:
            // with scale (2, 1, 1), normal (1, 1, 0) becomes (0.5, 1, 0) before normalising.
            Matrix4x4 normalMatrix = matrix.inverse.transpose;
            int n = m._vertices.Length;
            for (int i = 0; i < n; i++) verts[at + i] = matrix.MultiplyPoint3x4(m._vertices[i]);
            if (m._normals.Length > 0)
            {
                for (int i = 0; i < n; i++) norms[at + i] = normalMatrix.MultiplyVector(m._normals[i]).normalized;
            }
            if (m._tangents.Length > 0)
            {
                for (int i = 0; i < n; i++)
                {
                    Vector4 t = m._tangents[i];
                    Vector3 d = matrix.MultiplyVector(new Vector3(t.x, t.y, t.z)).normalized;
                    // Tangents lie along the surface, so they take the plain matrix; w is a sign
                    // rather than a direction and passes through unchanged.
                    tans[at + i] = new Vector4(d.x, d.y, d.z, t.w);
                }
            }
            CopyInto(m._uv, uv0, at);
            CopyInto(m._uv2, uv1, at);
            CopyInto(m._uv3, uv2s, at);
            CopyInto(m._uv4, uv3s, at);
            if (hasColors)
            {
                if (m._colors.Length > 0) m._colors.CopyTo(cols, at);
                else cols.AsSpan(at, n).Fill(new Color32(255, 255, 255, 255));
            }

            SubMesh source = m._subMeshes[c.subMeshIndex];
            int[] idx = source.topology == MeshTopology.Quads && mergeSubMeshes ? QuadsAsTriangles(source.indices) : source.indices;
            var shifted = new int[idx.Length];
            // Indices count from the input's own first vertex: after a first input of 4 vertices,
            // index 0 of the second becomes 4.
            for (int i = 0; i < idx.Length; i++) shifted[i] = idx[i] + at;
            if (mergeSubMeshes) merged.AddRange(shifted);
            else separate.Add(new SubMesh { indices = shifted, topology = source.topology });
            at += n;
        }

        // Only ever widens the format: 65,535 vertices keep the current one, 65,536 switch to
        // 32-bit.
        if (total > ushort.MaxValue) _indexFormat = Rendering.IndexFormat.UInt32;
        _vertices = verts;
        _normals = norms;
        _tangents = tans;
        _uv = uv0;
        _uv2 = uv1;
        _uv3 = uv2s;
        _uv4 = uv3s;
        _colors = cols;
        // Skinning data is not combined, and old weights would no longer match the new vertex
        // count.
        _boneWeights = [];
        _bindposes = [];
        _subMeshes.Clear();
        // Without usable inputs `separate` is empty, so an empty triangle sub-mesh is added to
        // keep the count at least 1.
        if (mergeSubMeshes || separate.Count == 0) _subMeshes.Add(new SubMesh { indices = [.. merged] });
        else _subMeshes.AddRange(separate);
        _bounds = BoundsOf(verts);
        Changed();
    }

    /// <summary>
    /// An empty source leaves zeros in its range; an empty target means no input has the set.
    /// </summary>
    private static void CopyInto(Vector2[] source, Vector2[] target, int at)
    {
        if (source.Length > 0 && target.Length > 0) source.CopyTo(target, at);
    }
}
