using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Engine.UI;
using Quorlan;

namespace Benchmarks.UI;

/// <summary>
/// The capture of a shown model before its camera culls: 200 renderers, after the first frame. It must allocate
/// nothing and cost at most 1.5 times a plain recursive walk that sets the same layers.
/// </summary>
[MemoryDiagnoser]
public class UI3DDisplayCaptureBenchmarks
{
    private EngineLoop _loop = null!;
    private UI3DDisplayCamera _capture = null!;
    private GameObject _model = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(640, 480), new ManualClock());
        var camGo = new GameObject("cam");
        camGo.AddComponent<Camera>();
        _capture = camGo.AddComponent<UI3DDisplayCamera>();
        _capture.DisplayLayer = 10;
        _model = new GameObject("model");
        var mesh = new Mesh();
        for (int i = 0; i < 20; i++)
        {
            var limb = new GameObject("limb" + i);
            limb.transform.SetParent(_model.transform, false);
            for (int j = 0; j < 10; j++)
            {
                var part = new GameObject("part" + j);
                part.transform.SetParent(limb.transform, false);
                part.AddComponent<MeshFilter>().sharedMesh = mesh;
                part.AddComponent<MeshRenderer>().sharedMaterial = new Material("Game/Unlit");
            }
        }
        _capture.Target = _model;
        _capture.Capture();
        _capture.Capture();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The plain walk: every object of the tree put on the display layer.</summary>
    [Benchmark(Baseline = true)]
    public void PlainLayerWalk() => Walk(_model.transform);

    private static void Walk(Transform t)
    {
        t.gameObject.layer = 10;
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>The capture of the same tree after the first frame.</summary>
    [Benchmark]
    public void Capture() => _capture.Capture();
}

/// <summary>
/// The display enhancer with three attached displays in a scene of 10,000 renderers: its work in a frame between
/// scans (the scan check, the framing hook of each display and the post chain's pass-through for other cameras)
/// must cost at most 2 % of a scan.
/// </summary>
[MemoryDiagnoser]
public class UI3DDisplayEnhancerBenchmarks
{
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private UI3DDisplaySharpFix _fix = null!;
    private Camera _world = null!;
    private readonly List<(Camera Camera, UI3DDisplaySharpFix.Entry Entry)> _attached = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        UI3DDisplaySharpFix.LogPath = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(1280, 720), _clock);
        UI3DDisplayShaders.EnsureRegistered();
        var mesh = new Mesh();
        var material = new Material("Game/Unlit");
        for (int i = 0; i < 10000; i++)
        {
            var go = new GameObject("r" + i);
            go.transform.position = new Vector3(i % 100, 0, i / 100);
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        _world = new GameObject("world").AddComponent<Camera>();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        ((RectTransform)canvasGo.transform).sizeDelta = new Vector2(1280, 720);
        for (int d = 0; d < 3; d++)
        {
            var page = new GameObject("SuitPage" + d, typeof(RectTransform));
            page.transform.SetParent(canvasGo.transform, false);
            var element = new GameObject("Display", typeof(RectTransform));
            element.transform.SetParent(page.transform, false);
            ((RectTransform)element.transform).sizeDelta = new Vector2(400, 320);
            element.AddComponent<RawImage>();
            var fit = new GameObject("FitScaleRoot");
            fit.transform.SetParent(element.transform, false);
            var camGo = new GameObject("DisplayCamera" + d);
            camGo.transform.SetParent(fit.transform, false);
            Camera cam = camGo.AddComponent<Camera>();
            element.SetActive(false);
            var display = element.AddComponent<UI3DDisplay>();
            display.displayCamera = cam;
            display.fitScaleRoot = fit.transform;
            display.displayLayer = 10;
            element.SetActive(true);
            GameObject model = GameObject.CreatePrimitive(PrimitiveType.Cube);
            display.DisplayPerspectiveSimple(model, new Vector3(0, 0.5f, -4f), Vector3.zero);
        }
        UI3DDisplaySharpFix.Bootstrap();
        _fix = UI3DDisplaySharpFix.Instance!;
        for (int i = 0; i < 12; i++)
        {
            _clock.Advance(0.1);
            _loop.Step();
        }
        foreach ((Camera cam, UI3DDisplaySharpFix.Entry e) in _fix.Entries) _attached.Add((cam, e));
        Console.WriteLine($"// attached displays: {_attached.Count}, renderers: {EngineObject.FindObjectsOfType<Renderer>().Length}");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>One scan: attach check, update and drop of the three displays, the scene-wide searches.</summary>
    [Benchmark(Baseline = true)]
    public void ScanFrame() => _fix.Scan();

    /// <summary>A frame between scans: the scan clock check, each display's pre-render hook, the post hook for another camera.</summary>
    [Benchmark]
    public void FrameBetweenScans()
    {
        _fix.Tick();
        foreach ((Camera cam, UI3DDisplaySharpFix.Entry e) in _attached) e.lockHook?.Invoke(cam);
        _fix.RenderPost(_world);
    }
}
