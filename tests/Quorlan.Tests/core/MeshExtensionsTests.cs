/*
 * Checks two engine helpers. The mesh test fills the data sets it compares, duplicates the mesh,
 * and then clears the origin to show that the copy stands alone. The component test compares the
 * hide flags of a component added by GetOrAddComponentDontSave with those of one that was already
 * there.
 */
using Engine;

namespace Quorlan.Tests.Core;

public sealed class MeshExtensionsTests
{
    [Fact]
    public void Duplicate_CopiesEveryDataSet_UnderTheCloneName_AndSharesNoArrays()
    {
        var origin = new Mesh { name = "body" };
        origin.vertices = [Vector3.zero, Vector3.right, Vector3.up];
        origin.triangles = [0, 1, 2];
        origin.uv = [new(0, 0), new(1, 0), new(0, 1)];
        // Differs from uv, so a copy that mixed up the two channels would fail.
        origin.uv4 = [new(9, 9), new(9, 9), new(9, 9)];
        origin.normals = [Vector3.back, Vector3.back, Vector3.back];
        origin.tangents = [new(1, 0, 0, 1), new(1, 0, 0, 1), new(1, 0, 0, 1)];
        origin.colors32 = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 128)];
        origin.boneWeights = [new BoneWeight { boneIndex0 = 1, weight0 = 1 }, default, default];
        origin.bindposes = [Matrix4x4.identity, Matrix4x4.Translate(Vector3.up)];
        // Larger than the three vertices need, so bounds recalculated from them instead of copied
        // would not match.
        origin.bounds = new Bounds(Vector3.zero, new Vector3(5, 5, 5));

        Mesh copy = origin.Duplicate();

        Assert.Equal("body (Clone)", copy.name);
        Assert.Equal(origin.vertices, copy.vertices);
        Assert.Equal(origin.triangles, copy.triangles);
        Assert.Equal(origin.uv, copy.uv);
        Assert.Equal(origin.uv4, copy.uv4);
        Assert.Equal(origin.normals, copy.normals);
        Assert.Equal(origin.tangents, copy.tangents);
        Assert.Equal(origin.colors32, copy.colors32);
        Assert.Equal(origin.boneWeights, copy.boneWeights);
        Assert.Equal(origin.bindposes, copy.bindposes);
        Assert.Equal(origin.bounds, copy.bounds);
        // If the copy shared the origin's data, its vertex count would now be 0 instead of 3.
        origin.Clear();
        Assert.Equal(3, copy.vertexCount);
    }
}

public sealed class DontSaveComponentTests
{
    [Fact]
    public void GetOrAddComponentDontSave_MarksWhatItAdds_AndLeavesWhatIsThere()
    {
        using var engine = new CoreEngineHarness();
        var go = new GameObject("g");
        Transform t = go.transform;
        MeshFilter added = t.GetOrAddComponentDontSave<MeshFilter>();
        // The mask checks this flag alone and tolerates others next to it.
        Assert.Equal(HideFlags.DontSave, added.hideFlags & HideFlags.DontSave);
        Assert.Same(added, t.GetOrAddComponentDontSave<MeshFilter>());
        // Added the ordinary way, so it has no hide flags; the helper must return it without
        // marking it.
        MeshRenderer present = go.AddComponent<MeshRenderer>();
        Assert.Same(present, t.GetOrAddComponentDontSave<MeshRenderer>());
        Assert.Equal(HideFlags.None, present.hideFlags);
    }
}
