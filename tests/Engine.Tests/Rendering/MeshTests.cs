/*
 * Checks the rules Mesh keeps when its vertex sets, indices, bone data or sub-meshes are written.
 * Most tests start from Quad, a square of four vertices and two triangles, make one change and
 * read the mesh back. The refusal tests also read the old data after the exception, so a setter
 * must check its whole input before it stores anything. The vertex count ties the tests together:
 * per-vertex sets must match it and indices must stay below it, so the order of assignments
 * matters.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class MeshTests
{
    /// <summary>
    /// Vertices are assigned before the rest because the indices are checked against the vertex
    /// count: on an empty mesh even index 0 would be out of range. Both triangles wind the same way
    /// and share the corners 0 and 2.
    /// </summary>
    private static Mesh Quad(string name = "quad")
    {
        var m = new Mesh { name = name };
        m.vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        m.uv = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        return m;
    }

    [Fact]
    public void Vertices_SetBounds_AndResizeTheOtherSets()
    {
        Mesh m = Quad();
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), m.bounds.center);
        Assert.Equal(new Vector3(1f, 1f, 0f), m.bounds.size);

        // Bounds set by hand replace the computed ones and hold until RecalculateBounds derives
        // them from the vertices again, here back to a width of 1.
        m.bounds = new Bounds(Vector3.zero, new Vector3(2e9f, 2e9f, 2e9f));
        Assert.Equal(2e9f, m.bounds.size.x);
        m.RecalculateBounds();
        Assert.Equal(1f, m.bounds.size.x);

        // Growing keeps the indices valid and pads the other per-vertex sets.
        m.vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0), new(5, 5, 5)];
        // Only the vertices were assigned, yet uv went from 4 entries to 5 and the bounds now
        // reach the new corner, with no call to RecalculateBounds.
        Assert.Equal(5, m.uv.Length);
        Assert.Equal(new Vector3(5, 5, 5), m.bounds.max);
    }

    [Theory]
    [InlineData("normals")]
    [InlineData("uv2")]
    [InlineData("colors32")]
    [InlineData("tangents")]
    [InlineData("boneWeights")]
    public void PerVertexSet_OfTheWrongLength_IsRefusedAndChangesNothing(string set)
    {
        Mesh m = Quad();
        int before = m.version;
        // Every length differs from the quad's 4, some below it (1, 2, 3) and some above (5, 7),
        // so a setter that only guards against short arrays would fail here.
        Action assign = set switch
        {
            "normals" => () => m.normals = new Vector3[3],
            "uv2" => () => m.uv2 = new Vector2[5],
            "colors32" => () => m.colors32 = new Color32[1],
            "tangents" => () => m.tangents = new Vector4[2],
            _ => () => m.boneWeights = new BoneWeight[7],
        };
        var e = Assert.Throws<ArgumentException>(assign);
        Assert.Contains("4 vertices", e.Message);
        // An unchanged version shows that the refused write was not announced as a change of the
        // mesh.
        Assert.Equal(before, m.version);
        // The quad never had normals, so this also shows that an unset per-vertex set reads as an
        // empty array and not as null.
        Assert.Empty(m.normals);
    }

    /// <summary>
    /// With four vertices the valid indices are 0 to 3, so 4 is the first one past the end. The
    /// last three cases use only valid indices, which leaves the count as the sole reason to
    /// refuse: 2 is no multiple of 3 for triangles, and 3 is no multiple of 2 for lines or of 4 for
    /// quads.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 4 }, MeshTopology.Triangles, "out of range")]
    [InlineData(new[] { 0, -1, 2 }, MeshTopology.Triangles, "out of range")]
    [InlineData(new[] { 0, 1 }, MeshTopology.Triangles, "not a whole number")]
    [InlineData(new[] { 0, 1, 2 }, MeshTopology.Lines, "not a whole number")]
    [InlineData(new[] { 0, 1, 2 }, MeshTopology.Quads, "not a whole number")]
    public void SetIndices_BadIndices_ThrowWithTheReason_AndKeepTheOldOnes(int[] indices, MeshTopology topology, string reason)
    {
        Mesh m = Quad();
        var e = Assert.Throws<ArgumentException>(() => m.SetIndices(indices, topology, 0));
        Assert.Contains(reason, e.Message);
        Assert.Equal([0, 1, 2, 0, 2, 3], m.triangles);
    }

    /// <summary>
    /// Shrinking is checked against the highest index in use. The quad's triangles reach index 3,
    /// so two vertices would leave them pointing past the end. Clear drops the indices too, after
    /// which the same two vertices are accepted.
    /// </summary>
    [Fact]
    public void Vertices_FewerThanTheIndicesUse_AreRefused()
    {
        Mesh m = Quad();
        var e = Assert.Throws<ArgumentException>(() => m.vertices = [Vector3.zero, Vector3.one]);
        Assert.Contains("index 3", e.Message);
        Assert.Equal(4, m.vertexCount);
        m.Clear();
        m.vertices = [Vector3.zero, Vector3.one];
        Assert.Equal(2, m.vertexCount);
    }

    [Fact]
    public void SubMeshes_KeepTheirTopology_AndTrianglesListOnlyTriangleSubMeshes()
    {
        Mesh m = Quad();
        // Writing sub-mesh 2 of a mesh that has only sub-mesh 0 raises the count to 3, with
        // sub-mesh 1 created in between.
        m.SetIndices([0, 1, 1, 2, 2, 3, 3, 0], MeshTopology.Lines, 2);
        Assert.Equal(3, m.subMeshCount);
        Assert.Equal(MeshTopology.Lines, m.GetTopology(2));
        Assert.Equal(8u, m.GetIndexCount(2));
        // Asking for the triangles of a line sub-mesh gives an empty array, not an exception;
        // GetIndices returns the raw indices whatever the topology.
        Assert.Empty(m.GetTriangles(2));
        Assert.Equal([0, 1, 1, 2, 2, 3, 3, 0], m.GetIndices(2));
        Assert.Equal([0, 1, 2, 0, 2, 3], m.triangles);
        // Lowering the count drops the sub-meshes past it, so index 2 is out of range afterwards.
        m.subMeshCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetIndices(2));
    }

    [Fact]
    public void IndexFormat_16Bit_RefusesMoreThan65535Vertices_32BitTakesThem()
    {
        var m = new Mesh();
        var many = new Vector3[70_000];
        // A new mesh starts with 16-bit indices, so the format has to be widened before the
        // vertices are assigned.
        Assert.Throws<ArgumentException>(() => m.vertices = many);
        m.indexFormat = IndexFormat.UInt32;
        m.vertices = many;
        // Both large indices would be damaged by a cut to 16 bits: 65,536 would become 0 and
        // 69,999 would become 4,463. 69,999 is also the last valid index for 70,000 vertices.
        m.SetIndices([0, 69_999, 65_536], MeshTopology.Triangles, 0);
        Assert.Equal(69_999, m.GetIndices(0)[1]);
        // Narrowing is refused while the mesh still holds more vertices than 16 bits can address.
        Assert.Throws<ArgumentException>(() => m.indexFormat = IndexFormat.UInt16);
    }

    [Fact]
    public void CombineMeshes_AppliesMatrices_AndMergesIntoOneSubMesh()
    {
        Mesh a = Quad("a");
        a.normals = [Vector3.back, Vector3.back, Vector3.back, Vector3.back];
        Mesh b = Quad("b");
        b.colors32 = [new(255, 0, 0, 255), new(255, 0, 0, 255), new(255, 0, 0, 255), new(255, 0, 0, 255)];
        var combined = new Mesh();
        // The middle input has no mesh and is skipped without taking up vertices, so the second
        // quad starts at vertex 4 and its indices are shifted by 4.
        combined.CombineMeshes(
        [
            new CombineInstance { mesh = a, transform = Matrix4x4.Translate(new Vector3(10, 0, 0)) },
            new CombineInstance { mesh = null },
            new CombineInstance { mesh = b, transform = Matrix4x4.TRS(Vector3.zero, Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2)) },
        ]);

        Assert.Equal(8, combined.vertexCount);
        Assert.Equal(1, combined.subMeshCount);
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], combined.triangles);
        Assert.Equal(new Vector3(11, 0, 0), combined.vertices[1]);
        // Vertex 5 is corner 1 of the second quad: (1, 0, 0) is scaled to (2, 0, 0), then turned
        // 90 degrees about y to (0, 0, -2). Applying the matrix leaves rounding errors, hence the
        // comparison to 4 decimals.
        Vector3 rotated = combined.vertices[5];
        Assert.Equal(0f, rotated.x, 4);
        Assert.Equal(-2f, rotated.z, 4);
        // Normals of the second (normal-less) input are zero; colours of the first default to white.
        Assert.Equal(Vector3.back, combined.normals[0]);
        Assert.Equal(Vector3.zero, combined.normals[4]);
        Assert.Equal(new Color32(255, 255, 255, 255), combined.colors32[0]);
        Assert.Equal(new Color32(255, 0, 0, 255), combined.colors32[4]);
        // The bounds cover both transformed inputs: x reaches 1 + 10 = 11 through the first quad
        // and z falls to -2 through the rotated one.
        Assert.Equal(11f, combined.bounds.max.x, 4);
        Assert.Equal(-2f, combined.bounds.min.z, 4);
    }

    [Fact]
    public void CombineMeshes_WithoutMerging_KeepsEachInputsTopology_AndRefusesBadSubMeshes()
    {
        Mesh lines = Quad("lines");
        // Replaces the triangles of sub-mesh 0 by two lines, 0-1 and 2-3, so the two inputs differ
        // in topology.
        lines.SetIndices([0, 1, 2, 3], MeshTopology.Lines, 0);
        var combined = new Mesh();
        combined.CombineMeshes([new CombineInstance { mesh = Quad(), transform = Matrix4x4.identity }, new CombineInstance { mesh = lines, transform = Matrix4x4.identity }], mergeSubMeshes: false);
        Assert.Equal(2, combined.subMeshCount);
        Assert.Equal(MeshTopology.Lines, combined.GetTopology(1));
        // Separate sub-meshes still share one vertex list, so the second input's indices are moved
        // past the first quad's 4 vertices.
        Assert.Equal([4, 5, 6, 7], combined.GetIndices(1));

        // Leaving out mergeSubMeshes merges the inputs, and a line sub-mesh is refused there
        // although it was accepted above.
        Assert.Throws<ArgumentException>(() => combined.CombineMeshes([new CombineInstance { mesh = lines }]));
        Assert.Throws<ArgumentOutOfRangeException>(() => combined.CombineMeshes([new CombineInstance { mesh = lines, subMeshIndex = 3 }]));
        // Both refused calls leave the earlier result of 4 + 4 vertices in place.
        Assert.Equal(8, combined.vertexCount);
    }

    [Fact]
    public void BoneWeights_OutOfRangeOfTheBindPoses_AreRefusedEitherWay()
    {
        Mesh m = Quad();
        m.bindposes = [Matrix4x4.identity, Matrix4x4.identity];
        // Two bind poses allow bones 0 and 1, so bone 2 is the first one out of range.
        var far = new BoneWeight { boneIndex0 = 2, weight0 = 1f };
        Assert.Contains("bone 2", Assert.Throws<ArgumentException>(() => m.boneWeights = [far, far, far, far]).Message);
        // The weight of this second influence is zero, yet its index of -5 is still refused.
        Assert.Throws<ArgumentException>(() => m.boneWeights = [new BoneWeight { boneIndex1 = -5 }, default, default, default]);

        var m2 = Quad();
        // Without bind poses there is nothing to check the bones against, so the weights are
        // accepted. The check then falls to the bindposes setter, which refuses one pose and takes
        // three, enough for bone 2.
        m2.boneWeights = [far, far, far, far];
        Assert.Throws<ArgumentException>(() => m2.bindposes = [Matrix4x4.identity]);
        m2.bindposes = [Matrix4x4.identity, Matrix4x4.identity, Matrix4x4.identity];
        Assert.Equal(3, m2.bindposes.Length);
    }

    [Fact]
    public void Clear_EmptiesEverything_AndDestroyMakesTheMeshAbsent()
    {
        Mesh m = Quad();
        m.bindposes = [Matrix4x4.identity];
        m.boneWeights = [default, default, default, default];
        // A second sub-mesh is added so that the count of 1 after Clear shows a real reset.
        m.SetIndices([0, 1], MeshTopology.Lines, 1);
        m.Clear();
        Assert.Equal(0, m.vertexCount);
        Assert.Equal(1, m.subMeshCount);
        Assert.Empty(m.triangles);
        Assert.Empty(m.bindposes);
        Assert.Empty(m.boneWeights);
        EngineObject.DestroyImmediate(m);
        Assert.False(m.IsAlive());
    }

    [Fact]
    public void RecalculateNormals_AveragesFaceNormals()
    {
        Mesh m = Quad();
        m.RecalculateNormals();
        // For corners 0, 1 and 2 the cross product (1, 0, 0) x (1, 1, 0) is (0, 0, 1), and the
        // other triangle gives the same, so the average at the shared corners stays exactly
        // forward.
        Assert.All(m.normals, n => Assert.Equal(Vector3.forward, n));
    }

    [Fact]
    public void SameCountRewrites_KeepTheCallersArraysApart_AndStillCheckTheIndices()
    {
        var m = new Mesh();
        Vector3[] v = [Vector3.zero, Vector3.right, Vector3.up, Vector3.one];
        Vector2[] uv = [Vector2.zero, Vector2.right, Vector2.up, Vector2.one];
        m.SetVertices(v);
        m.uv = uv;
        m.triangles = [0, 1, 2, 2, 1, 3];
        int version = m.version;

        // The same arrays are changed and assigned again. The mesh has to copy their contents each
        // time: skipping the write because the array or its length is unchanged would keep the old
        // corner.
        v[3] = new Vector3(5f, 5f, 5f);
        uv[3] = new Vector2(0.5f, 0.5f);
        m.SetVertices(v);
        m.uv = uv;
        m.triangles = [0, 2, 1, 1, 2, 3];
        v[0] = new Vector3(9f, 9f, 9f);   // the mesh keeps copies, not the caller's arrays
        uv[0] = new Vector2(9f, 9f);
        Assert.Equal(new Vector3(5f, 5f, 5f), m.vertices[3]);
        Assert.Equal(Vector3.zero, m.vertices[0]);
        Assert.Equal(new Vector2(0.5f, 0.5f), m.uv[3]);
        Assert.Equal(Vector2.zero, m.uv[0]);
        Assert.Equal([0, 2, 1, 1, 2, 3], m.triangles);
        Assert.Equal(new Vector3(5f, 5f, 5f), m.bounds.max);
        Assert.True(m.version > version);

        // Four vertices make index 4 invalid. The new list is as long as the stored one, so the
        // check must come before the copy into existing storage, or the old triangles would be
        // partly overwritten.
        Assert.Throws<ArgumentException>(() => m.triangles = [0, 1, 2, 2, 1, 4]);
        Assert.Equal([0, 2, 1, 1, 2, 3], m.triangles);
    }
}
