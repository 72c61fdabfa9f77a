using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Engine.UI;

namespace Benchmarks.UI;

/// <summary>
/// A canvas of 2,000 images (sprites of one atlas) and 500 texts. A frame where nothing changed must cost
/// under 5% of a full rebuild of the same canvas (every mesh and the batches made again), and draw with one
/// call per texture.
/// </summary>
[MemoryDiagnoser]
public class CanvasBenchmarks
{
    private const int Width = 1920, Height = 1080;
    private EngineLoop _loop = null!;
    private HeadlessBackend _backend = null!;
    private readonly List<Graphic> _graphics = new();
    private Canvas _canvas = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _backend = new HeadlessBackend(Width, Height);
        _loop = new EngineLoop(_backend, new ManualClock());
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        _canvas = canvasGo.AddComponent<Canvas>();
        var atlas = new Texture2D(256, 256);
        var sprites = Enumerable.Range(0, 16).Select(i => Sprite.Create(atlas, new Rect(i % 4 * 64, i / 4 * 64, 64, 64), new Vector2(0.5f, 0.5f))!).ToArray();
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("img" + i, typeof(RectTransform));
            go.transform.SetParent(canvasGo.transform, false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(30, 30);
            rt.anchoredPosition = new Vector2(i % 50 * 36 - 900, i / 50 * 24 - 500);
            var img = go.AddComponent<Image>();
            img.sprite = sprites[i % 16];
            _graphics.Add(img);
            if (i % 4 == 0)
            {
                var tgo = new GameObject("text" + i, typeof(RectTransform));
                tgo.transform.SetParent(go.transform, false);
                ((RectTransform)tgo.transform).sizeDelta = new Vector2(30, 20);
                var text = tgo.AddComponent<Text>();
                text.text = (i / 4).ToString(System.Globalization.CultureInfo.InvariantCulture);
                text.fontSize = 10;
                _graphics.Add(text);
            }
        }
        _loop.Step();
        _loop.Step();
        Console.WriteLine($"// canvas: {_graphics.Count} graphics, {CanvasRendering.lastDrawCalls} draw calls (2 textures: the atlas and the font)");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>Every mesh rebuilt and the batches made again.</summary>
    [Benchmark(Baseline = true)]
    public int FullRebuild()
    {
        foreach (var g in _graphics) g.SetVerticesDirty();
        CanvasRendering.Render(_backend, Width, Height);
        return CanvasRendering.lastDrawCalls;
    }

    /// <summary>A frame in which nothing changed: the cached batches are drawn again.</summary>
    [Benchmark]
    public int UnchangedFrame()
    {
        CanvasRendering.Render(_backend, Width, Height);
        return CanvasRendering.lastDrawCalls;
    }
}
