using Engine;
using Engine.Backends.Raylib;
using Quorlan;
using Quorlan.Diagnostics;

namespace DiagnosticsSample;

/// <summary>
/// Draws the diagnostics bench in a 960 by 576 window (the bench's 1280 by 768 canvas at three quarters) and writes
/// a screenshot: one tab of the open window, or the closed bench's corner summaries. Frames run on a fixed 60 per
/// second clock so that the frame-rate figures are the same on every run. Used by the windowed tests:
/// "DiagnosticsSample --view generic|fps|memory|log|corners --out FILE [--frames N] [--wait-open SECONDS]".
/// With --wait-open the window starts closed and frames run (in real time) until the bench is opened by its hot
/// key or three clicks on its hot spot, or the time is up.
/// </summary>
internal static class Program
{
    private const int Width = 960, Height = 576;
    private static readonly string[] s_views = ["generic", "fps", "memory", "log", "corners"];

    private static int Main(string[] args)
    {
        string view = "corners", output = "";
        int frames = 60;
        double waitOpen = 0;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--view" when i + 1 < args.Length: view = args[++i]; break;
                case "--out" when i + 1 < args.Length: output = args[++i]; break;
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--wait-open" when i + 1 < args.Length: waitOpen = double.Parse(args[++i], System.Globalization.CultureInfo.InvariantCulture); break;
            }
        }
        int tab = Array.IndexOf(s_views, view);
        if (output.Length == 0 || tab < 0)
        {
            Console.Error.WriteLine("usage: DiagnosticsSample --view generic|fps|memory|log|corners --out FILE [--frames N] [--wait-open SECONDS]");
            return 2;
        }

        var backend = new RaylibBackend { KeepLastFrame = true, Resizable = false };
        backend.OpenWindow(Width, Height, "Diagnostics sample");
        backend.ClearColor = new Color(0.1f, 0.2f, 0.4f, 1f);
        var clock = new ManualClock();
        using var loop = waitOpen > 0 ? new EngineLoop(backend) : new EngineLoop(backend, clock);
        new GameObject("camera").AddComponent<Camera>().backgroundColor = new Color(0.1f, 0.2f, 0.4f, 1f);

        var go = new GameObject("Diagnostics");
        go.SetActive(false);
        DiagnosticsSystem bench = go.AddComponent<DiagnosticsSystem>();
        bench.hotspot.hotKeys = [KeyCode.F1, KeyCode.BackQuote];
        bench.hotspot.hotSpots = [new Rect(0, 0, 0.05f, 0.05f)];
        // No pulse: the picture must not depend on when the frame falls in its beat.
        bench.generic.hotspotTips = false;
        bench.fpsProfiler.sampleInterval = 0.1f;
        bench.fpsProfiler.dockAnchor = DockAnchor.TopRight;
        if (view == "corners")
        {
            bench.generic.dockAnchor = DockAnchor.TopLeft;
            bench.memoryProfiler.dockAnchor = DockAnchor.BottomLeft;
        }
        go.SetActive(true);

        Debug.Log("sample: an information line");
        Debug.LogWarning("sample: a warning line");
        Debug.LogError("sample: an error line");
        if (waitOpen > 0)
        {
            Console.WriteLine("DiagnosticsSample: ready");
            DateTime end = DateTime.UtcNow.AddSeconds(waitOpen);
            while (!bench.isOpen && DateTime.UtcNow < end)
            {
                loop.Step();
            }
            Console.WriteLine(bench.isOpen ? "DiagnosticsSample: opened" : "DiagnosticsSample: not opened");
        }
        else if (view != "corners")
        {
            bench.isOpen = true;
        }
        if (view != "corners")
        {
            bench.window.SelectedTab = tab;
        }
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60);
            loop.Step();
        }
        bool shot = backend.CaptureScreenshot(output);
        Console.WriteLine(shot ? "DiagnosticsSample: wrote " + output : "DiagnosticsSample: no screenshot");
        Console.WriteLine("DiagnosticsSample: device " + SystemInfo.graphicsDeviceName + " | " + SystemInfo.graphicsDeviceVersion);
        Console.WriteLine("DiagnosticsSample: log " + bench.log.CountText());
        foreach (DockAnchor corner in new[] { DockAnchor.TopLeft, DockAnchor.TopRight, DockAnchor.BottomLeft, DockAnchor.BottomRight })
        {
            Console.WriteLine("DiagnosticsSample: corner " + corner + " " + (bench.dock.CornerText(corner)?.Replace("\n", "\\n", StringComparison.Ordinal) ?? "-"));
        }
        backend.CloseWindow();
        return shot ? 0 : 1;
    }
}
