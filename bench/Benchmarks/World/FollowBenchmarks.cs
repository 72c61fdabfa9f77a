/*
 * Times three follower components against a plain loop that computes the same kind of pose from a
 * target bone. Setup gives each index one bone and four followers of it, one per benchmark, all
 * with the same offset and turn. The benchmarks call Follow directly and do not step the engine,
 * so they measure the following alone. The bones stay still, so each invocation repeats the same
 * work.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;

namespace Benchmarks.World;

/// <summary>
/// The after-update step of 1000 followers on bones under scaled, turned parents (<see cref="AttachObject"/>,
/// <see cref="AttachTransform"/>, <see cref="Quorlan.FollowConstraint"/>) against a plain loop of the same reads
/// and one <c>SetPositionAndRotation</c> each. Each must stay within 1.3 times the plain loop and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class FollowBenchmarks
{
    private const int Count = 1000;
    private EngineLoop _loop = null!;
    private Transform[] _bones = null!;
    private Transform[] _plain = null!;
    private AttachObject[] _attachObjects = null!;
    private AttachTransform[] _attachTransforms = null!;
    private Quorlan.FollowConstraint[] _constraints = null!;
    private readonly Vector3 _offset = new(0.1f, 0.2f, 0.3f);
    /// <summary>
    /// The same angles are given to AttachTransform and FollowConstraint as a vector in Setup; the
    /// two must be changed together to keep the sides comparable.
    /// </summary>
    private readonly Quaternion _turn = Quaternion.Euler(10f, 20f, 30f);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _bones = new Transform[Count];
        _plain = new Transform[Count];
        _attachObjects = new AttachObject[Count];
        _attachTransforms = new AttachTransform[Count];
        _constraints = new Quorlan.FollowConstraint[Count];
        for (int i = 0; i < Count; i++)
        {
            var body = new GameObject("body" + i);
            // The scale makes the bone's world position depend on its parent: local height 1
            // becomes world height 2.
            body.transform.localScale = new Vector3(2f, 2f, 2f);
            // Each body is turned by its index in degrees, so the bones do not share one rotation.
            body.transform.rotation = Quaternion.Euler(0f, i, 0f);
            var bone = new GameObject("bone");
            bone.transform.SetParent(body.transform, false);
            bone.transform.localPosition = new Vector3(0f, 1f, 0f);
            _bones[i] = bone.transform;
            _plain[i] = new GameObject("plain" + i).transform;

            var a = new GameObject("attachObject" + i);
            // AttachObject is given no offset of its own here; the offset and turn are placed on
            // its transform before SetAttached is called.
            a.transform.localPosition = _offset;
            a.transform.localRotation = _turn;
            _attachObjects[i] = a.AddComponent<AttachObject>();
            _attachObjects[i].SetAttached(bone.transform);

            _attachTransforms[i] = new GameObject("attachTransform" + i).AddComponent<AttachTransform>();
            _attachTransforms[i].target = bone.transform;
            _attachTransforms[i].offset = _offset;
            _attachTransforms[i].rotation = new Vector3(10f, 20f, 30f);

            _constraints[i] = new GameObject("constraint" + i).AddComponent<Quorlan.FollowConstraint>();
            _constraints[i].target = bone.transform;
            _constraints[i].offset = _offset;
            _constraints[i].rotation = new Vector3(10f, 20f, 30f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The target's pose read and one combined write per follower.</summary>
    [Benchmark(Baseline = true)]
    public void PlainSetPositionAndRotation()
    {
        for (int i = 0; i < Count; i++)
        {
            Transform bone = _bones[i];
            // The rotation is read once and used for both position and turn, so the baseline makes
            // two pose reads per follower.
            Quaternion r = bone.rotation;
            // The offset is turned with the bone but not scaled: at index 90 the bone is at (0, 2,
            // 0), the offset becomes (0.3, 0.2, -0.1), and the follower lands at (0.3, 2.2, -0.1).
            _plain[i].SetPositionAndRotation(bone.position + r * _offset, r * _turn);
        }
    }

    [Benchmark]
    public void AttachObjects()
    {
        for (int i = 0; i < Count; i++)
        {
            _attachObjects[i].Follow();
        }
    }

    [Benchmark]
    public void AttachTransforms()
    {
        for (int i = 0; i < Count; i++)
        {
            _attachTransforms[i].Follow();
        }
    }

    [Benchmark]
    public void FollowConstraints()
    {
        for (int i = 0; i < Count; i++)
        {
            // The followers use separate objects in each benchmark, so this write does not touch
            // the poses of the other two kinds.
            _constraints[i].Follow();
        }
    }
}
