/*
 * Deforms the vertices of a mesh by blending up to four bone matrices into one per vertex and
 * sending position, normal and tangent through it. Skin takes a short path when all four slots are
 * in range and their weights add up to more than zero; other vertices are summed slot by slot in
 * Accumulate, which passes over unusable slots. No state is kept between calls. The bone matrices
 * decide the output space, so SkinnedMeshRenderer fills them, bind pose included, before it calls
 * Skin.
 */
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
        // Normals are left unwritten, without an error, when there are none or the output is too
        // short. When there are some, one per position is needed, or the indexing below throws.
        bool doNormals = normals.Length > 0 && outNormals.Length >= positions.Length;
        bool doTangents = tangents.Length > 0 && outTangents.Length >= positions.Length;
        uint boneCount = (uint)bones.Length;
        for (int i = 0; i < positions.Length; i++)
        {
            // Needs one entry per position; a shorter span throws here.
            BoneWeight w = weights[i];
            // The unsigned cast turns -1 into 4294967295, so one comparison rejects both negative
            // and too large indices. Weights are used as they stand, not divided by their sum:
            // through identity matrices, weights 0.5 and 0.25 move x = 4 to 3.
            if ((uint)w.boneIndex0 < boneCount && (uint)w.boneIndex1 < boneCount && (uint)w.boneIndex2 < boneCount && (uint)w.boneIndex3 < boneCount
                && w.weight0 + w.weight1 + w.weight2 + w.weight3 > 0f)
            {
                // The usual vertex: four valid slots, blended in locals (unused slots weigh 0).
                ref readonly Matrix4x4 a = ref bones[w.boneIndex0];
                ref readonly Matrix4x4 b = ref bones[w.boneIndex1];
                ref readonly Matrix4x4 c = ref bones[w.boneIndex2];
                ref readonly Matrix4x4 d = ref bones[w.boneIndex3];
                float w0 = w.weight0, w1 = w.weight1, w2 = w.weight2, w3 = w.weight3;
                // Only the top three rows are blended, as the matrices are taken to be affine.
                // With weights 0.75 and 0.25 and m03 values 0 and 4, the blended m03 is 1.
                float m00 = a.m00 * w0 + b.m00 * w1 + c.m00 * w2 + d.m00 * w3;
                float m01 = a.m01 * w0 + b.m01 * w1 + c.m01 * w2 + d.m01 * w3;
                float m02 = a.m02 * w0 + b.m02 * w1 + c.m02 * w2 + d.m02 * w3;
                float m03 = a.m03 * w0 + b.m03 * w1 + c.m03 * w2 + d.m03 * w3;
                float m10 = a.m10 * w0 + b.m10 * w1 + c.m10 * w2 + d.m10 * w3;
                float m11 = a.m11 * w0 + b.m11 * w1 + c.m11 * w2 + d.m11 * w3;
                float m12 = a.m12 * w0 + b.m12 * w1 + c.m12 * w2 + d.m12 * w3;
                float m13 = a.m13 * w0 + b.m13 * w1 + c.m13 * w2 + d.m13 * w3;
                float m20 = a.m20 * w0 + b.m20 * w1 + c.m20 * w2 + d.m20 * w3;
                float m21 = a.m21 * w0 + b.m21 * w1 + c.m21 * w2 + d.m21 * w3;
                float m22 = a.m22 * w0 + b.m22 * w1 + c.m22 * w2 + d.m22 * w3;
                float m23 = a.m23 * w0 + b.m23 * w1 + c.m23 * w2 + d.m23 * w3;
                // Copied before the write below, so input and output may be the same span.
                Vector3 q = positions[i];
                outPositions[i] = new Vector3(m00 * q.x + m01 * q.y + m02 * q.z + m03, m10 * q.x + m11 * q.y + m12 * q.z + m13, m20 * q.x + m21 * q.y + m22 * q.z + m23);
                if (doNormals)
                {
                    Vector3 n = normals[i];
                    // A direction leaves out the translation column (m03, m13, m23), and
                    // normalising takes out the length change that scaling or blending brings.
                    outNormals[i] = new Vector3(m00 * n.x + m01 * n.y + m02 * n.z, m10 * n.x + m11 * n.y + m12 * n.z, m20 * n.x + m21 * n.y + m22 * n.z).normalized;
                }
                if (doTangents)
                {
                    Vector4 t = tangents[i];
                    Vector3 dir = new Vector3(m00 * t.x + m01 * t.y + m02 * t.z, m10 * t.x + m11 * t.y + m12 * t.z, m20 * t.x + m21 * t.y + m22 * t.z).normalized;
                    // Only x, y and z are a direction; w passes through unchanged.
                    outTangents[i] = new Vector4(dir.x, dir.y, dir.z, t.w);
                }
                continue;
            }

            // Starts at zero because Accumulate adds to it. A vertex with bone 3 at weight 1 and
            // three slots of index -1 comes here and ends with exactly bones[3].
            Matrix4x4 m = default;
            float total = 0f;
            Accumulate(ref m, ref total, bones, w.boneIndex0, w.weight0);
            Accumulate(ref m, ref total, bones, w.boneIndex1, w.weight1);
            Accumulate(ref m, ref total, bones, w.boneIndex2, w.weight2);
            Accumulate(ref m, ref total, bones, w.boneIndex3, w.weight3);
            // The total serves only for this test: it is 0 when every slot was skipped, and the
            // zero matrix would collapse the vertex to the origin.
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
        // The index check must come before the lookup, since unused slots may hold -1.
        if (weight == 0f || (uint)index >= (uint)bones.Length) return;
        ref readonly Matrix4x4 b = ref bones[index];
        // The bottom row stays untouched, as Skin reads only the top three.
        m.m00 += b.m00 * weight; m.m01 += b.m01 * weight; m.m02 += b.m02 * weight; m.m03 += b.m03 * weight;
        m.m10 += b.m10 * weight; m.m11 += b.m11 * weight; m.m12 += b.m12 * weight; m.m13 += b.m13 * weight;
        m.m20 += b.m20 * weight; m.m21 += b.m21 * weight; m.m22 += b.m22 * weight; m.m23 += b.m23 * weight;
        // Reached only by slots that were used, so a weight on a skipped slot does not count.
        total += weight;
    }
}
