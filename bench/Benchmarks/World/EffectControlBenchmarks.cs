/*
 * Steps 500 effects by a fixed 1/60 second and compares that with the same kind of state and time
 * tests on plain fields. Setup brings every effect into play with a duration of float.MaxValue, so
 * the measured steps do not run into the end of an effect. Elapsed time keeps growing across
 * invocations, and both benchmarks return a sum of it so the work cannot be optimised away.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.World;

/// <summary>
/// The after-update step of 500 playing effects with three particle systems each (effect time advanced, the state
/// tested against delay and duration) against the same arithmetic on plain fields. The effect step must stay within
/// 1.5 times the plain one and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class EffectControlBenchmarks
{
    private const int Count = 500;
    private const float Dt = 1f / 60f;
    private EngineLoop _loop = null!;
    private EffectControl[] _effects = null!;
    private PlainEffect[] _plain = null!;

    private sealed class PlainEffect
    {
        /// <summary>
        /// Starting in state 2 with the largest duration keeps every plain effect on the
        /// early-continue path, so the other branches cost only their tests.
        /// </summary>
        public int State = 2;
        public float Time;
        public float Speed = 1f;
        public float Delay = 0f;
        public float Duration = float.MaxValue;
        public float Fadeout = 1f;
        public bool Looping = false;
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _effects = new EffectControl[Count];
        _plain = new PlainEffect[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("effect" + i);
            // The children and the duration are set up while the object is inactive, so activation
            // finds the effect complete.
            go.SetActive(false);
            for (int k = 0; k < 3; k++)
            {
                var child = new GameObject("ps" + k);
                child.transform.SetParent(go.transform, false);
                child.AddComponent<ParticleSystem>().main.playOnAwake = false;
            }
            EffectControl effect = go.AddComponent<EffectControl>();
            effect.duration = float.MaxValue;
            go.SetActive(true);
            effect.Play();
            // One step is taken here so that whatever the first step after Play does stays out of
            // the measurement.
            effect.AfterUpdate(Dt);
            _effects[i] = effect;
            _plain[i] = new PlainEffect();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The same tests and sums on plain fields.</summary>
    [Benchmark(Baseline = true)]
    public float PlainFields()
    {
        float sum = 0f;
        PlainEffect[] all = _plain;
        for (int i = 0; i < all.Length; i++)
        {
            PlainEffect e = all[i];
            if (e.State is 0 or 3)
            {
                continue;
            }
            // Time moves before the tests, so a limit reached in this step counts at once: with a
            // delay of 0.02, the first step reaches 0.0167 and waits, the second reaches 0.0333
            // and passes into state 2.
            e.Time += Dt * e.Speed;
            if (e.State == 1 && e.Time >= e.Delay)
            {
                e.State = 2;
            }
            if (!e.Looping && e.State == 2 && e.Time < e.Duration)
            {
                sum += e.Time;
                continue;
            }
            // State 4 lasts for the fade-out on top of the duration: with 1 for each, it ends at
            // time 2.
            if (e.State == 4 && e.Time >= e.Duration + e.Fadeout)
            {
                e.State = 0;
            }
            sum += e.Time;
        }
        return sum;
    }

    /// <summary>One after-update step of every effect.</summary>
    [Benchmark]
    public float EffectControls()
    {
        float sum = 0f;
        EffectControl[] all = _effects;
        for (int i = 0; i < all.Length; i++)
        {
            EffectControl e = all[i];
            e.AfterUpdate(Dt);
            sum += e.ElapsedTime;
        }
        return sum;
    }
}
