/*
 * Fires animator events at ActorTriggers and follows the spawned effects from loading through the
 * pool to placement, fading and release. The harness first writes two prefabs to a temporary
 * folder: slash, which has an EffectControl, and bare, which has none. Loading takes an unknown
 * number of frames, so tests step until a condition holds and use fixed step counts only for what
 * comes after. Effects end up in the shared pool, which Dispose clears before it takes the harness
 * down.
 */
using Engine;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.world.actors;

/// <summary>Effect triggers and hurt shows with effects loaded through the pool from tool-built templates.</summary>
public sealed class ActorTriggerEffectTests : IDisposable
{
    private readonly PoolHarness _p = new(h =>
    {
        h.Temp.Write("content/show/bundle.json", "{}");
        // Slash plays 0.4 s and fades for 0.2 s, so at normal speed it is finished after 0.6 s;
        // the step counts in the tests leave room beyond that.
        h.Temp.Write("content/show/slash.prefab", """{ "name": "Slash", "components": [ { "type": "Quorlan.EffectControl", "fields": { "duration": 0.4, "fadeout": 0.2 } } ] }""");
        h.Temp.Write("content/show/bare.prefab", """{ "name": "Bare", "components": [ { "type": "Engine.Transform", "fields": { "localPosition": [0, 1, 0] } } ] }""");
    });

    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }
        GameObjectPool.Instance.Clear();
        _p.Dispose();
    }

    private ActorTriggers Actor(ActorTriggerEffect effect, Vector3 position, float yaw)
    {
        var go = new GameObject("Actor");
        _objects.Add(go);
        // An unusual layer, so that a test can tell the effect took it from the actor.
        go.layer = 9;
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        // Inactive while the effects are assigned, because the triggers connect to their events
        // when they wake.
        go.SetActive(false);
        ActorTriggers triggers = go.AddComponent<ActorTriggers>();
        triggers.effects = [effect];
        go.SetActive(true);
        return triggers;
    }

    /// <summary>
    /// Actor adds no dispatcher itself, so this relies on ActorTriggers bringing one along. The
    /// speed stands in for that of the animation state that raised the event.
    /// </summary>
    private static void Fire(ActorTriggers triggers, string name, float speed = 1f) =>
        triggers.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent(name, "", new AnimatorStateInfo { speedMultiplier = speed });

    /// <summary>
    /// Returns only once the prefab has loaded and an instance is running; the tests fire once
    /// before calling it, so First is unambiguous.
    /// </summary>
    private EffectControl Spawned(ActorTriggerEffect trigger)
    {
        _p.StepUntil(() => trigger.RunningEffects.Count > 0);
        return trigger.RunningEffects.First();
    }

    /// <summary>
    /// The actor stands at (10, 0, 0) with yaw 90 and the offset is (0, 0, 1). Unattached, the
    /// effect takes the actor's place and heading. Attached, the offset is turned by the actor but
    /// its position is not added, and the rotation value is used as it is. For a deliverer a zero
    /// rotation gives the raw offset, facing +Z, while a nonzero one selects the actor's place and
    /// heading: its value is not added, as a yaw of 1 would show as z = -0.017.
    /// </summary>
    public static TheoryData<bool, bool, Vector3, Vector3, Vector3> Placements => new()
    {
        // isAttach, isDeliverer, rotationValue, expected position, expected forward
        { false, false, Vector3.zero, new Vector3(11, 0, 0), new Vector3(1, 0, 0) },
        { true, false, new Vector3(0, 180, 0), new Vector3(1, 0, 0), new Vector3(0, 0, -1) },
        { true, true, Vector3.zero, new Vector3(0, 0, 1), new Vector3(0, 0, 1) },
        { true, true, new Vector3(0, 1, 0), new Vector3(11, 0, 0), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Firing_PlacesTheEffectByItsMode_PlaysAtTheStateSpeed_AndFreesItWhenFinished(
        bool attach, bool deliverer, Vector3 rotation, Vector3 position, Vector3 forward)
    {
        var trigger = new ActorTriggerEffect
        {
            eventName = "swing", effectAsset = new AssetID("show", "slash"), isAttach = attach, isDeliverer = deliverer,
            positionValue = new Vector3(0, 0, 1), rotationValue = rotation, scaleValue = new Vector3(2, 2, 2),
        };
        // Facing +X from (10, 0, 0): the offset (0, 0, 1) lies at (11, 0, 0) in the world.
        ActorTriggers triggers = Actor(trigger, new Vector3(10, 0, 0), 90f);
        Fire(triggers, "swing", 1.5f);
        EffectControl effect = Spawned(trigger);
        Assert.Equal(position.x, effect.transform.position.x, 3);
        Assert.Equal(position.z, effect.transform.position.z, 3);
        Assert.Equal(forward.x, effect.transform.forward.x, 3);
        Assert.Equal(forward.z, effect.transform.forward.z, 3);
        // The scale value counts only for attached effects; the others keep the prefab's scale of
        // 1.
        Assert.Equal(attach ? new Vector3(2, 2, 2) : Vector3.one, effect.transform.localScale);
        Assert.Equal(1.5f, effect.PlaybackSpeed);
        Assert.Equal(9, effect.gameObject.layer);
        // Even an attached effect gets no parent, so the expected positions are world positions.
        Assert.Null(effect.transform.parent);

        // 1.5 s is well past the end of the effect. It is then inactive but not destroyed, which
        // is how it goes back to the pool.
        _p.H.Steps(30, 0.05);
        Assert.Empty(trigger.RunningEffects);
        Assert.False(effect.gameObject.activeSelf);
    }

    [Fact]
    public void StopEvent_FadesTheRunningEffectsOut_ATargetBoundTriggerWithoutTarget_PlaysNothingAndSaysNothing()
    {
        var trigger = new ActorTriggerEffect { eventName = "swing", stopEvent = "cancel", effectAsset = new AssetID("show", "slash") };
        ActorTriggers triggers = Actor(trigger, Vector3.zero, 0f);
        Fire(triggers, "swing");
        EffectControl effect = Spawned(trigger);
        _p.Step();
        Fire(triggers, "cancel");
        // Read without stepping a frame: the stop event starts the fade while it is being
        // dispatched.
        Assert.Equal(EffectControl.EffectState.Fading, effect.State);
        // A second stop during the fade must neither restart it nor keep the effect from ending.
        Fire(triggers, "cancel");
        _p.H.Steps(20, 0.05);
        Assert.Empty(trigger.RunningEffects);

        var aimed = new ActorTriggerEffect { eventName = "shoot", playAtTarget = true, effectAsset = new AssetID("show", "slash") };
        ActorTriggers shooter = Actor(aimed, Vector3.zero, 0f);
        int logs = _p.H.Logs.Count;
        Fire(shooter, "shoot");
        // A few frames pass so that a late load or a late warning would still be noticed.
        _p.H.Steps(5);
        Assert.Empty(aimed.RunningEffects);
        Assert.Equal(logs, _p.H.Logs.Count);
    }

    /// <summary>
    /// An empty asset ID, a prefab without EffectControl and an asset that does not exist. The last
    /// text is just the start of the message, as the reason follows it.
    /// </summary>
    [Theory]
    [InlineData("", "", "Missing effect trigger's prefab.")]
    [InlineData("show", "bare", "The prefab show: bare does not has EffectControl.")]
    [InlineData("show", "nothing", "Load prefab show: nothing failed: ")]
    public void BadEffects_AreWarnedAboutInTheirWords(string bundle, string asset, string warning)
    {
        var trigger = new ActorTriggerEffect { eventName = "swing", effectAsset = new AssetID(bundle, asset) };
        ActorTriggers triggers = Actor(trigger, Vector3.zero, 0f);
        Fire(triggers, "swing");
        // The template is read on worker threads: frames are stepped while real time passes until the warning comes.
        _p.StepUntil(() => _p.H.Logs.Any(l => l.Contains(warning, StringComparison.Ordinal)));
        Assert.Empty(trigger.RunningEffects);
    }

    [Fact]
    public void HurtShow_HitEffectsOnTheVictim_KeepTheirSchedule_EvenWithoutAnEffectControl()
    {
        var go = new GameObject("Attacker");
        _objects.Add(go);
        ActorController actor = go.AddComponent<ActorController>();
        var victim = new GameObject("Victim");
        _objects.Add(victim);
        victim.transform.position = new Vector3(0, 0, 4);
        actor.hurts =
        [
            new ActorController.HurtData
            {
                // The hurt effect has an EffectControl and the hit effect has none, so the
                // schedule cannot depend on the hit effect reporting its end.
                Action = "combo", HurtEffect = new AssetID("show", "slash"), HitCount = 3, HitInterval = 0.2f,
                HitEffect = new AssetID("show", "bare"), HitRotation = HurtRotationEnum.HitDirection,
            },
        ];
        int hits = 0;
        actor.PlayHurtShow("combo", victim.transform, victim.transform, () => hits++);
        // The first hit waits for the loading; the other two follow 0.2 s apart, well within the
        // 1.5 s stepped next.
        _p.StepUntil(() => hits == 1);
        _p.H.Steps(30, 0.05);
        Assert.Equal(3, hits);
        // Instances without an EffectControl must still be taken out of the scene and not pile up
        // with each hit.
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<Transform>(), t => t.name.StartsWith("Bare", StringComparison.Ordinal) && t.gameObject.activeSelf);
    }
}
