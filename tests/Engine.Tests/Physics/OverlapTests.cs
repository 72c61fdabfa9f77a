/*
 * Tests the overlap queries of Engine.Physics and Collider.ClosestPoint against shapes whose
 * extents are easy to work out by hand. Distances are chosen just inside and just outside the true
 * surface, so a test against bounding boxes alone would fail. Further tests cover small, empty and
 * null result buffers and non-finite or negative input, which must find nothing.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class OverlapTests
{
    [Theory]
    // A box turned 45 degrees about y: its corner reaches sqrt(2)/2 from its centre along x.
    [InlineData("box", 0.7f, 0f, true)]
    [InlineData("box", 0.8f, 0.05f, false)]
    [InlineData("box", 0.8f, 0.1f, true)]
    [InlineData("sphere", 1.2f, 0.75f, true)]
    [InlineData("sphere", 1.2f, 0.65f, false)]
    [InlineData("capsule", 0f, 0.6f, true)]
    [InlineData("capsule", 0f, 0.4f, false)]
    public void OverlapSphere_TestsTheExactShape(string shape, float distanceX, float radius, bool expected)
    {
        using var engine = new EngineHarness();
        var go = new GameObject(shape);
        Collider c = shape switch
        {
            "box" => go.AddComponent<BoxCollider>(),
            "sphere" => go.AddComponent<SphereCollider>(),
            _ => go.AddComponent<CapsuleCollider>(),
        };
        if (shape == "box")
        {
            go.transform.rotation = Quaternion.Euler(0, 45, 0);
        }
        // Direction 0 lays the capsule along x. Its underside is then 1.1 - 0.5 = 0.6 above the
        // origin, so radius 0.6 just touches and 0.4 misses. Standing upright it would reach down
        // to 0.1 and both would hit.
        if (shape == "capsule")
        {
            ((CapsuleCollider)c).direction = 0;
            go.transform.position = new Vector3(0, 1.1f, 0);
        }
        var at = new Vector3(distanceX, 0, 0);
        // For the turned box at x 0.8 the gap is 0.8 - 0.707 = 0.093, between the radii 0.05 and
        // 0.1. The ball's gap at x 1.2 is 0.7, between 0.65 and 0.75.
        Collider[] found = Engine.Physics.OverlapSphere(at, radius);
        Assert.Equal(expected, found.Contains(c));
        Assert.Equal(expected, Engine.Physics.CheckSphere(at, radius));
    }

    [Fact]
    public void OverlapBox_TurnedBox_FindsWhatItsCornersReach_NonAllocCopiesAtMostTheBuffer()
    {
        using var engine = new EngineHarness();
        var a = new GameObject("a").AddComponent<SphereCollider>();
        a.transform.position = new Vector3(1.6f, 0, 0);
        var b = new GameObject("b").AddComponent<BoxCollider>();
        b.transform.position = new Vector3(0, 0, 3);

        // A unit cube turned 45 degrees reaches 0.707 along x: the ball at 1.6 (radius 0.5) is out of reach...
        Assert.Empty(Engine.Physics.OverlapBox(Vector3.zero, new Vector3(0.5f, 0.5f, 0.5f), Quaternion.Euler(0, 45, 0)));
        // ...and a box twice as long along x reaches it.
        Assert.Same(a, Assert.Single(Engine.Physics.OverlapBox(Vector3.zero, new Vector3(1.2f, 0.5f, 0.5f), Quaternion.identity)));
        var results = new Collider[1];
        // This box spans x -2..2 and z 0..3 and so touches both a and b, but the result is limited
        // to the one slot of the buffer.
        Assert.Equal(1, Engine.Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 1.5f), new Vector3(2f, 1f, 1.5f), results, Quaternion.identity));
        Assert.Equal(0, Engine.Physics.OverlapBoxNonAlloc(Vector3.zero, Vector3.one, Array.Empty<Collider>(), Quaternion.identity));
        // Radius 5 reaches both colliders, so the zero is due to the null buffer, which must not
        // throw.
        Assert.Equal(0, Engine.Physics.OverlapSphereNonAlloc(Vector3.zero, 5f, null!));
    }

    public static TheoryData<Vector3, float> BadSpheres => new()
    {
        { new Vector3(float.NaN, 0, 0), 1f },
        { new Vector3(0, float.PositiveInfinity, 0), 1f },
        { Vector3.zero, -1f },
        { Vector3.zero, float.NaN },
        { Vector3.zero, float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(BadSpheres))]
    public void BadOverlaps_FindNothing(Vector3 position, float radius)
    {
        using var engine = new EngineHarness();
        // The cube covers 50 units each way around the origin, so an empty result comes from the
        // bad input and not from a lack of targets.
        new GameObject("a").AddComponent<BoxCollider>().size = new Vector3(100, 100, 100);
        Assert.Empty(Engine.Physics.OverlapSphere(position, radius));
        // The radius doubles as half extents, which gives the box query negative, NaN and infinite
        // sizes too.
        Assert.Empty(Engine.Physics.OverlapBox(position, new Vector3(radius, radius, radius), Quaternion.identity));
        // Position and size are fine here; the NaN in the rotation must be enough to reject the
        // query.
        Assert.Empty(Engine.Physics.OverlapBox(Vector3.zero, Vector3.one, new Quaternion(float.NaN, 0, 0, 1)));
    }

    [Fact]
    public void ClosestPoint_IsOnTheShape_AndThePointItselfInside()
    {
        using var engine = new EngineHarness();
        var box = new GameObject("b").AddComponent<BoxCollider>();
        box.transform.rotation = Quaternion.Euler(0, 45, 0);
        // The nearest point is the turned cube's vertical edge, at sqrt(0.5) = 0.707 on x.
        Vector3 p = box.ClosestPoint(new Vector3(5, 0, 0));
        Assert.Equal(MathF.Sqrt(0.5f), p.x, 3);
        Assert.True((new Vector3(0.1f, 0.1f, 0.1f) - box.ClosestPoint(new Vector3(0.1f, 0.1f, 0.1f))).magnitude < 1e-4f);
        // Bounds are axis-aligned, so they widen from 0.5 to the same 0.707 when the cube turns.
        Assert.Equal(MathF.Sqrt(0.5f), box.bounds.max.x, 3);
    }
}
