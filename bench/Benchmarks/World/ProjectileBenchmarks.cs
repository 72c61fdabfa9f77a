using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.World;

/// <summary>
/// One flight step of 200 single projectiles with both curve offsets, each turning to its target, against the same
/// maths (steps, progress, both curves, the side vector and the look rotation) over a struct array. The projectile
/// step must stay within 1.5 times the plain one and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ProjectileBenchmarks
{
    private const int Count = 200;
    private const float Dt = 1f / 60f;
    private EngineLoop _loop = null!;
    private ProjectileSingle[] _projectiles = null!;
    private PlainFlight[] _plain = null!;
    private AnimationCurve _xCurve = null!;
    private AnimationCurve _yCurve = null!;

    private struct PlainFlight
    {
        public Vector3 Start;
        public Vector3 Normal;
        public Vector3 Target;
        public Vector3 Shown;
        public Quaternion Rotation;
        public float Speed;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _xCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        _yCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
        _projectiles = new ProjectileSingle[Count];
        _plain = new PlainFlight[Count];
        Action none = () => { };
        for (int i = 0; i < Count; i++)
        {
            // Far targets and no acceleration: the flights never land while the benchmark runs.
            var target = new GameObject("target" + i);
            target.transform.position = new Vector3(i, 0f, 1e7f);
            var go = new GameObject("projectile" + i);
            go.transform.position = new Vector3(i, 1f, 0f);
            ProjectileSingle p = go.AddComponent<ProjectileSingle>();
            p.speed = 5f;
            p.acceleration = 0f;
            p.moveXCurve = _xCurve;
            p.moveXMultiplier = 1.5f;
            p.moveYCurve = _yCurve;
            p.moveYMultiplier = 2f;
            p.Play(Vector3.one, target.transform, 0, none, none);
            _projectiles[i] = p;
            _plain[i] = new PlainFlight { Start = go.transform.position, Normal = go.transform.position, Target = target.transform.position, Speed = 5f };
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The same maths over a struct array.</summary>
    [Benchmark(Baseline = true)]
    public float PlainStructs()
    {
        float sum = 0f;
        PlainFlight[] all = _plain;
        for (int i = 0; i < all.Length; i++)
        {
            ref PlainFlight f = ref all[i];
            Vector3 remaining = f.Target - f.Normal;
            Vector3 direction = remaining.normalized;
            Vector3 step = direction * (f.Speed * Dt);
            if (step.sqrMagnitude >= remaining.sqrMagnitude)
            {
                continue;
            }
            float total = (f.Target - f.Start).magnitude;
            float p = total > 0f ? 1f - remaining.magnitude / total : 1f;
            f.Normal += step;
            Vector3 shown = f.Normal + Vector3.Cross(direction, Vector3.up) * (1.5f * _xCurve.Evaluate(p)) + Vector3.up * (2f * _yCurve.Evaluate(p));
            f.Shown = shown;
            f.Rotation = Quaternion.LookRotation(f.Target - shown, Vector3.up);
            sum += shown.z;
        }
        return sum;
    }

    /// <summary>One flight step of every projectile.</summary>
    [Benchmark]
    public float Projectiles()
    {
        float sum = 0f;
        ProjectileSingle[] all = _projectiles;
        for (int i = 0; i < all.Length; i++)
        {
            all[i].Step(Dt);
            sum += all[i].transform.position.z;
        }
        return sum;
    }
}
