using Engine;

namespace Engine.Tests.Math;

public class GeometryUtilityTests
{
    // A camera at the origin looking down +z: world-to-camera flips z, as cameras do.
    private static readonly Matrix4x4 s_viewProjection =
        Matrix4x4.Perspective(90f, 1f, 1f, 100f) * Matrix4x4.Scale(new Vector3(1f, 1f, -1f));

    [Fact]
    public void CalculateFrustumPlanes_OrderAndInwardNormals()
    {
        Plane[] planes = GeometryUtility.CalculateFrustumPlanes(s_viewProjection);
        Assert.Equal(6, planes.Length);
        // Left, right, bottom, top lean inward at 45 degrees; near faces forward, far faces back.
        Assert.True(planes[0].normal == new Vector3(1f, 0f, 1f).normalized, planes[0].ToString());
        Assert.True(planes[1].normal == new Vector3(-1f, 0f, 1f).normalized, planes[1].ToString());
        Assert.True(planes[2].normal == new Vector3(0f, 1f, 1f).normalized, planes[2].ToString());
        Assert.True(planes[3].normal == new Vector3(0f, -1f, 1f).normalized, planes[3].ToString());
        Assert.True(planes[4].normal == Vector3.forward);
        Assert.True(planes[5].normal == Vector3.back);
        Assert.Equal(-1f, planes[4].distance, 4);
        Assert.Equal(100f, planes[5].distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]
    [InlineData(0f, 0f, -10f, 1f, false)] // behind
    [InlineData(0f, 0f, 0.2f, 0.5f, false)] // before the near plane
    [InlineData(0f, 0f, 0.5f, 1.2f, true)] // crosses the near plane
    [InlineData(30f, 0f, 10f, 1f, false)] // far to the right
    [InlineData(11f, 0f, 10f, 2f, true)] // crosses the right plane
    [InlineData(0f, 0f, 150f, 10f, false)] // beyond far
    public void TestPlanesAABB_CullsBoxesOutsideFrustum(float x, float y, float z, float size, bool visible)
    {
        Plane[] planes = GeometryUtility.CalculateFrustumPlanes(s_viewProjection);
        var box = new Bounds(new Vector3(x, y, z), new Vector3(size, size, size));
        Assert.Equal(visible, GeometryUtility.TestPlanesAABB(planes, box));
    }

    [Fact]
    public void CalculateFrustumPlanes_IntoShortArray_Throws()
        => Assert.Throws<ArgumentException>(() => GeometryUtility.CalculateFrustumPlanes(Matrix4x4.identity, new Plane[5]));
}
