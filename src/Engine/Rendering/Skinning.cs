namespace Engine;

/// <summary>Linear blend skinning on the CPU: four weighted bone matrices per vertex.</summary>
internal static class Skinning
{
    /// <summary>
    /// Writes each skinned position (and normal and tangent, where the spans are not empty) into the outputs.
    /// Slots with index -1 or weight 0 are skipped; a vertex with no weight goes through <paramref name="unweighted"/>.
    /// </summary>
    public static void Skin(
        ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector4> tangents,
        ReadOnlySpan<BoneWeight> weights, ReadOnlySpan<Matrix4x4> bones, in Matrix4x4 unweighted,
        Span<Vector3> outPositions, Span<Vector3> outNormals, Span<Vector4> outTangents)
    {
        bool doNormals = normals.Length > 0 && outNormals.Length >= positions.Length;
        bool doTangents = tangents.Length > 0 && outTangents.Length >= positions.Length;
        for (int i = 0; i < positions.Length; i++)
        {
            BoneWeight w = weights[i];
            Matrix4x4 m = default;
            float total = 0f;
            Accumulate(ref m, ref total, bones, w.boneIndex0, w.weight0);
            Accumulate(ref m, ref total, bones, w.boneIndex1, w.weight1);
            Accumulate(ref m, ref total, bones, w.boneIndex2, w.weight2);
            Accumulate(ref m, ref total, bones, w.boneIndex3, w.weight3);
            if (total <= 0f)
            {
                m = unweighted;
            }

            Vector3 p = positions[i];
            outPositions[i] = new Vector3(
                m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03,
                m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13,
                m.m20 * p.x + m.m21 * p.y + m.m22 * p.z + m.m23);
            if (doNormals)
            {
                Vector3 n = normals[i];
                outNormals[i] = new Vector3(
                    m.m00 * n.x + m.m01 * n.y + m.m02 * n.z,
                    m.m10 * n.x + m.m11 * n.y + m.m12 * n.z,
                    m.m20 * n.x + m.m21 * n.y + m.m22 * n.z).normalized;
            }
            if (doTangents)
            {
                Vector4 t = tangents[i];
                Vector3 d = new Vector3(
                    m.m00 * t.x + m.m01 * t.y + m.m02 * t.z,
                    m.m10 * t.x + m.m11 * t.y + m.m12 * t.z,
                    m.m20 * t.x + m.m21 * t.y + m.m22 * t.z).normalized;
                outTangents[i] = new Vector4(d.x, d.y, d.z, t.w);
            }
        }
    }

    private static void Accumulate(ref Matrix4x4 m, ref float total, ReadOnlySpan<Matrix4x4> bones, int index, float weight)
    {
        if (weight == 0f || (uint)index >= (uint)bones.Length) return;
        ref readonly Matrix4x4 b = ref bones[index];
        m.m00 += b.m00 * weight; m.m01 += b.m01 * weight; m.m02 += b.m02 * weight; m.m03 += b.m03 * weight;
        m.m10 += b.m10 * weight; m.m11 += b.m11 * weight; m.m12 += b.m12 * weight; m.m13 += b.m13 * weight;
        m.m20 += b.m20 * weight; m.m21 += b.m21 * weight; m.m22 += b.m22 * weight; m.m23 += b.m23 * weight;
        total += weight;
    }
}
