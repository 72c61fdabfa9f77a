using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.World;

/// <summary>
/// One frame of 200 walking movers with water checking over 100 colliders (ground tiles on the walkable layer,
/// pools on the water layer), against the same two ground casts, highest-hit picks and position writes done
/// directly. The movers must stay within 1.2 times the direct loop and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MoveableObjectBenchmarks
{
    private const int Count = 200;
    private const float Dt = 1f / 60f;
    private const float Speed = 1.5f;
    private const float Far = 45f;
    private EngineLoop _loop = null!;
    private MoveableObject[] _movers = null!;
    private Transform[] _plain = null!;
    private Vector3[] _starts = null!;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private int _walkMask;
    private int _waterMask;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        int walkable = GameLayers.Walkable, water = GameLayers.Water;
        _walkMask = 1 << walkable;
        _waterMask = 1 << water;
        for (int i = 0; i < 100; i++)
        {
            // 80 ground tiles in a 10 x 8 field of 10 m squares, 20 pools on every fourth tile.
            bool pool = i >= 80;
            int cell = pool ? (i - 80) * 4 : i;
            var go = new GameObject(pool ? "pool" : "tile") { layer = pool ? water : walkable };
            go.transform.position = new Vector3(cell % 10 * 10f - 45f, pool ? 0.5f : -0.5f, cell / 10 * 10f - 35f);
            go.AddComponent<BoxCollider>().size = new Vector3(10f, pool ? 0.2f : 1f, 10f);
        }
        _movers = new MoveableObject[Count];
        _plain = new Transform[Count];
        _starts = new Vector3[Count];
        for (int i = 0; i < Count; i++)
        {
            _starts[i] = new Vector3(-44f + i % 20 * 0.5f, 0f, -34f + i / 20 * 7f);
            var go = new GameObject("mover" + i);
            go.transform.position = _starts[i];
            MoveableObject mover = go.AddComponent<MoveableObject>();
            mover.WaterHeight = 0.5f;
            mover.CheckWater = true;
            mover.MoveTo(new Vector3(10000f, 0f, _starts[i].z), Speed);
            _movers[i] = mover;
            _plain[i] = new GameObject("plain" + i).transform;
            _plain[i].position = _starts[i];
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The step, the two casts, the highest hits and the write, by hand.</summary>
    [Benchmark(Baseline = true)]
    public float DirectCasts()
    {
        float sum = 0f;
        for (int i = 0; i < _plain.Length; i++)
        {
            Transform t = _plain[i];
            Vector3 p = t.position;
            Vector3 delta = new Vector3(10000f, 0f, p.z) - p;
            delta.y = 0f;
            Vector3 next = p + delta.normalized * (Dt * Speed);
            var origin = new Vector3(next.x, next.y + 10000f, next.z);
            float w = Highest(Engine.Physics.RaycastNonAlloc(origin, Vector3.down, _hits, float.PositiveInfinity, _waterMask));
            float g = Highest(Engine.Physics.RaycastNonAlloc(origin, Vector3.down, _hits, float.PositiveInfinity, _walkMask));
            float h = w - g > 0.5f ? w : g;
            t.position = h > float.NegativeInfinity ? new Vector3(next.x, h, next.z) : next;
            sum += Wrap(t, i);
        }
        return sum;
    }

    /// <summary>The movers' frame step.</summary>
    [Benchmark]
    public float Movers()
    {
        float sum = 0f;
        for (int i = 0; i < _movers.Length; i++)
        {
            MoveableObject mover = _movers[i];
            mover.Step(Dt);
            sum += Wrap(mover.transform, i);
        }
        return sum;
    }

    private float Highest(int count)
    {
        if (count <= 0)
        {
            return float.NegativeInfinity;
        }
        float best = _hits[0].point.y;
        for (int i = 1; i < count; i++)
        {
            best = MathF.Max(best, _hits[i].point.y);
        }
        return best;
    }

    // Walkers that left the field start over, so every frame casts over the same ground.
    private float Wrap(Transform t, int i)
    {
        Vector3 p = t.position;
        if (p.x > Far)
        {
            t.position = _starts[i];
        }
        return p.y;
    }
}
