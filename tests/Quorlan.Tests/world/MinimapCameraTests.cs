/*
 * Exercises MinimapCamera, which converts between world positions and map coordinates centred on
 * 0, using the position, heading and orthographic size of the camera on its object. Make builds
 * such an object while it is inactive and then activates it, and the tests convert points there
 * and back. MinimapCamera.Instance is shared by the whole process, so objects must be destroyed
 * after a test or the next one would find an old instance. The second class checks the same calls
 * from Lua.
 */
using Engine;
using Quorlan.Tests.Core;
using Quorlan.Tests.script;

namespace Quorlan.Tests.world;

public sealed class MinimapCameraTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        // The objects go before the harness that runs them, and immediately, so that Instance is
        // cleared before the next test. A test may already have destroyed some of them.
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }

        _engine.Dispose();
    }

    private MinimapCamera Make(float yaw = 0f, float snap = 0f, bool orthographic = true, bool withCamera = true, int width = 512)
    {
        var go = new GameObject("minimap");
        _objects.Add(go);
        // Components added to an inactive object do not wake up, so MinimapCamera first runs at
        // SetActive(true), when the camera, the snap angle and the texture width are set.
        go.SetActive(false);
        go.transform.position = new Vector3(100, 50, 200);
        go.transform.rotation = Quaternion.Euler(90, yaw, 0);
        if (withCamera)
        {
            Camera camera = go.AddComponent<Camera>();
            camera.orthographic = orthographic;
            // The orthographic size is half the height of the view, so the square is 128 wide: x
            // from 36 to 164 and z from 136 to 264 around (100, 200).
            camera.orthographicSize = 64;
        }

        MinimapCamera minimap = go.AddComponent<MinimapCamera>();
        minimap.snapEulerAnglesY = snap;
        minimap.mapTextureWidth = width;
        go.SetActive(true);
        return minimap;
    }

    /// <summary>
    /// A coordinate is the distance from the centre over 128: x = 132 gives 32 / 128 = 0.25 and z =
    /// 168 gives -32 / 128 = -0.25.
    /// </summary>
    [Theory]
    [InlineData(100, 200, 0, 0)]
    [InlineData(36, 136, -0.5, -0.5)]
    [InlineData(164, 264, 0.5, 0.5)]
    [InlineData(132, 168, 0.25, -0.25)]
    public void Conversions_AtHeadingZero_MapTheCameraSquare(float x, float z, float u, float v)
    {
        MinimapCamera minimap = Make();

        Vector2 uv = minimap.TransformWorldToUV(new Vector3(x, 7, z));
        Vector3 back = minimap.TransformUVToWorld(uv);

        Assert.Equal(u, uv.x, 4);
        Assert.Equal(v, uv.y, 4);
        Assert.Equal(x, back.x, 3);
        // The height of 7 has no place in a map coordinate, so the way back gives 0.
        Assert.Equal(0, back.y);
        Assert.Equal(z, back.z, 3);
        // The camera only supplies its settings; the component leaves it switched off.
        Assert.False(minimap.GetComponent<Camera>()!.enabled);
    }

    [Theory]
    [InlineData(90f, 0f)] // the heading taken from the object in play
    [InlineData(0f, 90f)]
    [InlineData(0f, 30f)]
    [InlineData(0f, -135f)]
    public void Conversions_AtAHeading_TurnTheHeadingZeroCoordinates(float yaw, float snap)
    {
        // A snap angle other than 0 wins over the object's own heading.
        float heading = snap != 0f ? snap : yaw;
        MinimapCamera minimap = Make(yaw, snap);
        var point = new Vector3(140, 0, 180);
        // Worked by hand for heading 0: x = 140 gives 104 / 128 - 0.5 = 0.3125 and z = 180 gives
        // 44 / 128 - 0.5 = -0.15625. Turned back by a heading of 90, that becomes (0.15625,
        // 0.3125).
        Vector3 flat = new(((140 - 36) / 128f) - 0.5f, 0, ((180 - 136) / 128f) - 0.5f);
        Vector3 turned = Quaternion.Euler(0, -heading, 0) * flat;

        Vector2 uv = minimap.TransformWorldToUV(point);
        Vector3 back = minimap.TransformUVToWorld(uv);

        Assert.Equal(turned.x, uv.x, 4);
        Assert.Equal(turned.z, uv.y, 4);
        Assert.Equal(140, back.x, 3);
        Assert.Equal(180, back.z, 3);
    }

    [Fact]
    public void Conversions_ScaleUByTheAspect()
    {
        MinimapCamera minimap = Make(width: 256);

        Vector2 uv = minimap.TransformWorldToUV(new Vector3(164, 0, 264));

        // At a texture width of 512 this corner has u = 0.5; half the width doubles it, while v
        // does not change.
        Assert.Equal(1f, uv.x, 4);
        Assert.Equal(0.5f, uv.y, 4);
        Assert.Equal(164, minimap.TransformUVToWorld(uv).x, 3);
    }

    [Theory]
    [InlineData(false, true, "no camera on the object")]
    [InlineData(true, false, "the camera is not orthographic")]
    public void ABadCamera_IsAssertedAndConvertsToZero(bool withCamera, bool orthographic, string fault)
    {
        MinimapCamera minimap = Make(withCamera: withCamera, orthographic: orthographic);

        // A bad setup is logged as an assertion and not thrown, so activation goes through and the
        // conversions answer with zero.
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Assert && l.Text.Contains(fault));
        Assert.Equal(Vector2.zero, minimap.TransformWorldToUV(new Vector3(1, 2, 3)));
        Assert.Equal(Vector3.zero, minimap.TransformUVToWorld(new Vector2(0.2f, 0.1f)));
    }

    [Fact]
    public void ASecondCamera_ReplacesTheFirst_AndTheFirstGoingAwayKeepsIt()
    {
        MinimapCamera first = Make();
        Assert.Same(first, MinimapCamera.Instance);
        // A single camera raises no assertion, which also shows that no instance was left over
        // from an earlier test.
        Assert.DoesNotContain(_engine.Logs, l => l.Type == LogType.Assert);

        MinimapCamera second = Make();
        Assert.Same(second, MinimapCamera.Instance);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Assert && l.Text.Contains("replaces the first"));

        // The first camera is no longer the instance, so its end must not clear the field; only
        // the end of the current one does.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Same(second, MinimapCamera.Instance);

        EngineObject.DestroyImmediate(second.gameObject);
        Assert.Null(MinimapCamera.Instance);
    }
}

[Collection("script host")]
public sealed class MinimapCameraScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_ReadTheInstance_AndConvert()
    {
        var go = new GameObject("minimap");
        go.SetActive(false);
        go.transform.position = new Vector3(100, 50, 200);
        Camera camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 64;
        go.AddComponent<MinimapCamera>();
        go.SetActive(true);
        // The finally block destroys the object even if an assertion fails, so the shared Instance
        // does not reach other tests.
        try
        {
            _host.Lua.DoString("""
                local map = MinimapCamera.Instance
                local uv = map:TransformWorldToUV(Vector3.New(36, 0, 136))
                u, v = uv.x, uv.y
                local p = map:TransformUVToWorld(Vector2.New(0, 0))
                px, pz = p.x, p.z
                none = map.MapTexture
                """);

            Assert.Equal(new object?[] { -0.5, -0.5 }, _host.Lua.Evaluate("return u, v"));
            // The centre (0, 0) maps back to the camera's own x and z. The values are doubles
            // because Lua keeps floats apart from integers.
            Assert.Equal(new object?[] { 100.0, 200.0 }, _host.Lua.Evaluate("return px, pz"));
            Assert.Null(_host.Eval("return none"));
        }
        finally
        {
            EngineObject.DestroyImmediate(go);
        }

        Assert.Equal(true, _host.Eval("return MinimapCamera.Instance == nil"));
    }
}
