using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends.Raylib;
using RL = Raylib_cs.Raylib;

namespace Benchmarks.Animation;

/// <summary>
/// 10,000 live particles simulated and drawn in a window each frame: an engine frame with a particle system and its
/// renderer (simulation, camera-facing quads, the camera pass and the draw) against a plain struct-array update and
/// native billboard draws of the same particles. Needs a display (run under xvfb-run). The engine must reach at least
/// 0.7 of the plain frames per second.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    private const int Count = 10_000, Width = 1280, Height = 720;
    private RaylibBackend _backend = null!;
    private EngineLoop _loop = null!;
    private ManualClock _clock = null!;
    private Raylib_cs.Texture2D _native;
    private Raylib_cs.Camera3D _camera;
    private PlainParticle[] _plain = null!;

    private struct PlainParticle
    {
        public System.Numerics.Vector3 Position;
        public System.Numerics.Vector3 Velocity;
        public float Age;
        public float Size;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _backend = new RaylibBackend();
        _backend.OpenWindow(Width, Height, "particle benchmark");
        _backend.TargetFrameRate = 0;
        _clock = new ManualClock();
        _loop = new EngineLoop(_backend, _clock);

        var camGo = new GameObject("camera");
        camGo.transform.position = new Vector3(0, 0, -30);
        Camera cam = camGo.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;

        var texture = new Texture2D(16, 16);
        var material = new Material(Shader.Find(EffectShaders.ParticleName)!) { mainTexture = texture };
        material.SetColor("_Color", Color.white);
        var fx = new GameObject("fx");
        fx.SetActive(false);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.main.maxParticles = Count;
        ps.main.startLifetime = 1e6f;
        ps.main.startSpeed = new MinMaxCurve(0.1f, 1f);
        ps.main.startSize = 0.3f;
        ps.main.playOnAwake = false;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 10f;
        ps.emission.rateOverTime = 0f;
        fx.AddComponent<ParticleSystemRenderer>().sharedMaterial = material;
        fx.SetActive(true);
        ps.Emit(Count);

        var random = new System.Random(7);
        _plain = new PlainParticle[Count];
        for (int i = 0; i < Count; i++)
        {
            _plain[i] = new PlainParticle
            {
                Position = new System.Numerics.Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10, random.NextSingle() * 20 - 10),
                Velocity = new System.Numerics.Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f),
                Size = 0.3f,
            };
        }
        var img = RL.GenImageColor(16, 16, new Raylib_cs.Color(255, 255, 255, 255));
        _native = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        _camera = new Raylib_cs.Camera3D(new System.Numerics.Vector3(0, 0, -30), System.Numerics.Vector3.Zero, System.Numerics.Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        QualitySettings.vSyncCount = 0;
        Frame();
        Frame();
        // Measure throughput, not the display's pace: the backend holds frames to the refresh rate otherwise.
        RL.SetTargetFPS(0);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        RL.UnloadTexture(_native);
        _loop.Dispose();
        _backend.Dispose();
    }

    /// <summary>A plain frame: move and age the particles in a struct array, then one native billboard each.</summary>
    [Benchmark(Baseline = true)]
    public void PlainUpdateAndBillboards()
    {
        const float dt = 1f / 60f;
        PlainParticle[] ps = _plain;
        for (int i = 0; i < ps.Length; i++)
        {
            ref PlainParticle p = ref ps[i];
            p.Age += dt;
            p.Position += p.Velocity * dt;
        }
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        RL.BeginMode3D(_camera);
        var white = new Raylib_cs.Color(255, 255, 255, 200);
        for (int i = 0; i < ps.Length; i++)
        {
            RL.DrawBillboard(_camera, _native, ps[i].Position, ps[i].Size, white);
        }
        RL.EndMode3D();
        RL.EndDrawing();
    }

    /// <summary>An engine frame: the particle system's simulation, its camera-facing quads and the camera pass's draw.</summary>
    [Benchmark]
    public void EngineFrame() => Frame();

    private void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _loop.Step();
    }
}
