/*
 * Covers the basic promises of raycasts and sphere overlaps with a few hand-placed colliders in
 * front of the origin. It checks which collider is reported, at what distance, and how layers,
 * range, activity and the enabled flag filter the result. The Sphere helper puts colliders on the
 * z axis, so with a radius of 0.5 each surface is half a unit before its centre.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class PhysicsTests
{
    /// <summary>
    /// A NaN in either vector fails too, since the comparison is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
        => Assert.True((expected - actual).magnitude < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Raycast_RotatedScaledBox_HitsItsFaceWithNormalAndDistance()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("box");
        go.transform.position = new Vector3(0, 0, 10);
        go.transform.rotation = Quaternion.Euler(0, 45, 0);
        go.transform.localScale = new Vector3(2, 2, 2);
        go.AddComponent<BoxCollider>();

        Assert.True(Engine.Physics.Raycast(new Ray(Vector3.zero, Vector3.forward), out RaycastHit hit));
        // A unit cube scaled by 2 and turned 45 degrees: its nearest edge is sqrt(2) in front of the centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.distance, 3);
        Assert.Same(go.transform, hit.transform);
        // The ray meets the edge between two faces, and either normal may be reported; both point
        // towards negative z.
        Assert.True(hit.normal.z < 0f);
    }

    [Fact]
    public void Raycast_NearestOfSeveral_RespectsLayerMaskDistanceAndActivity()
    {
        using var engine = new EngineHarness();
        SphereCollider near = Sphere("near", 5, layer: 0);
        SphereCollider far = Sphere("far", 10, layer: 0);
        // The spheres at 3 and 2 are nearer than the expected hit, so it comes out right just when
        // both the layer mask and the inactive state are respected.
        SphereCollider other = Sphere("other layer", 3, layer: 8);
        SphereCollider off = Sphere("inactive", 2, layer: 0);
        off.gameObject.SetActive(false);
        var ray = new Ray(Vector3.zero, Vector3.forward);

        Assert.True(Engine.Physics.Raycast(ray, out RaycastHit hit, 100f, 1 << 0));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
        AssertClose(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Same(other, Assert.Single(Engine.Physics.RaycastAll(ray, 100f, 1 << 8)).collider);
        // The nearest surface on layer 0 is at 4.5, beyond the limit of 4.
        Assert.False(Engine.Physics.Raycast(ray, 4f, 1 << 0));
        Assert.Equal(2, Engine.Physics.RaycastAll(ray, 100f, 1 << 0).Length);
        // With the near sphere disabled, the same ray must go through to the far one.
        near.enabled = false;
        Assert.True(Engine.Physics.Raycast(ray, out hit, 100f, 1 << 0));
        Assert.Same(far, hit.collider);
    }

    [Fact]
    public void Raycast_PointingAway_Misses()
    {
        using var engine = new EngineHarness();
        // Both colliders are straight ahead at z 5; a test that treated the ray as a full line
        // would hit them.
        Sphere("s", 5, 0);
        new GameObject("b").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, 5);
        Assert.False(Engine.Physics.Raycast(new Ray(Vector3.zero, Vector3.back)));
    }

    [Fact]
    public void OverlapSphere_FindsTouchingVolumesOnly()
    {
        using var engine = new EngineHarness();
        SphereCollider a = Sphere("a", 2, 0);
        Sphere("b", 6, 0);
        // The surface of a is at 1.5, within the radius of 1.6, while that of b starts at 5.5.
        Assert.Same(a, Assert.Single(Engine.Physics.OverlapSphere(Vector3.zero, 1.6f)));
    }

    private static SphereCollider Sphere(string name, float z, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(0, 0, z);
        return go.AddComponent<SphereCollider>();
    }
}
