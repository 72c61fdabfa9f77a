/*
 * Compares the physics registry's ray casts with a loop that tests every collider, each keeping up
 * to eight nearest hits per ray. Setup scatters the colliders and rays from a fixed seed, then
 * runs both methods once and throws if their results differ. Each method folds its hits into one
 * number that depends on their order, which serves both as that check and as the benchmark's
 * return value. The hit buffers are allocated once and reused for every ray.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.Physics;

/// <summary>
/// 64 ray casts into a scene of 10,000 boxes, spheres and capsules: the registry's tree against a brute-force loop
/// over every collider (the baseline), both collecting the nearest 8 hits per ray. The tree must be at least 10
/// times faster with identical hits (checked once in the setup); its non-allocating form allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmarks
{
    private const int ColliderCount = 10_000;
    private const int RayCount = 64;

    private EngineLoop _loop = null!;
    private Collider[] _colliders = null!;
    private Ray[] _rays = null!;
    private readonly RaycastHit[] _buffer = new RaycastHit[8];
    private readonly RaycastHit[] _best = new RaycastHit[8];

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        var random = new System.Random(42);
        _colliders = new Collider[ColliderCount];
        for (int i = 0; i < ColliderCount; i++)
        {
            var go = new GameObject("c" + i);
            go.transform.position = new Vector3(Next(random, 500f), Next(random, 50f), Next(random, 500f));
            go.transform.rotation = Quaternion.Euler(Next(random, 180f), Next(random, 180f), Next(random, 180f));
            _colliders[i] = (i % 3) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<SphereCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
        }
        _rays = new Ray[RayCount];
        for (int i = 0; i < RayCount; i++)
        {
            _rays[i] = new Ray(new Vector3(Next(random, 500f), Next(random, 50f), Next(random, 500f)), new Vector3(Next(random, 1f), Next(random, 0.2f), Next(random, 1f)));
        }
        if (Registry() != BruteForce())
        {
            throw new InvalidOperationException("The registry's hits differ from the brute-force walk.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public long BruteForce()
    {
        long sum = 0;
        RaycastHit[] best = _best;
        foreach (Ray ray in _rays)
        {
            int count = 0;
            foreach (Collider c in _colliders)
            {
                if (!c.Raycast(ray, out RaycastHit hit, 1000f))
                {
                    continue;
                }
                // Keep the nearest 8 by (distance, id), as the registry does.
                int at = count;
                // Walks back from the end past every hit that sorts after the new one, which keeps
                // the list sorted at all times.
                while (at > 0 && Compare(best[at - 1], hit) > 0)
                {
                    at--;
                }
                // The list is full and all eight kept hits sort before this one, so it is dropped.
                if (at >= best.Length)
                {
                    continue;
                }
                // Opens a gap at the insertion point. With count 3 and at 1, entries 2 and 1 move
                // to 3 and 2; with count 8 the shift starts at index 7, so the last hit falls out.
                for (int i = Math.Min(count, best.Length - 1); i > at; i--)
                {
                    best[i] = best[i - 1];
                }
                best[at] = hit;
                count = Math.Min(count + 1, best.Length);
            }
            sum += Checksum(best, count);
        }
        return sum;
    }

    [Benchmark]
    public long Registry()
    {
        long sum = 0;
        foreach (Ray ray in _rays)
        {
            int count = Engine.Physics.RaycastNonAlloc(ray, _buffer, 1000f);
            sum += Checksum(_buffer, count);
        }
        return sum;
    }

    private static int Compare(RaycastHit a, RaycastHit b)
    {
        int c = a.distance.CompareTo(b.distance);
        // The instance id settles equal distances, so the order does not depend on the order in
        // which colliders are visited.
        return c != 0 ? c : a.collider!.GetInstanceID().CompareTo(b.collider!.GetInstanceID());
    }

    private static long Checksum(RaycastHit[] hits, int count)
    {
        // Covers the count, the ids and their order, but not the distances: ids 5 and 7 give 2,
        // then 2 * 31 + 5 = 67, then 67 * 31 + 7 = 2084.
        long sum = count;
        for (int i = 0; i < count; i++)
        {
            sum = sum * 31 + hits[i].collider!.GetInstanceID();
        }
        return sum;
    }

    /// <summary>
    /// Maps a sample from 0 to 1 onto -range to +range: 0.75 with range 500 gives 250.
    /// </summary>
    private static float Next(System.Random random, float range) => (float)(random.NextDouble() * 2 - 1) * range;
}
