/*
 * Covers MeshCollider as seen by rays, sphere checks and closest-point queries. A flat quad serves
 * as ground: it is hit from above and below, then moved, scaled and edited in place to show that
 * the next query sees the change without a frame in between. Meshes with no usable triangles must
 * leave nothing to hit and must not throw.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class MeshColliderTests
{
    /// <summary>
    /// Corners lie at plus and minus size on y 0, and the two triangles share the diagonal from
    /// corner 0 to corner 2.
    /// </summary>
    private static Mesh Quad(float size)
    {
        var mesh = new Mesh { name = "ground" };
        mesh.vertices = [new(-size, 0, -size), new(size, 0, -size), new(size, 0, size), new(-size, 0, size)];
        mesh.triangles = [0, 2, 1, 0, 3, 2];
        return mesh;
    }

    [Theory]
    [InlineData(0f, 10f, 0f, -1f, 10f, 1f)]
    [InlineData(0f, -10f, 0f, 1f, 10f, -1f)]
    [InlineData(4.9f, 3f, -4.9f, -1f, 3f, 1f)]
    [InlineData(5.1f, 3f, 0f, -1f, -1f, 0f)]
    public void GroundMesh_IsHitFromEitherSide_WithTheNormalFacingTheRay(float x, float y, float z, float dy, float expected, float normalY)
    {
        using var engine = new EngineHarness();
        var ground = new GameObject("ground").AddComponent<MeshCollider>();
        ground.sharedMesh = Quad(5);
        bool hit = Engine.Physics.Raycast(new Vector3(x, y, z), new Vector3(0, dy, 0), out RaycastHit h);
        // A negative expected distance marks a miss: x 5.1 is past the quad's edge at 5.
        Assert.Equal(expected >= 0f, hit);
        if (hit)
        {
            Assert.Equal(expected, h.distance, 3);
            Assert.Equal(normalY, h.normal.y, 3);
            Assert.Same(ground, h.collider);
        }
    }

    [Fact]
    public void MovedScaledGround_AndAnEditedMesh_AreSeenByTheNextQuery()
    {
        using var engine = new EngineHarness();
        Mesh mesh = Quad(1);
        var go = new GameObject("ground");
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
        go.transform.position = new Vector3(0, 2, 0);
        go.transform.localScale = new Vector3(10, 1, 10);
        // The quad reaches 1 unit, so x 8 and z 8 are over it just because of the scale of 10.
        var down = new Ray(new Vector3(8, 100, 8), Vector3.down);
        Assert.True(Engine.Physics.Raycast(down, out RaycastHit hit));
        Assert.Equal(98f, hit.distance, 3);

        // The collider is not given the mesh again. The new height of 5 plus the position's 2 puts
        // the ground at y 7, hence 93.
        mesh.vertices = [new(-1, 5, -1), new(1, 5, -1), new(1, 5, 1), new(-1, 5, 1)];
        Assert.True(Engine.Physics.Raycast(down, out hit));
        Assert.Equal(93f, hit.distance, 3);
        // From 7.4 the ball reaches down to 6.9 and touches the ground at 7; from 7.6 it stops at
        // 7.1.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0, 7.4f, 0), 0.5f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0, 7.6f, 0), 0.5f));
    }

    public static TheoryData<string> Degenerate => new() { "null", "empty", "flat", "destroyed", "bad indices" };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void DegenerateMeshes_HaveNothingToHit(string kind)
    {
        using var engine = new EngineHarness();
        var collider = new GameObject("m").AddComponent<MeshCollider>();
        var mesh = new Mesh();
        // "null", "empty" and "destroyed" have no case here: the first two need no vertices, and
        // the last is set up after the switch.
        switch (kind)
        {
            case "flat":
                // Three corners on one line: no area.
                mesh.vertices = [new(-1, 0, 0), new(0, 0, 0), new(1, 0, 0)];
                mesh.triangles = [0, 1, 2];
                break;
            // These indices are in range; what spoils the triangle is its NaN corner.
            case "bad indices":
                mesh.vertices = [new(float.NaN, 0, 0), new(1, 0, 0), new(0, 0, 1)];
                mesh.triangles = [0, 1, 2];
                break;
        }
        collider.sharedMesh = kind == "null" ? null : mesh;
        if (kind == "destroyed")
        {
            // The mesh is destroyed while the collider still refers to it. Alive, this quad would
            // lie right under the ray below.
            collider.sharedMesh = Quad(3);
            EngineObject.DestroyImmediate(collider.sharedMesh);
        }
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 5, 0.1f), Vector3.down)));
        Assert.Empty(Engine.Physics.OverlapSphere(Vector3.zero, 2f));
        // With no surface to measure against, the point asked about comes back unchanged.
        Assert.Equal(new Vector3(3, 3, 3), collider.ClosestPoint(new Vector3(3, 3, 3)));
    }
}
