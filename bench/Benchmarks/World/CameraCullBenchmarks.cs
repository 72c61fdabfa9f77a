using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.World;

/// <summary>
/// One refresh of the camera culling over 10,000 decorations, the camera turned round between refreshes so every
/// object changes state (one activation each), against a plain array loop doing the same distance and facing test
/// and the same activation on objects of the same make (a behaviour with the same hooks). The refresh may cost at
/// most 1.5 times the loop, and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraCullBenchmarks
{
    private const int Count = 10_000;

    private EngineLoop _loop = null!;
    private Transform _camera = null!;
    private GameObject[] _plain = null!;
    private Transform[] _plainAt = null!;
    private bool[] _plainCulled = null!;
    private bool _turned;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        var cameraObject = new GameObject("camera") { tag = "MainCamera" };
        cameraObject.AddComponent<Camera>();
        _camera = cameraObject.transform;
        var random = new System.Random(11);
        _plain = new GameObject[Count];
        _plainAt = new Transform[Count];
        _plainCulled = new bool[Count];
        for (int i = 0; i < Count; i++)
        {
            var at = new Vector3((float)random.NextDouble() * 60f - 30f, 0f, (float)random.NextDouble() * 30f + 1f);
            var culled = new GameObject("cull" + i);
            culled.transform.position = at;
            culled.AddComponent<CameraCullObj>().cullDistance = 80;
            var plain = new GameObject("plain" + i);
            plain.transform.position = at;
            plain.AddComponent<CullStandIn>();
            _plain[i] = plain;
            _plainAt[i] = plain.transform;
            _plainCulled[i] = true;
            plain.SetActive(false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        Turn();
        Vector3 at = _camera.position;
        Vector3 forward = _camera.forward;
        int shown = 0;
        for (int i = 0; i < _plain.Length; i++)
        {
            Vector3 v = at - _plainAt[i].position;
            bool culled = v.sqrMagnitude >= 80 * 80 || Vector3.Dot(v, forward) > 0f;
            if (culled != _plainCulled[i])
            {
                _plainCulled[i] = culled;
                _plain[i].SetActive(!culled);
            }
            shown += culled ? 0 : 1;
        }
        return shown;
    }

    [Benchmark]
    public int UpdateCull()
    {
        Turn();
        CameraCullObjMgr manager = CameraCullObjMgr.Instance;
        manager.nextCheckCullTime = double.NegativeInfinity;
        manager.UpdateCull();
        return manager.Count;
    }

    // Facing the objects, then away from them: each refresh flips every object.
    private void Turn()
    {
        _turned = !_turned;
        _camera.rotation = _turned ? Quaternion.identity : Quaternion.Euler(0f, 180f, 0f);
    }
}

/// <summary>A behaviour with the hooks of <see cref="CameraCullObj"/> (wake and destroy), doing nothing.</summary>
public sealed class CullStandIn : Behaviour
{
    protected override void Awake()
    {
    }

    protected override void OnDestroy()
    {
    }
}
