/*
 * Builds a headless scene of 500 blob shadows in a 25 by 20 grid over one wide box collider, then
 * times two ways of producing their quads. Setup creates the objects, runs one engine step and
 * keeps the mesh registered for the shared material. Both benchmarks begin with Move, which shifts
 * the same transforms, so neither works on a resting scene. The baseline casts its own rays and
 * fills plain arrays, while the other calls the shadows' own update and then the mesh's rebuild.
 * The mesh registry and the shadow quality are static state, so Setup prepares them and Cleanup
 * resets them.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.Rendering;

/// <summary>
/// 500 moving blob shadows of one material over box ground: every shadow's update (ground cast, frustum test) and
/// the one mesh rebuild, against the same moves, ground casts and quad fills in a plain loop. The goal: at most 1.5×
/// the baseline, 0 bytes allocated, one mesh (one draw).
/// </summary>
[MemoryDiagnoser]
public class SimpleShadowBenchmarks
{
    private const int Count = 500;
    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private readonly List<SimpleShadow> _shadows = [];
    private readonly List<Transform> _movers = [];
    private Vector3[] _vertices = new Vector3[4 * Count];
    private Vector2[] _uvs = new Vector2[4 * Count];
    private EngineLoop _loop = null!;
    private SimpleShadowMesh _mesh = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(64, 64), new ManualClock());
        SimpleShadowMeshRegistry.Instance.Clear();
        QualitySettings.shadows = ShadowQuality.Disable;
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 20f, -30f);
        cam.transform.LookAt(Vector3.zero);
        cam.AddComponent<Camera>();
        var ground = new GameObject("ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // Centred at y = -0.5 and 1 high, the box has its top face at y = 0; its 200 by 200 extent
        // reaches well past the grid (x -12..12, z -10..9), so each ray has ground below it.
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        var material = new Material(BlobShadowShader.EnsureRegistered()) { name = "blob" };
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("s" + i);
            // Kept inactive until the material is set, so the component doesn't become active
            // without one.
            go.SetActive(false);
            go.transform.position = new Vector3(i % 25 - 12, 0.5f, i / 25 - 10);
            SimpleShadow s = go.AddComponent<SimpleShadow>();
            s.RawSetShadowMaterial(material);
            go.SetActive(true);
            _shadows.Add(s);
            _movers.Add(go.transform);
        }

        _loop.Step();
        // Looked up only once the shadows are active and a step has run; a missing mesh would
        // surface as a null reference in UpdateAndRebuild.
        _mesh = SimpleShadowMeshRegistry.Instance.Find(material)!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SimpleShadowMeshRegistry.Instance.Clear();
        QualitySettings.shadows = ShadowQuality.All;
        _loop.Dispose();
    }

    private void Move()
    {
        // Alternates +0.01 and -0.01 by the counter's low bit, so positions change on each call
        // yet don't wander off the ground over a long run.
        float dx = (_frame++ & 1) == 0 ? 0.01f : -0.01f;
        for (int i = 0; i < Count; i++)
        {
            Transform t = _movers[i];
            t.position += new Vector3(dx, 0f, 0f);
        }
    }

    [Benchmark(Baseline = true)]
    public void CastsAndQuadFills()
    {
        Move();
        for (int i = 0; i < Count; i++)
        {
            Transform t = _movers[i];
            Vector3 p = t.position;
            int n = Engine.Physics.RaycastNonAlloc(new Ray(p + new Vector3(0f, 10000f, 0f), Vector3.down), _hits, float.PositiveInfinity, -1);
            // Keeps the highest hit, so the order of the hits doesn't matter.
            float y = float.NegativeInfinity;
            for (int h = 0; h < n; h++) y = Math.Max(y, _hits[h].point.y);
            var s = new Vector3(p.x, y + 0.01f, p.z);

            // The same quad as a shadow's: shrunk by the height above it, along the object's own axes.
            float f = Math.Min(1f, 1f / (MathF.Abs(t.position.y - s.y) + 1f));
            // At height 0.5 over ground 0, s.y is 0.01, f = 1 / 1.49 ≈ 0.67 and the quad's half
            // side is about 0.17.
            Vector3 forward = t.forward * (0.25f * f), right = t.right * (0.25f * f);
            // Each shadow owns four consecutive slots: shadow 3 writes 12 to 15.
            int v = 4 * i;
            _vertices[v] = s + forward - right;
            _vertices[v + 1] = s + forward + right;
            _vertices[v + 2] = s - forward - right;
            _vertices[v + 3] = s - forward + right;
            _uvs[v] = new Vector2(0f, 0f);
            _uvs[v + 1] = new Vector2(1f, 0f);
            _uvs[v + 2] = new Vector2(0f, 1f);
            _uvs[v + 3] = new Vector2(1f, 1f);
        }
    }

    [Benchmark]
    public void UpdateAndRebuild()
    {
        Move();
        for (int i = 0; i < Count; i++)
        {
            _shadows[i].UpdateShadow();
        }

        // Runs once after all the updates, so a single rebuild takes in all 500 moves.
        _mesh.Rebuild();
    }
}
