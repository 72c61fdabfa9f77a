/*
 * Main starts an engine loop on a window or headless backend, installs a desktop host, and runs a
 * short Lua script that asks for a confirm dialog or a web view. It steps the loop, takes the
 * screenshot, and only then presses the named button through Click, so the picture shows the state
 * before the press. The script's global "clicked" carries the result back: a callback overwrites
 * it, and Main polls it between further steps.
 */
using Android.Bridge;
using Android.Desktop;
using Engine;
using Engine.Backends;
using Engine.Backends.Raylib;
using Engine.EventSystems;
using Engine.UI;
using Lua;
using Quorlan;

namespace HostSample;

/// <summary>
/// Shows one of the simulated host's windows from a script and writes a screenshot; optionally clicks one of its
/// buttons the way the event system does (a ray cast at the button's centre, then down, up and click) and reports
/// whether the script's callback ran. Used by the windowed tests:
/// "HostSample --scene confirm|web --out FILE [--click LABEL] [--frames N] [--headless]".
/// </summary>
internal static class Program
{
    private const int Width = 640, Height = 360;

    /// <summary>
    /// Returns 2 for a missing output or unknown scene, 1 when the capture or the click failed,
    /// otherwise 0. Whether the callback ran does not change the code; the printed "script saw"
    /// line tells it.
    /// </summary>
    private static int Main(string[] args)
    {
        string scene = "confirm", output = "";
        string? click = null;
        int frames = 4;
        bool headless = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length: scene = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--click" when i + 1 < args.Length: click = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--headless": headless = true; break;
            }
        }
        if (output.Length == 0 || scene is not ("confirm" or "web"))
        {
            Console.Error.WriteLine("usage: HostSample --scene confirm|web --out FILE [--click LABEL] [--frames N] [--headless]");
            return 2;
        }

        IBackend backend = headless ? new HeadlessBackend(Width, Height) { SoftwareRendering = true } : new RaylibBackend { KeepLastFrame = true };
        backend.OpenWindow(Width, Height, "Host sample");
        backend.ClearColor = new Color(0.3f, 0.5f, 0.3f, 1f);
        using var loop = new EngineLoop(backend);
        new GameObject("EventSystem").AddComponent<EventSystem>();
        Scheduler.CheckInstance();
        // The using variables are disposed in reverse order on return: the Lua state first, then
        // this host, then the loop.
        using var host = new DesktopHost(new DesktopHostOptions());
        Host.Current = host;

        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        LuaLog.OpenLibs(lua);
        LuaBinder.Bind(lua);
        DelegateFactory.Init();
        // Both dialog callbacks write the global that starts as 'nothing'. The web scene sets no
        // callback, so there it keeps that value.
        lua.DoString(scene == "confirm"
            ? "clicked = 'nothing' DialogManager.ShowConfirm('Delete the save?', 'This cannot be undone.', 'Delete', function() clicked = 'confirm' end, 'Keep', function() clicked = 'cancel' end)"
            : "clicked = 'nothing' WebView.Open('https://example.com/news/today?session=abc')", "=sample");

        for (int i = 0; i < frames; i++)
        {
            loop.Step();
        }
        bool shot = backend.CaptureScreenshot(output);
        Console.WriteLine(shot ? "HostSample: wrote " + output : "HostSample: no screenshot");

        int code = shot ? 0 : 1;
        if (click is not null)
        {
            if (!Click(click))
            {
                Console.WriteLine("HostSample: no button " + click);
                code = 1;
            }
            // A callback may arrive some frames after the click, so up to 30 rounds of at least 10
            // ms each are allowed. The value is tested before the first wait, so a callback that
            // already ran costs no step.
            for (int i = 0; i < 30 && (string?)lua.Evaluate("return clicked")[0] == "nothing"; i++)
            {
                Thread.Sleep(10);
                loop.Step();
            }
            Console.WriteLine("HostSample: script saw " + lua.Evaluate("return clicked")[0]);
        }
        backend.CloseWindow();
        return code;
    }

    // What the input module does for a press and release over a point: ray cast, then down, up and click.
    private static bool Click(string label)
    {
        // The label must equal the text exactly, and the Button must sit on the text's direct
        // parent.
        Text? text = EngineObject.FindObjectsOfType<Text>().FirstOrDefault(t => t.text == label && t.transform.parent?.GetComponent<Button>() is not null);
        if (text is null || EventSystem.current is not { } events)
        {
            return false;
        }
        var corners = new Vector3[4];
        ((RectTransform)text.transform.parent!).GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the centre: (100, 50) and
        // (200, 90) give (150, 70).
        Vector3 centre = (corners[0] + corners[2]) * 0.5f;
        var data = new PointerEventData(events) { position = RectTransformUtility.WorldToScreenPoint(null, centre), button = PointerEventData.InputButton.Left };
        var hits = new List<RaycastResult>();
        events.RaycastAll(data, hits);
        if (hits.Count == 0)
        {
            return false;
        }
        // The first hit takes the press, even when it is not the button found by label, so an
        // object covering the button is noticed.
        GameObject target = hits[0].gameObject!;
        data.pointerCurrentRaycast = hits[0];
        // The hit may be the label, so the press climbs to the nearest ancestor that handles it;
        // up and click then go to that same object.
        GameObject? pressed = ExecuteEvents.ExecuteHierarchy(target, data, ExecuteEvents.pointerDownHandler);
        data.pointerPress = pressed;
        ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerUpHandler);
        return ExecuteEvents.Execute(pressed, data, ExecuteEvents.pointerClickHandler);
    }
}
