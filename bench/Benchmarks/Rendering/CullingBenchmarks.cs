using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.Rendering;

/// <summary>
/// 10,000 renderer wrappers with two boxes each, about half of them out of view: one culling camera's cull and
/// restore against a plain loop of frustum tests over the same boxes (first box in view ends a wrapper's test).
/// The goal: at most 1.5× the baseline, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class CullingBenchmarks
{
    private const int Count = 10_000;
    private readonly Plane[] _planes = new Plane[6];
    private Bounds[][] _boxes = null!;
    private EngineLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(64, 64), new ManualClock());
        CullingManager.Instance.Clear();
        Camera camera = new GameObject("cam").AddComponent<Camera>();
        GeometryUtilityHelper.ExtractPlanes(_planes, camera);
        _boxes = new Bounds[Count][];
        var random = new System.Random(7);
        var material = new Material("Game/Standard");
        for (int i = 0; i < Count; i++)
        {
            GameObject go = GameObject.CreatePrimitive(PrimitiveType.Cube);
            go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            QuorlanRenderer w = go.AddComponent<QuorlanRenderer>();
            Bounds Box() => new(new Vector3(random.Next(-60, 60), random.Next(-30, 30), random.Next(-40, 80)), Vector3.one);
            _boxes[i] = [Box(), Box()];
            w.SetCustomBounds(_boxes[i]);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CullingManager.Instance.Clear();
        _loop.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int TestPlanesLoop()
    {
        int hidden = 0;
        for (int i = 0; i < Count; i++)
        {
            Bounds[] boxes = _boxes[i];
            bool seen = false;
            for (int j = 0; j < boxes.Length && !seen; j++)
            {
                seen = GeometryUtility.TestPlanesAABB(_planes, boxes[j]);
            }

            if (!seen)
            {
                hidden++;
            }
        }

        return hidden;
    }

    [Benchmark]
    public int CullAndRestore()
    {
        CullingManager manager = CullingManager.Instance;
        manager.CullingRenderers(_planes);
        int hidden = manager.Culled.Count;
        manager.RestoreRenderers();
        return hidden;
    }
}
