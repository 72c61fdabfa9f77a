using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Engine.Backends.Raylib;
using Engine.EventSystems;
using Engine.UI;
using Quorlan;
using Quorlan.Diagnostics;

namespace Benchmarks.Diagnostics;

/// <summary>
/// Whole engine frames of a steady screen (a camera, an event system and a canvas of 40 images with labels and
/// a button) with and without the diagnostics bench, in a 1280 by 720 window (run under xvfb-run) and headless
/// (the engine's own work, nothing drawn). Closed with three panels docked, the bench must cost at most 5% of
/// the window's frame; open on the log tab, 10,000 entries must cost at most 1.15 times 200 (only the newest 200
/// shown entries are laid out, and only the rows in view are drawn).
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.SimpleJob(BenchmarkDotNet.Jobs.RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class DiagnosticsBenchBenchmarks
{
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private RaylibBackend? _window;

    /// <summary>Frames in a window (true) or headless (false).</summary>
    [Params(true, false)]
    public bool Window { get; set; }

    private void Scene()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        IBackend backend;
        if (Window)
        {
            // Unpaced (a rate no frame reaches, no vertical sync), so a frame costs what it draws, not a display refresh.
            QualitySettings.vSyncCount = 0;
            Application.targetFrameRate = 1_000_000;
            _window = new RaylibBackend { VSync = false };
            _window.OpenWindow(1280, 720, "diagnostics benchmark");
            backend = _window;
        }
        else
        {
            backend = new HeadlessBackend(1280, 720);
        }
        _loop = new EngineLoop(backend, _clock);
        new GameObject("camera").AddComponent<Camera>();
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("item" + i, typeof(RectTransform));
            go.transform.SetParent(canvasGo.transform, false);
            ((RectTransform)go.transform).anchoredPosition = new Vector2(i % 8 * 120 - 480, i / 8 * 60 - 150);
            go.AddComponent<Image>();
            var label = new GameObject("label", typeof(RectTransform));
            label.transform.SetParent(go.transform, false);
            label.AddComponent<Text>().text = "Item " + i;
            if (i == 0)
            {
                go.AddComponent<Button>();
            }
        }
    }

    private DiagnosticsSystem AddBench()
    {
        var go = new GameObject("Diagnostics");
        go.SetActive(false);
        DiagnosticsSystem bench = go.AddComponent<DiagnosticsSystem>();
        bench.hotspot.hotKeys = [KeyCode.F1, KeyCode.BackQuote];
        bench.hotspot.hotSpots = [new Rect(0, 0, 0.05f, 0.05f)];
        bench.generic.dockAnchor = DockAnchor.TopLeft;
        bench.fpsProfiler.dockAnchor = DockAnchor.TopRight;
        bench.memoryProfiler.dockAnchor = DockAnchor.BottomLeft;
        go.SetActive(true);
        return bench;
    }

    private void OpenLog(int entries)
    {
        Scene();
        DiagnosticsSystem bench = AddBench();
        bench.log.memoryLimit = entries;
        var now = new DateTime(2026, 1, 1, 12, 0, 0);
        for (int i = 0; i < entries; i++)
        {
            var type = (i % 10) switch { 0 => LogType.Error, 1 or 2 => LogType.Warning, _ => LogType.Log };
            bench.log.AddEntry(new ConsoleEntry(type, "Entry " + i + ": something happened in the world", "at Demo.Step (" + i + ")", now.AddSeconds(i)));
        }
        bench.isOpen = true;
        bench.window.SelectedTab = 3;
        Warm();
    }

    private void Warm()
    {
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
    }

    [GlobalSetup(Target = nameof(NoBench))]
    public void SetupNoBench()
    {
        Scene();
        Warm();
    }

    [GlobalSetup(Target = nameof(ClosedBenchThreeDocked))]
    public void SetupClosed()
    {
        Scene();
        AddBench();
        Warm();
    }

    [GlobalSetup(Target = nameof(LogTab200))]
    public void SetupLog200() => OpenLog(200);

    [GlobalSetup(Target = nameof(LogTab10000))]
    public void SetupLog10000() => OpenLog(10000);

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _window?.Dispose();
    }

    private void Frame()
    {
        _clock.Advance(0.016);
        _loop.Step();
    }

    [Benchmark(Baseline = true)]
    public void NoBench() => Frame();

    [Benchmark]
    public void ClosedBenchThreeDocked() => Frame();

    [Benchmark]
    public void LogTab200() => Frame();

    [Benchmark]
    public void LogTab10000() => Frame();
}
