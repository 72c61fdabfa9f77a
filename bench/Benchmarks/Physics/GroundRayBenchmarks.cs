using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.Physics;

/// <summary>
/// One frame's ground probes: 200 downward rays into 8-entry buffers over a scene of 100 colliders, with every
/// collider still (the baseline) against half of them moved before the rays. Moving may cost at most 1.3 times
/// the still frame.
/// </summary>
[MemoryDiagnoser]
public class GroundRayBenchmarks
{
    private const int ColliderCount = 100;
    private const int RayCount = 200;

    private EngineLoop _loop = null!;
    private Transform[] _movers = null!;
    private Vector3[] _origins = null!;
    private readonly RaycastHit[] _buffer = new RaycastHit[8];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        var random = new System.Random(7);
        var movers = new List<Transform>();
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("ground" + i);
            go.transform.position = new Vector3((float)random.NextDouble() * 100f, (float)random.NextDouble() * 5f, (float)random.NextDouble() * 100f);
            var box = go.AddComponent<BoxCollider>();
            box.size = new Vector3(8f, 1f, 8f);
            if (i % 2 == 0)
            {
                movers.Add(go.transform);
            }
        }
        _movers = movers.ToArray();
        _origins = new Vector3[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            _origins[i] = new Vector3((float)random.NextDouble() * 100f, 10000f, (float)random.NextDouble() * 100f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public int AllStill() => Probe();

    [Benchmark]
    public int HalfMoving()
    {
        // Characters walk a little every frame, back and forth.
        float step = (_frame++ & 1) == 0 ? 0.05f : -0.05f;
        foreach (Transform t in _movers)
        {
            t.position += new Vector3(step, 0f, step);
        }
        return Probe();
    }

    private int Probe()
    {
        int hits = 0;
        foreach (Vector3 origin in _origins)
        {
            hits += Engine.Physics.RaycastNonAlloc(origin, Vector3.down, _buffer, float.PositiveInfinity, 1);
        }
        return hits;
    }
}
