using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Raylib;
using Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Benchmarks.UI;

/// <summary>
/// Drawing 2,000 sprites in a window: through a canvas (one batched call per frame) against plain native
/// texture draws of the same sprites, one call each. Needs a display (run under xvfb-run). The canvas must
/// reach at least 0.7 of the plain draws' sprites per second.
/// </summary>
[MemoryDiagnoser]
public class CanvasDrawBenchmarks
{
    private const int Count = 2000, Width = 1280, Height = 720;
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private Raylib_cs.Texture2D _native;
    private Raylib_cs.Rectangle[] _sources = null!;
    private Raylib_cs.Rectangle[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _backend = new RaylibBackend();
        _backend.OpenWindow(Width, Height, "draw benchmark");
        _backend.TargetFrameRate = 0;
        _loop = new EngineLoop(_backend, new ManualClock());
        var atlas = new Texture2D(256, 256);
        var px = new Color32[256 * 256];
        for (int i = 0; i < px.Length; i++) px[i] = new Color32((byte)i, (byte)(i >> 8), 128, 255);
        atlas.SetPixels32(px);
        atlas.Apply();
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        _sources = new Raylib_cs.Rectangle[Count];
        _targets = new Raylib_cs.Rectangle[Count];
        for (int i = 0; i < Count; i++)
        {
            int sx = i % 4 * 64, sy = i / 4 % 4 * 64;
            var sprite = Sprite.Create(atlas, new Rect(sx, sy, 64, 64), new Vector2(0.5f, 0.5f))!;
            var go = new GameObject("s" + i, typeof(RectTransform));
            go.transform.SetParent(canvasGo.transform, false);
            var rt = (RectTransform)go.transform;
            rt.sizeDelta = new Vector2(24, 24);
            float x = i % 50 * 25 - 620, y = i / 50 * 17 - 340;
            rt.anchoredPosition = new Vector2(x, y);
            go.AddComponent<Image>().sprite = sprite;
            _sources[i] = new Raylib_cs.Rectangle(sx, 256 - sy - 64, 64, 64);
            _targets[i] = new Raylib_cs.Rectangle(Width / 2f + x - 12, Height / 2f - y - 12, 24, 24);
        }
        // The same pixels as a native texture for the plain draws.
        var img = RL.GenImageColor(256, 256, new Raylib_cs.Color(0, 0, 0, 255));
        _native = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        _loop.Step();
        _loop.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadTexture(_native);
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>A frame of 2,000 plain native texture draws.</summary>
    [Benchmark(Baseline = true)]
    public void PlainTextureDraws()
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var origin = System.Numerics.Vector2.Zero;
        var white = new Raylib_cs.Color(255, 255, 255, 255);
        for (int i = 0; i < Count; i++) RL.DrawTexturePro(_native, _sources[i], _targets[i], origin, 0f, white);
        RL.EndDrawing();
    }

    /// <summary>A frame of the engine drawing the same 2,000 sprites through the canvas.</summary>
    [Benchmark]
    public void CanvasFrame() => _loop.Step();
}
