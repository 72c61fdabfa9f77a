using System.Reflection;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends.Raylib;
using Quorlan;

namespace Benchmarks.Rendering;

/// <summary>
/// The camera post effects on a 1280 × 720 picture in a window, each iteration ending with a one-pixel read-back
/// (so the drawing is done, not only queued), against one plain full-screen copy. Needs a display (run under
/// xvfb-run). Aims: bloom at most 4 times the copy, every combine effect at most 6 times, fast bloom at Low with one
/// iteration at most 3.5 times.
/// </summary>
[MemoryDiagnoser]
public class PostEffectsBenchmarks
{
    private const int Width = 1280, Height = 720;
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private RenderTexture _source = null!;
    private Action<RenderTexture, RenderTexture?> _bloom = null!;
    private Action<RenderTexture, RenderTexture?> _combine = null!;
    private Action<RenderTexture, RenderTexture?> _fastBloom = null!;

    [DllImport("libGL.so.1")]
    private static extern unsafe void glReadPixels(int x, int y, int width, int height, uint format, uint type, void* pixels);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _backend = new RaylibBackend();
        _backend.OpenWindow(Width, Height, "post effects benchmark");
        _backend.TargetFrameRate = 0;
        _loop = new EngineLoop(_backend, new ManualClock());
        PostEffectShaders.EnsureRegistered();
        _source = new RenderTexture(Width, Height, 24) { name = "picture" };
        _source.Create();
        RenderTexture.active = _source;
        GL.Clear(true, true, new Color(0.9f, 0.7f, 0.4f, 1f));
        RenderTexture.active = null;

        _bloom = Effect(fx => fx.EnableBloom = true);
        _combine = Effect(fx =>
        {
            fx.EnableBloom = true;
            fx.EnableColorCurve = true;
            fx.EnableSaturation = true;
            fx.EnableVignette = true;
        });
        GameObject fastObject = new("fast bloom");
        fastObject.AddComponent<Camera>().enabled = false;
        FastBloom_Fixed fast = fastObject.AddComponent<FastBloom_Fixed>();
        fast.fastBloomShader = Shader.Find(PostEffectShaders.FastBloomName);
        fast.resolution = FastBloom_Fixed.Resolution.Low;
        fast.blurIterations = 1;
        _fastBloom = RenderImage(fast);
        _loop.Step();
        Copy();
        Bloom();
        AllCombineEffects();
        FastBloomLow();
    }

    // A post-effect stack on a camera of its own that does not draw by itself; `setup` switches its effects on.
    private static Action<RenderTexture, RenderTexture?> Effect(Action<PostEffects> setup)
    {
        GameObject go = new("post effects");
        go.SetActive(false);
        go.AddComponent<Camera>().enabled = false;
        PostEffects fx = go.AddComponent<PostEffects>();
        fx.downSampleShader = Shader.Find(PostEffectShaders.DownSampleName);
        fx.brightPassShader = Shader.Find(PostEffectShaders.BrightPassName);
        fx.blurPassShader = Shader.Find(PostEffectShaders.BlurName);
        fx.combinePassShader = Shader.Find(PostEffectShaders.CombineName);
        fx.wavePassShader = Shader.Find(PostEffectShaders.WaveName);
        go.SetActive(true);
        setup(fx);
        return RenderImage(fx);
    }

    // The component's image step, called the way the camera's chain calls it.
    private static Action<RenderTexture, RenderTexture?> RenderImage(Behaviour effect)
        => effect.GetType().GetMethod("OnRenderImage", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Action<RenderTexture, RenderTexture?>>(effect);

    [GlobalCleanup]
    public void Cleanup()
    {
        _loop.Dispose();
        _backend.Dispose();
    }

    private static unsafe void ReadBack()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        uint pixel;
        glReadPixels(0, 0, 1, 1, 0x1908, 0x1401, &pixel);
    }

    [Benchmark(Baseline = true)]
    public void Copy()
    {
        Graphics.Blit(_source, null);
        ReadBack();
    }

    [Benchmark]
    public void Bloom()
    {
        _bloom(_source, null);
        ReadBack();
    }

    [Benchmark]
    public void AllCombineEffects()
    {
        _combine(_source, null);
        ReadBack();
    }

    [Benchmark]
    public void FastBloomLow()
    {
        _fastBloom(_source, null);
        ReadBack();
    }
}
