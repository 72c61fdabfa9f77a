using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends;
using Engine.EventSystems;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// Whole engine frames of a steady screen built like the demo's (headless): a camera, an event system with its
/// input module, a scaled canvas of images, texts and a button, and an effects behaviour that asks a particle
/// system whether it is alive and samples a fade gradient every frame. Nothing changes between frames, so the
/// frame should allocate nothing; the baseline is the same loop with the camera alone.
/// </summary>
[MemoryDiagnoser]
[BenchmarkDotNet.Attributes.SimpleJob(BenchmarkDotNet.Jobs.RuntimeMoniker.Net10_0, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class SteadyFrameBenchmarks
{
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private readonly List<GameObject> _screen = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _clock = new ManualClock();
        _loop = new EngineLoop(new HeadlessBackend(1280, 720), _clock);
        new GameObject("camera").AddComponent<Camera>();

        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        _screen.Add(events);

        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<CanvasScaler>();
        canvasGo.AddComponent<GraphicRaycaster>();
        _screen.Add(canvasGo);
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

        var effects = new GameObject("Effects");
        effects.AddComponent<ParticleSystem>();
        effects.AddComponent<EffectsWatcher>();
        _screen.Add(effects);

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
    public void CameraOnlyFrame()
    {
        foreach (GameObject go in _screen)
        {
            go.SetActive(false);
        }
        Frame();
        foreach (GameObject go in _screen)
        {
            go.SetActive(true);
        }
    }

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
