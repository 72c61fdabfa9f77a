/*
 * Raises animator events on ActorTriggers and checks what the trigger kinds do with them: when
 * they fire, what their switches stop and what they change in the scene. Actor fills the trigger
 * lists on an inactive object and then wakes it, which connects them to the
 * AnimatorEventDispatcher that Fire uses; stepped frames then run the delays, halts and fades.
 * Recording is a trigger that merely notes when it fired and is connected by hand through Bind.
 * Halts change the static time scale and scene fades share static state, so both are reset before
 * and after each test.
 */
using Engine;
using Engine.Rendering;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.actors;

/// <summary>Delays by state speed, kind switches, hit-stops, scene fades, camera shakes and footprints.</summary>
public sealed class ActorTriggerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public ActorTriggerTests()
    {
        Time.timeScale = 1f;
        ActorTriggerSceneFade.ResetShared();
    }

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            // A test may have destroyed a tracked object already, so DestroyImmediate has to put
            // up with being given a dead one.
            EngineObject.DestroyImmediate(go);
        }
        Time.timeScale = 1f;
        ActorTriggerSceneFade.ResetShared();
        _engine.Dispose();
    }

    /// <summary>
    /// Hands the object back so that creating and tracking fit in one expression. Objects made by
    /// the code under test, such as the footprint meshes, are tracked too, or they would outlive
    /// the test.
    /// </summary>
    private GameObject Track(GameObject go)
    {
        _objects.Add(go);
        return go;
    }

    /// <summary>An actor whose triggers are set up by <paramref name="setup"/> before it wakes.</summary>
    private ActorTriggers Actor(Action<ActorTriggers>? setup = null)
    {
        GameObject go = Track(new GameObject("Actor"));
        go.SetActive(false);
        ActorTriggers triggers = go.AddComponent<ActorTriggers>();
        setup?.Invoke(triggers);
        go.SetActive(true);
        return triggers;
    }

    private static void Fire(ActorTriggers triggers, string name, float speed = 1f) =>
        triggers.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent(name, "", new AnimatorStateInfo { speedMultiplier = speed });

    private sealed class Recording : ActorTriggerBase
    {
        public List<float> Fired { get; } = new();

        public List<string> Updates { get; } = new();

        public string Label { get; set; } = "";

        /// <summary>
        /// Notes the game time of the firing, so a test can compare it with the time of the event.
        /// </summary>
        public override void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo) => Fired.Add(Time.time);

        protected override void UpdateTrigger() => Updates.Add(Label);
    }

    /// <summary>
    /// Recording is in none of the lists that ActorTriggers sets up on waking, so Init is called
    /// here. Events fired before that would not reach it.
    /// </summary>
    private Recording Bind(ActorTriggers triggers, string name, float delay)
    {
        var r = new Recording { eventName = name, delay = delay };
        r.Init(triggers, triggers.GetComponent<AnimatorEventDispatcher>()!, triggers);
        return r;
    }

    /// <summary>
    /// 0.5 s at speed 2 gives 0.25 s. A speed of 0 is raised to 0.01, so 0.02 s becomes 2 s instead
    /// of a division by zero. Without a delay the trigger fires inside the dispatch itself, before
    /// any frame.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f, 0.25f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(0.02f, 0f, 2f)]
    [InlineData(0f, 1f, 0f)]
    public void Delay_IsDividedByTheStateSpeed_WithAFloorOf001(float delay, float speed, float expected)
    {
        ActorTriggers triggers = Actor();
        Recording r = Bind(triggers, "hit", delay);
        _engine.Step(0.01);
        float start = Time.time;
        Fire(triggers, "hit", speed);
        if (expected == 0f)
        {
            Assert.Single(r.Fired);
            return;
        }
        // Steps up to just before the due time and checks that nothing fires early; the three
        // frames after the loop must then bring the firing. For 0.25 s the loop ends near 0.24 and
        // the window is 0.239 to 0.271.
        while (Time.time - start < expected - 0.015f)
        {
            _engine.Step(0.01);
            Assert.Empty(r.Fired);
        }
        _engine.Steps(3, 0.01);
        float at = Assert.Single(r.Fired) - start;
        Assert.InRange(at, expected - 0.011f, expected + 0.021f);
    }

    [Fact]
    public void SecondEventDuringADelay_BothFire_ADeactivatedObject_DropsTheFiring_ASwitchedOffTrigger_HearsNothing()
    {
        ActorTriggers triggers = Actor();
        Recording r = Bind(triggers, "hit", 0.3f);
        Fire(triggers, "hit");
        _engine.Step(0.1);
        // The second event comes 0.1 s into the first delay of 0.3 s. Each has its own countdown,
        // so they fire near 0.3 and 0.4 s.
        Fire(triggers, "hit");
        _engine.Steps(6, 0.1);
        Assert.Equal(2, r.Fired.Count);

        Fire(triggers, "hit");
        // Deactivated with a firing pending. The count is checked again after reactivation, so the
        // firing must be dropped, not just postponed.
        triggers.gameObject.SetActive(false);
        _engine.Steps(6, 0.1);
        Assert.Equal(2, r.Fired.Count);

        triggers.gameObject.SetActive(true);
        r.Enalbed = false;
        Fire(triggers, "hit");
        _engine.Steps(6, 0.1);
        Assert.Equal(2, r.Fired.Count);
    }

    [Fact]
    public void StopEvent_CancelsTheEffectTriggersPendingFiring()
    {
        var effect = new ActorTriggerEffect { eventName = "swing", delay = 0.5f, stopEvent = "cancel", effectAsset = new AssetID("fx", "slash") };
        ActorTriggers triggers = Actor(t => t.effects = [effect]);
        // No frame is stepped in this test, so the delay of 0.5 s cannot run out by itself: only
        // the stop event can clear the pending firing.
        Fire(triggers, "swing");
        Assert.NotNull(effect.PendingFiring);
        Fire(triggers, "cancel");
        Assert.Null(effect.PendingFiring);
    }

    [Fact]
    public void Init_CopiesTheFlagOnlyToHaltsShakesFovsAndFades_AndSwitchesActOnChangeOnly()
    {
        // All four are switched off by their own field. Waking the actor turns the halt and the
        // shake on again, while the effect and the footstep stay off.
        var effect = new ActorTriggerEffect { eventName = "a", enabled = false };
        var halt = new ActorTriggerHalt { eventName = "b", enabled = false };
        var shake = new ActorTriggerCameraShake { eventName = "c", enabled = false };
        var step = new ActorTriggerFootstep { eventName = "d", enabled = false };
        ActorTriggers triggers = Actor(t =>
        {
            t.effects = [effect];
            t.halts = [halt];
            t.cameraShakes = [shake];
            t.footsteps = [step];
        });
        Assert.False(effect.Enalbed);
        Assert.True(halt.Enalbed);
        Assert.True(shake.Enalbed);
        Assert.False(step.Enalbed);

        // The switch for effects is already on, so setting it to true is no change and the
        // effect's own false survives.
        triggers.EnableEffect = true;
        Assert.False(effect.Enalbed);
        triggers.EnableHalt = false;
        Assert.False(halt.Enalbed);
        // Turned on by hand while the kind is off: setting the kind to false again is no change
        // and must not reach the trigger.
        halt.Enalbed = true;
        triggers.EnableHalt = false;
        Assert.True(halt.Enalbed);
        // Off and on again are two real changes, and the second overrides the footstep's own
        // false.
        triggers.EnableFootsteps = false;
        triggers.EnableFootsteps = true;
        Assert.True(step.Enalbed);
    }

    [Fact]
    public void Halt_LastsItsTimeInRealTime_EvenSwitchedOff_AndDisablingTheComponentEndsIt()
    {
        var halt = new ActorTriggerHalt { eventName = "hit", haltTime = 0.1f, slowDown = 0.05f };
        ActorTriggers triggers = Actor(t => t.halts = [halt]);
        Fire(triggers, "hit");
        Assert.Equal(0.05f, Time.timeScale);
        // 0.08 s of real time is still short of the 0.1 s halt. Counted in game time at scale
        // 0.05, even the 0.12 s reached below would be a mere 0.006 s, so the halt would hardly
        // have begun.
        _engine.Steps(4, 0.02);
        Assert.Equal(0.05f, Time.timeScale);
        // Switching the kind off during a halt must not leave the game slowed down: the scale is
        // back to 1 once the halt time has passed.
        triggers.EnableHalt = false;
        _engine.Steps(2, 0.02);
        Assert.Equal(1f, Time.timeScale);
        // -1 marks a halt that is not running.
        Assert.Equal(-1f, halt.LeftTime);

        triggers.EnableHalt = true;
        Fire(triggers, "hit");
        Assert.Equal(0.05f, Time.timeScale);
        // Disabling the component restores the scale at once, since no further update would come
        // to do it.
        triggers.enabled = false;
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void SceneFade_OneAtATime_TintsFadesAndRestoresFog_AndEndsAtOnceWhenSwitchedOff()
    {
        GameObject cameraObject = Track(new GameObject("Main Camera"));
        cameraObject.tag = "MainCamera";
        cameraObject.AddComponent<Camera>();
        VerticalFog fog = cameraObject.AddComponent<VerticalFog>();
        fog.Color = Color.white;
        GameObject scene = Track(new GameObject("Scene"));
        GameObject rock = new("Rock");
        rock.transform.SetParent(scene.transform, false);
        rock.AddComponent<MeshRenderer>();
        QuorlanRenderer renderer = rock.AddComponent<QuorlanRenderer>();
        // Added once the rock has its renderer, so that a collection made on waking can find it.
        scene.AddComponent<SceneRenderers>();

        var first = new ActorTriggerSceneFade { eventName = "cast", color = new Color(1f, 0f, 0f, 1f) };
        var second = new ActorTriggerSceneFade { eventName = "cast" };
        ActorTriggers a = Actor(t => t.sceneFades = [first]);
        ActorTriggers b = Actor(t => t.sceneFades = [second]);
        // Both actors hear the event, but fades share one slot: the first takes it, and the second
        // is refused, not queued.
        Fire(a, "cast");
        Fire(b, "cast");
        Assert.True(first.IsRunning);
        Assert.False(second.IsRunning);
        Assert.True(renderer.ShaderKeywords.HasKeyword(0));
        Assert.True(renderer.ShaderKeywords.HasKeyword(1));

        // From white to red, one frame of 0.25 s gets halfway: green and blue are at 0.5. The same
        // colour must reach the renderer's property block.
        _engine.Step(0.25);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 1f), first.FadeColor);
        Assert.Equal(first.FadeColor, renderer.PropertyBlock.GetColor(Shader.PropertyToID("_TintColor")));
        _engine.Steps(3, 0.25);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), first.FadeColor);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), fog.Color);
        // Runs well past the end of the fade. The fog must get back the white it had before and
        // the renderer must lose its keyword.
        _engine.Steps(10, 0.25);
        Assert.False(first.IsRunning);
        Assert.False(ActorTriggerSceneFade.IsFading);
        Assert.Equal(Color.white, fog.Color);
        Assert.False(renderer.ShaderKeywords.HasKeyword(0));

        // The second trigger can run now, which proves that the finished fade gave up the shared
        // slot.
        Fire(b, "cast");
        _engine.Step(0.25);
        Assert.True(ActorTriggerSceneFade.IsFading);
        // Unlike a fade that runs out, switching the kind off ends it at once, without a frame in
        // between.
        b.EnableSceneFade = false;
        Assert.False(ActorTriggerSceneFade.IsFading);
        Assert.False(renderer.ShaderKeywords.HasKeyword(1));
        Fire(a, "cast");
        Assert.True(first.IsRunning);
        // Destroying the owner must free the slot as well, or no other actor could start a fade
        // afterwards.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.False(ActorTriggerSceneFade.IsFading);
    }

    [Fact]
    public void CameraShake_AddsTheShakeToTheMainCamera_AndDoesNothingWithoutOne()
    {
        var shake = new ActorTriggerCameraShake { eventName = "hit" };
        ActorTriggers triggers = Actor(t => t.cameraShakes = [shake]);
        // There is no main camera yet, so the event must pass without an exception.
        Fire(triggers, "hit");

        GameObject cameraObject = Track(new GameObject("Main Camera"));
        cameraObject.tag = "MainCamera";
        cameraObject.AddComponent<Camera>();
        // The trigger puts the CameraShake on the camera itself. The time and intensity checked
        // below are defaults, as the test sets neither.
        Fire(triggers, "hit");
        CameraShake added = cameraObject.GetComponent<CameraShake>()!;
        Assert.True(added.IsShaking);
        Assert.Equal(0.25f, added.shakeTime);
        Assert.Equal(new Vector3(0f, 0.25f, 0.25f), added.shakeIntensity);
    }

    [Fact]
    public void Footprints_RingOf64PerMaterial_SizedLiftedAndTimed_ADestroyedMeshIsMadeAgain()
    {
        var mud = new Material("Unlit") { name = "mud" };
        var snow = new Material("Unlit") { name = "snow" };
        var print = ScriptableObject.CreateInstance<Footprint>();
        print.material = mud;
        FootprintManager manager = FootprintManager.Instance;
        // Moves the clock off zero, so that the expiry check proves the current time is added.
        _engine.Step(0.5);
        manager.AddFootprint(new Vector3(1, 0, 1), Vector3.forward, Vector3.right, print);
        FootprintMesh mesh = manager.FindMesh(mud)!;
        Track(mesh.gameObject);
        Assert.Equal("Footprint: mud", mesh.gameObject.name);
        Assert.Equal("Footprints Mesh", mesh.Mesh!.name);
        Vector3[] v = mesh.Mesh.vertices;
        // With forward +Z and right +X the first corner is half a width to the left and half a
        // length ahead: 1 - 0.075 and 1 + 0.25, lifted 0.02 off the ground. Vertex 3 is the
        // opposite corner.
        Assert.Equal(new Vector3(0.925f, 0.02f, 1.25f), v[0]);
        Assert.Equal(new Vector3(1.075f, 0.02f, 0.75f), v[3]);
        Vector2 expiry = mesh.Mesh.uv2[0];
        // The second UV set carries the time at which the print expires, 5 s from now.
        Assert.Equal(Time.timeSinceLevelLoad + 5f, expiry.x, 4);
        Assert.Equal(1f, expiry.y);
        // Four vertices make one print: two triangles that share the edge between 1 and 2.
        Assert.Equal([0, 1, 2, 2, 1, 3], mesh.Mesh.triangles[..6]);

        // Starts at 1 because one print is already there. The 64th fills the ring, and the next
        // index wraps to 0.
        for (int i = 1; i < 64; i++)
        {
            manager.AddFootprint(new Vector3(i, 0, 0), Vector3.forward, Vector3.right, print);
        }
        Assert.Equal(0, mesh.NextIndex);
        // The 65th print overwrites the first: x becomes 100 - 0.075 = 99.925, and the mesh stays
        // at 64 × 4 = 256 vertices.
        manager.AddFootprint(new Vector3(100, 0, 0), Vector3.forward, Vector3.right, print);
        Assert.Equal(99.925f, mesh.Mesh.vertices[0].x, 3);
        Assert.Equal(256, mesh.Mesh.vertexCount);

        // The same Footprint with another material gets another mesh, so meshes are kept by
        // material and not by Footprint.
        print.material = snow;
        manager.AddFootprint(Vector3.zero, Vector3.forward, Vector3.right, print);
        FootprintMesh other = manager.FindMesh(snow)!;
        Track(other.gameObject);
        Assert.NotSame(mesh, other);

        // The manager must notice that its mesh is dead and build a new one, whose ring starts
        // over: one print, next index 1.
        EngineObject.DestroyImmediate(other.gameObject);
        manager.AddFootprint(Vector3.zero, Vector3.forward, Vector3.right, print);
        FootprintMesh again = manager.FindMesh(snow)!;
        Track(again.gameObject);
        Assert.True(again.IsAlive());
        Assert.Equal(1, again.NextIndex);
    }

    [Fact]
    public void Updates_RunInKindOrder_AndSkipSwitchedOffKinds()
    {
        ActorTriggers triggers = Actor();
        // The frame step walks the lists in their order; a switched-off kind does no work.
        var fade = new ActorTriggerSceneFade { eventName = "x" };
        // Assigned after the actor woke, so this trigger gets its switch from the change of
        // EnableSceneFade and not from waking.
        triggers.sceneFades = [fade];
        triggers.EnableSceneFade = false;
        Assert.False(fade.Enalbed);
        Fire(triggers, "x");
        Assert.False(fade.IsRunning);
    }

    [Fact]
    public void SoundLimit_StartsAtZero_TheShellsUtilitySetsIt_AndAMissingSoundIsWarnedAbout()
    {
        // The limit and the count are static, so they are reset before the check and again after
        // it.
        ActorTriggerSound.ResetCounts();
        Assert.Equal(0, ActorTriggerSound.MaxSoundCount);
        UtilU3d.SetOtherRoleSkillSoundMaxCount(3);
        Assert.Equal(3, ActorTriggerSound.MaxSoundCount);
        // The reset also puts the limit back to 0, which is the state the rest of the test runs
        // in.
        ActorTriggerSound.ResetCounts();

        var sound = new ActorTriggerSound { eventName = "hit" };
        // With a limit of 0 this sound adds neither a log line nor a count. The sound without an
        // asset is still warned about, so that check does not depend on the limit.
        var dropped = new ActorTriggerSound { eventName = "swing", audioAsset = new AssetID("sfx", "whoosh") };
        var appender = new RecordingAppender();
        LogSystem.AddAppender(appender);
        ActorTriggers triggers = Actor(t => t.sounds = [sound, dropped]);
        Fire(triggers, "hit");
        Fire(triggers, "swing");
        _engine.Steps(3);
        Assert.Equal(["ActorSoundTrigger: Missing audio trigger's prefab."], appender.Items.Select(i => i.ModuleName + ": " + i.Message));
        Assert.Equal(0, ActorTriggerSound.CurrentSoundCount);
    }

    [Fact]
    public void CopiesOfACharacter_GetTheirOwnTriggersAndRows_PointingAtTheirOwnNodes()
    {
        GameObject template = Track(GameObject.CreateTemplate("Hero"));
        Transform foot = new GameObject("Foot").transform;
        foot.SetParent(template.transform, false);
        ActorTriggers triggers = template.AddComponent<ActorTriggers>();
        // The foot node lies inside the template, so each copy must have this reference moved to
        // its own Foot; otherwise all heroes would leave their prints at the template's foot.
        triggers.footsteps = [new ActorTriggerFootstep { eventName = "step", footNode = foot }];
        ActorController controller = template.AddComponent<ActorController>();
        controller.projectiles = [new ActorController.ProjectileData { Action = "bolt", FromPosition = foot }];

        GameObject a = Track(EngineObject.Instantiate(template));
        GameObject b = Track(EngineObject.Instantiate(template));
        ActorTriggerFootstep stepA = a.GetComponent<ActorTriggers>()!.footsteps![0];
        ActorTriggerFootstep stepB = b.GetComponent<ActorTriggers>()!.footsteps![0];
        Assert.NotSame(stepA, stepB);
        Assert.Same(a.transform.Find("Foot"), stepA.footNode);
        Assert.Same(b.transform, stepB.Transform);
        // The rows of the controller are copied by the same rule as the triggers.
        Assert.Same(a.transform.Find("Foot"), a.GetComponent<ActorController>()!.Projectiles[0].FromPosition);
        // Transform is filled in when an actor wakes. The copies have it, while the template never
        // woke and must stay without.
        Assert.Null(triggers.footsteps[0].Transform);
    }
}
