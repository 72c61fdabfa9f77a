/*
 * Times trigger updates and a "hit" event on 200 actors against virtual calls on plain objects.
 * Setup fills parallel arrays, so index i in the actor and dispatcher arrays belongs to one game
 * object, and the plain actor at i carries the same number of triggers. The benchmarks reuse these
 * objects without rebuilding them, so their state carries over between invocations.
 * TriggerFrameOnly leaves out the dispatch, so its gap to TriggerFrameAndEvent is the cost of the
 * event.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.World;

/// <summary>
/// One frame of 200 characters, each with 12 triggers in the 7 kind lists, plus one animation event per character
/// heard by 3 of its triggers (switched off, so the firing itself costs nothing), against the same work as plain
/// virtual method calls on plain objects (no lists by kind, no dispatcher). The trigger frame must stay within 2 times the plain one; the updates allocate
/// nothing, a dispatch only its argument array and the boxed state.
/// </summary>
[MemoryDiagnoser]
public class ActorTriggerBenchmarks
{
    private const int Count = 200;
    private EngineLoop _loop = null!;
    private ActorTriggers[] _actors = null!;
    private AnimatorEventDispatcher[] _dispatchers = null!;
    private PlainActor[] _plain = null!;

    /// <summary>
    /// An abstract base makes the baseline pay for a virtual call per trigger, through an array
    /// typed as the base.
    /// </summary>
    private abstract class PlainTriggerBase
    {
        public bool Enabled = true;

        public abstract void Update();

        public abstract void OnEvent(string param, AnimatorStateInfo info);
    }

    private sealed class PlainTrigger : PlainTriggerBase
    {
        public float Left;

        public override void Update()
        {
            if (Enabled && Left > 0f)
            {
                // Left starts at 0 and is set only in OnEvent, which the benchmark calls on
                // disabled triggers alone, so here an update ends at the test above.
                Left -= 0.016f;
            }
        }

        public override void OnEvent(string param, AnimatorStateInfo info)
        {
            if (!Enabled)
            {
                return;
            }
            Left = info.normalizedTime;
        }
    }

    private sealed class PlainActor
    {
        /// <summary>
        /// Twelve matches the trigger total that Setup gives each actor: 2 + 1 + 2 + 1 + 1 + 2 + 3.
        /// </summary>
        public PlainTriggerBase[] Triggers = Enumerable.Range(0, 12).Select(_ => (PlainTriggerBase)new PlainTrigger()).ToArray();
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _actors = new ActorTriggers[Count];
        _dispatchers = new AnimatorEventDispatcher[Count];
        _plain = new PlainActor[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("actor" + i);
            // The object stays inactive while the lists are filled, so the component is first
            // activated with all its triggers in place.
            go.SetActive(false);
            ActorTriggers t = go.AddComponent<ActorTriggers>();
            t.effects = [new ActorTriggerEffect { eventName = "hit", enabled = false }, new ActorTriggerEffect { eventName = "cast", enabled = false }];
            // This is one of the three "hit" listeners, with the first effect and the first sound;
            // it is switched off below through EnableHalt.
            t.halts = [new ActorTriggerHalt { eventName = "hit" }];
            t.sounds = [new ActorTriggerSound { eventName = "hit", enabled = false }, new ActorTriggerSound { eventName = "step", enabled = false }];
            t.cameraShakes = [new ActorTriggerCameraShake { eventName = "shake" }];
            t.cameraFOVs = [new ActorTriggerCameraFOV { eventName = "fov" }];
            t.sceneFades = [new ActorTriggerSceneFade { eventName = "cast" }, new ActorTriggerSceneFade { eventName = "ult" }];
            t.footsteps = [new ActorTriggerFootstep { eventName = "step" }, new ActorTriggerFootstep { eventName = "step_r" }, new ActorTriggerFootstep { eventName = "land" }];
            go.SetActive(true);
            t.EnableHalt = false;
            _actors[i] = t;
            // The dispatcher is not added here, so it must be on the object once the actor is
            // active; a missing one would show up as a null reference in the benchmark.
            _dispatchers[i] = go.GetComponent<AnimatorEventDispatcher>()!;
            _plain[i] = new PlainActor();
            // The first three plain triggers stand for the three "hit" listeners, so their OnEvent
            // also returns at the enabled test.
            foreach (PlainTriggerBase p in _plain[i].Triggers.Take(3))
            {
                p.Enabled = false;
            }
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainCalls()
    {
        var info = new AnimatorStateInfo { normalizedTime = 0.5f, speedMultiplier = 1f };
        foreach (PlainActor a in _plain)
        {
            PlainTriggerBase[] triggers = a.Triggers;
            for (int i = 0; i < triggers.Length; i++)
            {
                triggers[i].Update();
            }
            // These indexes must match the three triggers disabled in Setup, or the baseline would
            // start counting down Left.
            triggers[0].OnEvent("", info);
            triggers[1].OnEvent("", info);
            triggers[2].OnEvent("", info);
        }
    }

    [Benchmark]
    public void TriggerFrameAndEvent()
    {
        var info = new AnimatorStateInfo { normalizedTime = 0.5f, speedMultiplier = 1f };
        for (int i = 0; i < _actors.Length; i++)
        {
            _actors[i].UpdateTriggers();
            _dispatchers[i].DispatchEvent("hit", "", info);
        }
    }

    [Benchmark]
    public void TriggerFrameOnly()
    {
        for (int i = 0; i < _actors.Length; i++)
        {
            _actors[i].UpdateTriggers();
        }
    }
}
