using Engine;
using Engine.Backends.Raylib;
using Engine.EventSystems;
using Engine.UI;
using Quorlan;

namespace DisplaySample;

/// <summary>
/// Shows a small two-colour figure in a 3D display panel in a window, forwards a horizontal drag of the given
/// pixels to the display, and writes the last frame as a PNG: "DisplaySample --out FILE [--drag PX] [--frames N]
/// [--enhance LOG]". With --enhance the panel is a stage page for the display enhancer, whose log goes to LOG, and
/// the stage is switched on once it is there. Used by the display's window tests.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string? output = null;
        int frames = 5;
        float drag = 0f;
        string? enhanceLog = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--drag" when i + 1 < args.Length: drag = float.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--enhance" when i + 1 < args.Length: enhanceLog = args[++i]; break;
            }
        }
        if (output is null)
        {
            Console.Error.WriteLine("usage: DisplaySample --out FILE [--drag PX] [--frames N]");
            return 2;
        }
        bool enhance = enhanceLog is not null;
        int width = enhance ? 640 : 480, height = enhance ? 480 : 320;
        var backend = new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(width, height, "Display sample");
        backend.ClearColor = new Color(0.1f, 0.12f, 0.16f, 1f);
        // Frames of a tenth of a second each, so a drag of N pixels turns the figure by N degrees at speed 10.
        var clock = new ManualClock();
        using var loop = new EngineLoop(backend, clock);
        if (enhance)
        {
            UI3DDisplaySharpFix.LogPath = enhanceLog;
            // A device whose textures go up to 1024 pixels: software drawing of the enhancer's larger scene
            // texture stays quick, so the window tests beside it keep their pace.
            SystemInfo.maxTextureSize = 1024;
            UI3DDisplayShaders.EnsureRegistered();
            Resources.Register("WaterUI", new Material(UI3DDisplayShaders.WaterName) { color = new Color(0f, 0.3f, 1f, 1f) });
            UI3DDisplaySharpFix.Bootstrap();
        }
        UI3DDisplay display = Build(enhance);
        clock.Advance(0.1);
        loop.Step();
        for (int i = 0; enhance && i < 10; i++)
        {
            // the enhancer attaches on its next scan; the page then switches the stage on
            clock.Advance(0.1);
            loop.Step();
            if (display.transform.parent!.Find("UI3DStage_DisplayCamera") is Transform stage && !stage.gameObject.activeSelf)
            {
                stage.gameObject.SetActive(true);
            }
        }
        var data = new PointerEventData(null) { delta = new Vector2(drag, 0f) };
        display.OnDrag(data);
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(0.1);
            loop.Step();
        }
        bool ok = backend.CaptureScreenshot(output);
        backend.CloseWindow();
        Console.WriteLine(ok ? $"DisplaySample: angle {display.dragAngle:0.0}, wrote {output}" : "DisplaySample: no screenshot");
        return ok ? 0 : 1;
    }

    private static UI3DDisplay Build(bool enhance)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        ((RectTransform)canvasGo.transform).sizeDelta = new Vector2(Screen.width, Screen.height);
        var element = new GameObject(enhance ? "FashionDisplay" : "Display", typeof(RectTransform));
        element.transform.SetParent(canvasGo.transform, false);
        var rt = (RectTransform)element.transform;
        rt.sizeDelta = enhance ? new Vector2(400, 320) : new Vector2(360, 260);
        element.AddComponent<RawImage>();
        var fit = new GameObject("FitScaleRoot");
        fit.transform.SetParent(element.transform, false);
        var camGo = new GameObject("DisplayCamera");
        camGo.transform.SetParent(fit.transform, false);
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.2f, 0.22f, 0.3f, 1f);
        element.SetActive(false);
        var display = element.AddComponent<UI3DDisplay>();
        display.displayCamera = cam;
        display.fitScaleRoot = fit.transform;
        display.displayLayer = GameLayerTable.UI3D;
        element.SetActive(true);

        // A red body with a green arm on one side: turning it moves the arm across the picture. The blue head is
        // lit and fogged: the figure stands at the panel's place on the canvas, hundreds of units from the world's
        // origin, and only a fog measured from the display camera leaves it blue.
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(1f, 0f, 1f, 1f);
        RenderSettings.fogStartDistance = 10f;
        RenderSettings.fogEndDistance = 40f;
        RenderSettings.ambientMode = AmbientMode.Flat;
        RenderSettings.ambientLight = Color.white;
        var figure = new GameObject("figure");
        Part(figure.transform, new Vector3(0f, 1f, 0f), new Vector3(0.6f, 1.6f, 0.4f), Color.red);
        Part(figure.transform, new Vector3(0.7f, 1.2f, 0f), new Vector3(0.8f, 0.25f, 0.25f), Color.green);
        Part(figure.transform, new Vector3(0f, 2.05f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.blue, "Game/Standard");
        display.DisplayPerspectiveSimple(figure, new Vector3(0f, 1f, -4f), Vector3.zero);
        return display;
    }

    private static void Part(Transform parent, Vector3 position, Vector3 size, Color color, string shader = "Game/Unlit")
    {
        GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(shader) { color = color };
    }
}
