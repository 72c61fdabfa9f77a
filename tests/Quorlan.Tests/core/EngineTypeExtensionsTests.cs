/*
 * Checks helpers on engine types inside a headless engine: alpha detection by texture format, the
 * world-space centre of a UI rectangle, and the frustum planes of a camera. Each test gets its own
 * harness, which is disposed after it.
 */
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class EngineTypeExtensionsTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Codes are passed as plain integers so that values such as -1 can be tried too. Several are
    /// neighbours with different answers, such as 53 and 54, or 59, 60 and 61.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(36, true)]
    [InlineData(53, false)]
    [InlineData(54, true)]
    [InlineData(59, true)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    [InlineData(-1, false)]
    public void HasAlpha_FormatCodes(int code, bool expected)
    {
        Assert.Equal(expected, Texture2DExtensions.HasAlpha(code));
    }

    [Fact]
    public void HasAlpha_Textures()
    {
        Assert.True(new Texture2D(2, 2, TextureFormat.RGBA32, false).HasAlpha());
        Assert.False(new Texture2D(2, 2, TextureFormat.RGB24, false).HasAlpha());
    }

    [Fact]
    public void GetWorldCenter_MidpointOfCornersInWorldSpace()
    {
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100f, 50f, 3f);
        var element = new GameObject("element", typeof(Engine.UI.RectTransform));
        var rect = (Engine.UI.RectTransform)element.transform;
        rect.SetParent(parent.transform, false);
        rect.sizeDelta = new Vector2(40f, 20f);
        // A pivot of (0, 0) puts the rectangle's lower left corner at the parent's position, so
        // the centre is 100 + 40 / 2 = 120 and 50 + 20 / 2 = 60.
        rect.pivot = new Vector2(0f, 0f);

        Vector3 center = rect.GetWorldCenter();

        Assert.Equal(new Vector3(120f, 60f, 3f), center);
        Assert.Equal(120f, rect.GetWorldCenterX());
        Assert.Equal(60f, rect.GetWorldCenterY());
        Assert.Equal(3f, rect.GetWorldCenterZ());
    }

    [Fact]
    public void ExtractPlanes_Camera_ContainsPointInFrontAndRejectsBehind()
    {
        Camera camera = new GameObject("camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var planes = new Plane[6];

        GeometryUtilityHelper.ExtractPlanes(planes, camera);

        // Normals point into the frustum, so a point inside has a positive distance to all six
        // planes, while one behind the camera is negative for at least one.
        Assert.All(planes, p => Assert.True(p.GetDistanceToPoint(Vector3.zero) > 0f));
        Assert.Contains(planes, p => p.GetDistanceToPoint(new Vector3(0f, 0f, -20f)) < 0f);
        // Plane 4 is the near plane. The camera lies 0.3 behind it, hence the minus sign.
        Assert.Equal(0.3f, -planes[4].GetDistanceToPoint(camera.transform.position), 3);
    }
}
