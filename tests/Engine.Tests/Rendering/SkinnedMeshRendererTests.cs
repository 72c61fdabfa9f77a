/*
 * Checks how SkinnedMeshRenderer poses a mesh from its bones, through BakeMesh, the bounds and a
 * drawn frame. Rig joins a three-vertex mesh to two bone transforms, and the tests then move the
 * bones or take one away. A missing bone makes BakeMesh throw, while drawing logs an error and
 * falls back to the unskinned mesh.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests
{
    // Two vertices on the x axis: the first follows bone 0 alone, the second is shared half and half.
    private static Mesh TwoBoneMesh()
    {
        var m = new Mesh { name = "arm" };
        m.vertices = [new(1, 0, 0), new(2, 0, 0), new(0, 0, 0)];
        m.normals = [Vector3.up, Vector3.up, Vector3.up];
        m.triangles = [0, 1, 2];
        m.boneWeights =
        [
            new BoneWeight { boneIndex0 = 0, weight0 = 1f },
            new BoneWeight { boneIndex0 = 0, weight0 = 0.5f, boneIndex1 = 1, weight1 = 0.5f },
            new BoneWeight { boneIndex0 = -1 },
        ];
        // Identity bind poses mean that a bone's world matrix acts on the vertices directly, so
        // expected positions follow from the bone transforms alone.
        m.bindposes = [Matrix4x4.identity, Matrix4x4.identity];
        return m;
    }

    private static (SkinnedMeshRenderer Renderer, Transform Bone0, Transform Bone1) Rig(EngineHarness h)
    {
        var body = new GameObject("body");
        var bone0 = new GameObject("b0").transform;
        var bone1 = new GameObject("b1").transform;
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = TwoBoneMesh();
        r.bones = [bone0, bone1];
        r.rootBone = bone0;
        return (r, bone0, bone1);
    }

    [Fact]
    public void BakeMesh_WritesThePose_BlendingTheWeightedBones_InTheRenderersSpace()
    {
        using var h = new EngineHarness();
        var (r, bone0, bone1) = Rig(h);
        bone0.position = new Vector3(0, 2, 0);
        bone0.rotation = Quaternion.Euler(0, 0, 90);
        bone1.position = new Vector3(0, 0, 4);
        r.transform.position = new Vector3(0, 0, 10);

        var baked = new Mesh();
        r.BakeMesh(baked);

        // Bone 0 turns (1,0,0) to (0,1,0) and lifts it by 2; the renderer's own place is taken out.
        AssertNear(new Vector3(0, 3, -10), baked.vertices[0]);
        // Half of (0,4,0)+2 up and half of (2,0,4).
        AssertNear(new Vector3(1, 2, 2 - 10), baked.vertices[1]);
        // No weight: the vertex stays.
        AssertNear(new Vector3(0, 0, 0), baked.vertices[2]);
        // Normals are turned but not moved: up, rotated 90 degrees about z by bone 0, becomes -x,
        // without the bone's lift of 2.
        AssertNear(new Vector3(-1, 0, 0), baked.normals[0]);
        Assert.Equal([0, 1, 2], baked.triangles);
        Assert.Equal(baked.vertices[0].y, baked.bounds.max.y, 4);
    }

    [Fact]
    public void BakeMesh_WithTooFewBones_ThrowsNamingTheBone_AndLeavesTheTarget()
    {
        using var h = new EngineHarness();
        var (r, bone0, _) = Rig(h);
        // The mesh still weights its second vertex to bone 1, but the renderer now has only bone
        // 0.
        r.bones = [bone0];
        var target = new Mesh { name = "kept" };
        // The target starts with a vertex of its own, so a bake that wrote anything before
        // noticing the missing bone would show.
        target.vertices = [Vector3.one];
        var e = Assert.Throws<InvalidOperationException>(() => r.BakeMesh(target));
        Assert.Contains("bone 1", e.Message);
        Assert.Equal([Vector3.one], target.vertices);
    }

    [Fact]
    public void Drawing_WithTooFewBones_LogsOnce_AndDrawsTheMeshUnskinned()
    {
        using var h = new EngineHarness();
        var (r, bone0, _) = Rig(h);
        r.bones = [bone0];
        r.transform.position = new Vector3(0, 0, 3);
        Bounds b1 = r.bounds;
        h.Step();
        Bounds b2 = r.bounds;
        // The bounds are read twice and a frame is run, yet the error may appear only once.
        Assert.Single(h.Errors, e => e.Contains("uses bone 1"));
        // The unskinned mesh lies at z = 0, so its centre is at the renderer's own z of 3.
        Assert.Equal(3f, b2.center.z, 4);
        Assert.Equal(b1, b2);
    }

    [Fact]
    public void Bounds_FollowThePose()
    {
        using var h = new EngineHarness();
        var (r, bone0, bone1) = Rig(h);
        // Both bones rise by 100, which takes the two weighted vertices to y = 100. The unweighted
        // one stays at 0, so the bounds span from 0 to 100.
        bone0.position = new Vector3(0, 100, 0);
        bone1.position = new Vector3(0, 100, 0);
        Assert.True(r.bounds.min.y >= 0f);
        Assert.Equal(100f, r.bounds.max.y, 3);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares by distance, because rotation and blending leave small rounding errors that
        // exact equality would reject.
        Assert.True((expected - actual).magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }
}
