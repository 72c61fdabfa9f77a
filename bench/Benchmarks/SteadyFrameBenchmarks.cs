using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends;
using Engine.EventSystems;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// Whole engine frames of a steady screen built like the demo's (headless): a camera, an event system with its
/// input module, a scaled canvas of images, texts and a button, an effects behaviour that asks a particle system
/// whether it is alive and samples a fade gradient every frame, and under it the world's kinds of drawing: a lit
/// cube, a particle system holding a fixed population (its camera-facing quads are rebuilt every frame), a line
/// and a trail (their bands likewise). Nothing changes between frames, so the frame should allocate nothing; the
/// baseline is a loop with the camera alone.
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.SimpleJob(BenchmarkDotNet.Jobs.RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class SteadyFrameBenchmarks
{
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;

    [GlobalSetup(Target = nameof(CameraOnlyFrame))]
    public void SetupCamera()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(1280, 720), _clock);
        new GameObject("camera").AddComponent<Camera>();
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalSetup(Target = nameof(SteadyScreenFrame))]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(1280, 720), _clock);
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

        GameObject.CreatePrimitive(PrimitiveType.Cube).transform.position = new Vector3(0f, 0f, 5f);
        new GameObject("Sun").AddComponent<Light>().type = LightType.Directional;
        var dust = new GameObject("Dust");
        dust.transform.position = new Vector3(1f, 0f, 5f);
        ParticleSystem ps = dust.AddComponent<ParticleSystem>();
        MainModule main = ps.main;
        main.loop = true;
        main.startLifetime = 1e6f;
        main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        dust.AddComponent<ParticleSystemRenderer>();
        ps.Emit(30);
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 4;
        for (int i = 0; i < 4; i++)
        {
            line.SetPosition(i, new Vector3(i, 1f, 5f));
        }
        var trailGo = new GameObject("Trail");
        trailGo.transform.position = new Vector3(-1f, 0f, 5f);
        var trail = trailGo.AddComponent<TrailRenderer>();
        trail.time = 1e6f;
        trail.AddPosition(new Vector3(-2f, 0f, 5f));
        trail.AddPosition(new Vector3(-1.5f, 0.5f, 5f));

        var effects = new GameObject("Effects");
        effects.AddComponent<ParticleSystem>();
        effects.AddComponent<EffectsWatcher>();

        for (int i = 0; i < 10; i++)
        {
            Frame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    private void Frame()
    {
        _clock.Advance(0.016);
        _loop.Step();
    }

    [Benchmark(Baseline = true)]
    public void CameraOnlyFrame() => Frame();

    [Benchmark]
    public void SteadyScreenFrame() => Frame();

    private sealed class EffectsWatcher : Behaviour
    {
        private readonly Gradient _fade = new();
        private ParticleSystem? _system;
        public float Alpha;

        protected override void Start()
        {
            _fade.alphaKeys = [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)];
            _system = GetComponent<ParticleSystem>();
        }

        protected override void Update()
        {
            if (_system is not null && !_system.IsAlive())
            {
                Alpha = _fade.Evaluate(Time.time % 1f).a;
            }
        }
    }
}
