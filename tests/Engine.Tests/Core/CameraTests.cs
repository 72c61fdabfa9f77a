/*
 * Checks that cameras convert between world, screen and ray coordinates, and that the engine loop
 * picks and orders cameras for rendering. Each test builds its own EngineHarness first, because
 * the expected pixel values come from the harness's screen size, 800 by 600 where a test depends
 * on it. Most tests place one camera and compare results directly; the last one steps a frame and
 * records which cameras the loop hands to a registered renderer.
 */
namespace Engine.Tests.Core;

public sealed class CameraTests
{
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Compares by distance, since matrix and quaternion arithmetic leaves rounding errors. A
        // NaN component also fails, because NaN is not less than the tolerance.
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WorldToScreenPoint_RoundTripsThroughScreenToWorldPoint(bool orthographic)
    {
        using var engine = new EngineHarness(800, 600);
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.transform.position = new Vector3(1, 2, -10);
        // The tilted, off-origin pose makes the round trip depend on the full view transform; an
        // identity pose would hide a missing rotation or offset.
        camera.transform.rotation = Quaternion.Euler(10, 20, 0);
        var world = new Vector3(2, 3, 4);

        Vector3 screen = camera.WorldToScreenPoint(world);
        AssertClose(world, camera.ScreenToWorldPoint(screen));
    }

    [Fact]
    public void WorldToScreenPoint_PointAhead_LandsInViewportCentreWithDistance()
    {
        using var engine = new EngineHarness(800, 600);
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        Vector3 screen = camera.WorldToScreenPoint(Vector3.zero);
        // Half of 800 by 600 gives 400, 300. The third component is the distance ahead of the
        // camera, from -10 to 0, so 10.
        AssertClose(new Vector3(400, 300, 10), screen);

        // A point up and right of centre lands up and right on the screen (origin bottom-left).
        Vector3 upRight = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(upRight.x > 400 && upRight.y > 300);
    }

    [Fact]
    public void ScreenPointToRay_ThroughCentre_PointsForward()
    {
        using var engine = new EngineHarness(800, 600);
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.transform.rotation = Quaternion.Euler(0, 90, 0);
        Ray ray = camera.ScreenPointToRay(new Vector3(400, 300, 0));
        // A yaw of 90 degrees turns forward from +Z to +X.
        AssertClose(Vector3.right, ray.direction);
    }

    [Fact]
    public void Viewport_RectScalesPixelRect()
    {
        using var engine = new EngineHarness(800, 600);
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        camera.rect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        // The rect holds fractions of the screen: x 0.5 * 800 = 400, width 0.5 * 800 = 400, height
        // 0.5 * 600 = 300. The aspect must follow this pixel rect; here the screen's own ratio
        // happens to be equal.
        Assert.Equal(new Rect(400, 0, 400, 300), camera.pixelRect);
        Assert.Equal(400f / 300f, camera.aspect, 4);
    }

    [Fact]
    public void Render_CamerasByDepth_DisabledSkipped_MainByTag()
    {
        using var engine = new EngineHarness();
        var order = new List<string>();
        using IDisposable renderer = EngineLoop.AddCameraRenderer(c => order.Add(c.name));
        // The deeper camera is created first, so creation order alone would give the wrong list.
        Camera high = new GameObject("high").AddComponent<Camera>();
        high.depth = 5;
        Camera low = new GameObject("low").AddComponent<Camera>();
        low.depth = -1;
        low.tag = "MainCamera";
        Camera off = new GameObject("off").AddComponent<Camera>();
        off.enabled = false;
        engine.Step();
        Assert.Equal(["low", "high"], order);
        Assert.Same(low, Camera.main);
        // The disabled camera is left out of the count as well as of the rendering.
        Assert.Equal(2, Camera.allCamerasCount);
    }
}
