using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Raylib;
using Quorlan;
using RL = Raylib_cs.Raylib;

namespace Benchmarks.UI;

/// <summary>
/// The display enhancer's post chain for a 1000 × 500 display in a window (4096 × 2048 scene, 1000 × 500 post and
/// composite, 250 × 125 bloom), against five plain copies of the same sizes. Needs a display (run under
/// xvfb-run). The chain must cost at most 1.5 times the plain copies.
/// </summary>
[MemoryDiagnoser]
public class UI3DPostChainBenchmarks
{
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private UI3DDisplaySharpFix _fix = null!;
    private UI3DDisplaySharpFix.Entry _e = null!;
    private Camera _cam = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        UI3DDisplaySharpFix.LogPath = null;
        _backend = new RaylibBackend();
        _backend.OpenWindow(640, 360, "post chain benchmark");
        _backend.TargetFrameRate = 0;
        _loop = new EngineLoop(_backend, new ManualClock());
        UI3DDisplayShaders.EnsureRegistered();
        UI3DDisplaySharpFix.Bootstrap();
        _fix = UI3DDisplaySharpFix.Instance!;
        _cam = new GameObject("cam").AddComponent<Camera>();
        (int sw, int sh) = UI3DDisplaySharpFix.SceneSize(1000, 500, true, 3f, 4096);
        _e = new UI3DDisplaySharpFix.Entry
        {
            w = 1000,
            h = 500,
            logged = true,
            scene = UI3DDisplaySharpFix.NewRT(sw, sh, 24, "UI3DScene_", 4),
            post = UI3DDisplaySharpFix.NewRT(1000, 500, 0, "UI3DPost_", 1),
            comp = UI3DDisplaySharpFix.NewRT(1000, 500, 0, "UI3DComp_", 1),
            b1 = UI3DDisplaySharpFix.NewRT(250, 125, 0, "UI3DBloomA_", 1),
            b2 = UI3DDisplaySharpFix.NewRT(250, 125, 0, "UI3DBloomB_", 1),
        };
        _loop.Step();
        Chain();
        Plain();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>Five plain copies: scene to post, post to bloom, bloom to bloom twice, post to composite.</summary>
    [Benchmark(Baseline = true)]
    public void Plain()
    {
        Graphics.Blit(_e.scene, _e.post);
        Graphics.Blit(_e.post, _e.b1);
        Graphics.Blit(_e.b1, _e.b2);
        Graphics.Blit(_e.b2, _e.b1);
        Graphics.Blit(_e.post, _e.comp);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RL.BeginDrawing();
        RL.EndDrawing();
    }

    /// <summary>The post chain: sharpen, bright pass, two blurs and the composite.</summary>
    [Benchmark]
    public void Chain()
    {
        _fix.RunPost(_cam, _e);
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        RL.BeginDrawing();
        RL.EndDrawing();
    }
}
