using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends;

namespace Benchmarks.Animation;

/// <summary>
/// One frame of 100 characters with 50-bone skeletons, two layers (the upper at half weight) and a cross-fade under
/// way on the base layer: the animators' evaluation and pose writing, against a plain loop that samples the same
/// four clips' curves, blends them with the same weights and writes the same bone transforms. The animators must
/// stay within 2x the plain loop.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Characters = 100, Bones = 50;
    private EngineLoop _loop = null!;
    private Animator[] _animators = null!;
    private Transform[][] _bones = null!;
    private AnimationClip[] _clips = null!;
    private AnimationCurve[][][] _curves = null!;   // clip, bone, 7 curves (position x y z, rotation x y z w)
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(64, 64), new ManualClock());
        _clips = new AnimationClip[4];
        _curves = new AnimationCurve[4][][];
        for (int c = 0; c < 4; c++)
        {
            _clips[c] = new AnimationClip { name = "clip" + c, wrapMode = WrapMode.Loop };
            _curves[c] = new AnimationCurve[Bones][];
            for (int b = 0; b < Bones; b++)
            {
                _curves[c][b] = new AnimationCurve[7];
                string path = BonePath(b);
                for (int k = 0; k < 7; k++)
                {
                    var keys = new Keyframe[6];
                    for (int i = 0; i < keys.Length; i++)
                    {
                        float v = k >= 3 ? (k == 6 ? 1f : 0.1f * MathF.Sin(i + b + c)) : 0.05f * MathF.Cos(i * k + b);
                        keys[i] = new Keyframe(i * 0.2f, v, 0.3f, 0.3f);
                    }
                    var curve = new AnimationCurve(keys);
                    _curves[c][b][k] = curve;
                    string property = k < 3 ? "localPosition." + "xyz"[k] : "localRotation." + "xyzw"[k - 3];
                    _clips[c].SetCurve(path, typeof(Transform), property, curve);
                }
            }
        }

        var controller = new AnimatorController();
        AnimatorControllerLayer layer0 = controller.AddLayer("Base");
        layer0.AddState("Walk").motion = _clips[0];
        layer0.AddState("Run").motion = _clips[1];
        AnimatorControllerLayer layer1 = controller.AddLayer("Upper");
        layer1.defaultWeight = 0.5f;
        layer1.AddState("Wave").motion = _clips[2];
        layer1.AddState("Point").motion = _clips[3];

        _animators = new Animator[Characters];
        _bones = new Transform[Characters][];
        for (int i = 0; i < Characters; i++)
        {
            var root = new GameObject("character" + i);
            _bones[i] = new Transform[Bones];
            Transform parent = root.transform;
            for (int b = 0; b < Bones; b++)
            {
                // Five chains of ten bones.
                var bone = new GameObject("b" + b).transform;
                bone.SetParent(b % 10 == 0 ? root.transform : parent, false);
                parent = bone;
                _bones[i][b] = bone;
            }
            Animator animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = controller;
            _animators[i] = animator;
            // Cross-fades long enough to stay under way for the whole run, on both layers.
            animator.CrossFadeInFixedTime("Run", 1e6f, 0);
            animator.CrossFadeInFixedTime("Point", 1e6f, 1);
            animator.Update(0.016f);
        }
    }

    private static string BonePath(int b)
    {
        int chain = b / 10;
        return string.Join("/", Enumerable.Range(chain * 10, b % 10 + 1).Select(i => "b" + i));
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The same clips sampled, blended by the same weights and written to the same bones, in a plain loop.</summary>
    [Benchmark(Baseline = true)]
    public void PlainSampling()
    {
        _time += 0.016f;
        float t = _time % 1f;
        const float fade = 0.5f, upper = 0.5f;
        for (int i = 0; i < Characters; i++)
        {
            Transform[] bones = _bones[i];
            for (int b = 0; b < Bones; b++)
            {
                Vector3 p0 = Lerp(Sample(0, b, t), Sample(1, b, t), fade);
                Quaternion q0 = Quaternion.LerpUnclamped(Rotation(0, b, t), Rotation(1, b, t), fade);
                Vector3 p1 = Lerp(Sample(2, b, t), Sample(3, b, t), fade);
                Quaternion q1 = Quaternion.LerpUnclamped(Rotation(2, b, t), Rotation(3, b, t), fade);
                bones[b].SetLocalPositionAndRotation(Lerp(p0, p1, upper), Quaternion.LerpUnclamped(q0, q1, upper));
            }
        }
    }

    /// <summary>The animators' own update: state machines, the cross-fades of both layers, blending and pose writing.</summary>
    [Benchmark]
    public void Animators()
    {
        for (int i = 0; i < Characters; i++)
        {
            _animators[i].Update(0.016f);
        }
    }

    private Vector3 Sample(int clip, int bone, float t)
    {
        AnimationCurve[] c = _curves[clip][bone];
        return new Vector3(c[0].Evaluate(t), c[1].Evaluate(t), c[2].Evaluate(t));
    }

    private Quaternion Rotation(int clip, int bone, float t)
    {
        AnimationCurve[] c = _curves[clip][bone];
        var q = new Quaternion(c[3].Evaluate(t), c[4].Evaluate(t), c[5].Evaluate(t), c[6].Evaluate(t));
        float n = MathF.Sqrt(q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w);
        return new Quaternion(q.x / n, q.y / n, q.z / n, q.w / n);
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
}
