/*
 * Checks containment, overlap, growth and ray hits for Rect, Bounds and Plane, mostly at the
 * boundaries. The types treat edges differently: Rect leaves out its maximum edge and needs shared
 * area to overlap, while Bounds counts its surface and mere touching. Ray tests check the distance
 * on a miss as well as on a hit. Most boxes are centred on the origin with size 2, so their faces
 * lie at -1 and 1.
 */
using Engine;

namespace Engine.Tests.Math;

public class RectBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, true)] // min corner included
    [InlineData(10f, 5f, false)] // max corner excluded
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(-0.01f, 2f, false)]
    public void RectContains_IncludesMinExcludesMax(float x, float y, bool expected)
        => Assert.Equal(expected, new Rect(0f, 0f, 10f, 5f).Contains(new Vector2(x, y)));

    [Fact]
    public void RectContains_NegativeSizeOnlyWithAllowInverse()
    {
        // The size is negative, so the rectangle runs from 10 back to 5 and xMin is larger than
        // xMax. The point at 7 lies between the edges but passes only when inverted sizes are
        // allowed.
        var r = new Rect(10f, 10f, -5f, -5f);
        Assert.False(r.Contains(new Vector3(7f, 7f, 0f)));
        Assert.True(r.Contains(new Vector3(7f, 7f, 0f), true));
    }

    /// <summary>
    /// Overlap must be symmetric, so both orders are checked. The third row reaches only from -5 to
    /// 0.01, which is still enough shared area.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)] // touching edge
    [InlineData(-5f, -5f, 5.01f, 5.01f, true)]
    [InlineData(20f, 20f, 1f, 1f, false)]
    public void RectOverlaps_NeedsSharedArea(float x, float y, float w, float h, bool expected)
    {
        var a = new Rect(0f, 0f, 10f, 10f);
        var b = new Rect(x, y, w, h);
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    [Fact]
    public void Rect_MinMaxSettersKeepOppositeEdge()
    {
        Rect r = Rect.MinMaxRect(1f, 2f, 5f, 8f);
        Assert.Equal(new Rect(1f, 2f, 4f, 6f), r);
        Assert.Equal(new Vector2(3f, 5f), r.center);
        // Setting xMin moves one edge and changes the width, from 4 to 5 here. Setting the centre
        // below keeps the size and moves the position to minus half of it.
        r.xMin = 0f;
        Assert.Equal(5f, r.xMax);
        Assert.Equal(5f, r.width);
        r.center = Vector2.zero;
        Assert.Equal(new Rect(-2.5f, -3f, 5f, 6f), r);
    }

    [Fact]
    public void Bounds_EncapsulateGrowsToIncludePointsAndBoxes()
    {
        // A box of zero size still contains its centre, so the origin remains part of the result:
        // adding (2, -1, 4) gives a minimum of (0, -1, 0).
        var b = new Bounds(Vector3.zero, Vector3.zero);
        b.Encapsulate(new Vector3(2f, -1f, 4f));
        Assert.True(b.min == new Vector3(0f, -1f, 0f));
        Assert.True(b.max == new Vector3(2f, 0f, 4f));
        // The added box is given by centre and full size, so on x it spans -6 to -4 and on y and z
        // -1 to 1.
        b.Encapsulate(new Bounds(new Vector3(-5f, 0f, 0f), new Vector3(2f, 2f, 2f)));
        Assert.True(b.min == new Vector3(-6f, -1f, -1f));
        Assert.True(b.max == new Vector3(2f, 1f, 4f));
        Assert.True(b.extents == b.size * 0.5f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, true)] // on the surface
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(1.01f, 0f, 0f, false)]
    public void Bounds_ContainsIncludesSurface(float x, float y, float z, bool expected)
        => Assert.Equal(expected, new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f)).Contains(new Vector3(x, y, z)));

    /// <summary>
    /// Rows hold origin, direction, hit and distance. The ray normalises its direction, so the
    /// distance is in world units: the diagonal ray covers 9 on each axis, and 9 * sqrt(3) is
    /// 15.588457. A start inside the box counts as a hit at distance 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, float> RayCases => new()
    {
        { new Vector3(0f, 0f, -10f), Vector3.forward, true, 9f },
        { new Vector3(0f, 0f, 10f), Vector3.forward, false, 0f }, // box behind the ray
        { Vector3.zero, Vector3.up, true, 0f }, // starts inside
        { new Vector3(5f, 0f, -10f), Vector3.forward, false, 0f },
        { new Vector3(-10f, -10f, -10f), Vector3.one, true, 15.588457f },
        { new Vector3(0.5f, 3f, 0f), Vector3.down, true, 2f }, // axis-parallel
        { new Vector3(3f, 3f, 0f), Vector3.down, false, 0f }, // parallel and outside the slab
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Bounds_IntersectRay(Vector3 origin, Vector3 direction, bool hit, float distance)
    {
        var box = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(hit, box.IntersectRay(new Ray(origin, direction), out float d));
        // The distance is checked on misses too, where it must be 0.
        Assert.Equal(distance, d, 4);
    }

    [Fact]
    public void Bounds_IntersectsCountsTouching()
    {
        var a = new Bounds(Vector3.zero, new Vector3(2f, 2f, 2f));
        // Centres 2 apart with half sizes of 1 put the faces in contact, which counts. At 2.1 a
        // gap of 0.1 remains.
        Assert.True(a.Intersects(new Bounds(new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 2f))));
        Assert.False(a.Intersects(new Bounds(new Vector3(2.1f, 0f, 0f), new Vector3(2f, 2f, 2f))));
    }

    [Theory]
    [InlineData(0f, 5f, 0f, 5f)]
    [InlineData(0f, -2f, 0f, -2f)]
    public void Plane_SignedDistance(float x, float y, float z, float expected)
    {
        // The normal is given with length 2 and has to be normalised, or the distance for y = 5
        // would come out as 10.
        var plane = new Plane(new Vector3(0f, 2f, 0f), Vector3.zero);
        Assert.Equal(expected, plane.GetDistanceToPoint(new Vector3(x, y, z)), 5);
        Assert.Equal(expected > 0f, plane.GetSide(new Vector3(x, y, z)));
    }

    [Fact]
    public void Plane_Raycast()
    {
        // The ground is at y = -1, so a ray going down from y = 4 meets it after 5 units.
        var ground = new Plane(Vector3.up, new Vector3(0f, -1f, 0f));
        Assert.True(ground.Raycast(new Ray(new Vector3(0f, 4f, 0f), Vector3.down), out float enter));
        Assert.Equal(5f, enter, 5);
        // Both failures return false, but the out value tells them apart: it is negative when the
        // plane lies behind the ray and 0 when the ray runs parallel to it.
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 4f, 0f), Vector3.up), out enter));
        Assert.True(enter < 0f);
        Assert.False(ground.Raycast(new Ray(new Vector3(0f, 4f, 0f), Vector3.right), out enter));
        Assert.Equal(0f, enter);
    }
}
