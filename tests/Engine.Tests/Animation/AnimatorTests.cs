/*
 * Exercises animator playback: transitions, triggers, layers, blending, overrides, state
 * behaviours and clip events. A typical test builds a controller in code, often the fixture's two
 * states where A holds the bone at x = 1 and B at x = 2, and puts it on an actor. It then sets
 * parameters between harness steps of 0.1 s and reads back the state info and the bone's x
 * position. A parameter or Play request takes effect at the next step, so the order of setting,
 * stepping and asserting matters. A second class checks that an instantiated controller is
 * independent of its source yet plays alike.
 */
using Engine.Animation;
using Engine.Tests.Core;

namespace Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The query runs when it is enumerated, so an assertion sees the warnings logged up to that
    /// moment.
    /// </summary>
    private IEnumerable<string> Warnings => _engine.Logs.Where(l => l.Type == LogType.Warning).Select(l => l.Text);

    [Fact]
    public void StringToHash_IsTheCrc32OfTheUtf8Name()
    {
        // 0xCBF43926 is the standard check value of CRC-32 for the digits 1 to 9. It is larger
        // than int.MaxValue, so the cast has to be unchecked and the expected hash is negative.
        Assert.Equal(unchecked((int)0xCBF43926u), Animator.StringToHash("123456789"));
        Assert.Equal(0, Animator.StringToHash(""));
        Assert.Equal(0, Animator.StringToHash(null));
        Assert.NotEqual(Animator.StringToHash("exit"), Animator.StringToHash("Exit"));
    }

    [Fact]
    public void ExitTimeTransition_CrossFadesOverFramesAndHandsOver()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out AnimatorState b);
        // There are no conditions, so the exit time alone starts the transition. It is a share of
        // the one-second clip, while the duration is in seconds: the fade starts at 0.5 and lasts
        // two steps.
        a.transitions.Add(new AnimatorStateTransition { destinationState = b, hasExitTime = true, exitTime = 0.5f, duration = 0.2f });
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);

        _engine.Steps(4);   // 0.4 of A: before the exit point
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(1f, bone.localPosition.x, 4);

        _engine.Step();     // 0.5: the exit point is passed, B starts fading in
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("B"), animator.GetNextAnimatorStateInfo(0).shortNameHash);
        // The step that starts the fade leaves B at zero weight, so the pose is still purely A's.
        Assert.Equal(1f, bone.localPosition.x, 4);

        _engine.Step();     // half-way through the 0.2 s fade
        Assert.Equal(0.5f, animator.GetTransitionProgress(0), 3);
        // Half of each pose: 1 + (2 - 1) * 0.5 = 1.5.
        Assert.Equal(1.5f, bone.localPosition.x, 3);

        _engine.Step();     // the fade is complete
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(Animator.StringToHash("B"), animator.GetCurrentAnimatorStateInfo(0).shortNameHash);
        // The full path hash covers the layer name, a dot and the state name, whereas the short
        // hash above covers the state name alone.
        Assert.Equal(Animator.StringToHash("Base.B"), animator.GetCurrentAnimatorStateInfo(0).fullPathHash);
        Assert.Equal(2f, bone.localPosition.x, 4);
    }

    [Fact]
    public void Behaviours_EnterUpdateAndExitInOrderAcrossATransition()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out AnimatorState b);
        var log = new List<string>();
        a.behaviours.Add(new RecordingBehaviour { Log = log, Label = "A" });
        b.behaviours.Add(new RecordingBehaviour { Log = log, Label = "B" });
        // The 0.1 s fade spans exactly one step, so the log shows one step where it starts and one
        // where it ends.
        a.transitions.Add(new AnimatorStateTransition
        {
            destinationState = b,
            duration = 0.1f,
            conditions = { new AnimatorCondition { parameter = "Flag", mode = AnimatorConditionMode.If } },
        });
        (Animator animator, _) = AnimationFixtures.Actor(c);
        _engine.Step();
        animator.SetBool("Flag", true);
        _engine.Step();
        _engine.Step();

        // Each row is the log up to the end of one step. While both states are active the source
        // is updated before the destination, and A still gets its last update in the step that
        // ends with its exit.
        Assert.Equal(new[]
        {
            "enter A", "update A",
            "enter B", "update A", "update B",
            "update A", "update B", "exit A",
        }, log);
    }

    [Fact]
    public void NormalisedTime_CountsCyclesAndKeepsGrowingPastTheEndOfAOnceState()
    {
        var c = new AnimatorController();
        AnimatorControllerLayer layer = c.AddLayer("Base");
        // No default state is assigned in this test, and the first state added is the one that
        // plays.
        AnimatorState loop = layer.AddState("Loop");
        loop.motion = AnimationFixtures.Ramp("loop", 1f, WrapMode.Loop);
        AnimatorState once = layer.AddState("Once");
        once.motion = AnimationFixtures.Ramp("once", 1f, WrapMode.Once);
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);

        _engine.Steps(25);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        // 25 steps make 2.5 s of a one-second clip, so the count reads 2.5 cycles and the ramp
        // from 0 to 1 stands at its fraction, 0.5.
        Assert.Equal(2.5f, info.normalizedTime, 3);
        Assert.True(info.loop);
        Assert.Equal(1f, info.length, 4);
        Assert.Equal(0.5f, bone.localPosition.x, 3);

        animator.Play("Once");   // taken at the next update, which already advances it
        _engine.Steps(15);
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Once"));
        Assert.False(info.loop);
        Assert.Equal(1.5f, info.normalizedTime, 3);
        Assert.Equal(1f, bone.localPosition.x, 4);    // the pose holds the last frame
    }

    [Fact]
    public void Play_StartsTheStateAtTheGivenTimeAndUnknownStatesWarn()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out _);
        (Animator animator, _) = AnimationFixtures.Actor(c);
        _engine.Step();
        // The state is addressed by its full path hash and starts a quarter of the way in. The
        // next step already advances it by 0.1 of its one-second clip, hence 0.35 below.
        animator.Play(Animator.StringToHash("Base.B"), 0, 0.25f);
        _engine.Step();
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("B"));
        Assert.Equal(0.35f, info.normalizedTime, 3);

        // An unknown state name leaves the current state playing and reports a warning instead of
        // failing.
        animator.Play("Nowhere");
        _engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Contains(Warnings, w => w.Contains("state could not be found"));
    }

    [Fact]
    public void Trigger_IsConsumedByTheTransitionThatTestsIt()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out AnimatorState b);
        a.transitions.Add(new AnimatorStateTransition
        {
            destinationState = b,
            duration = 0f,
            conditions = { new AnimatorCondition { parameter = "Go", mode = AnimatorConditionMode.If } },
        });
        // The way back tests the same trigger. If the first transition left it set, the animator
        // would bounce between A and B.
        b.transitions.Add(new AnimatorStateTransition
        {
            destinationState = a,
            duration = 0f,
            conditions = { new AnimatorCondition { parameter = "Go", mode = AnimatorConditionMode.If } },
        });
        (Animator animator, _) = AnimationFixtures.Actor(c);
        _engine.Step();
        animator.SetTrigger("Go");
        // A pending trigger reads as true through GetBool, which lets the test see it being
        // consumed.
        Assert.True(animator.GetBool("Go"));
        _engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.False(animator.GetBool("Go"));
        // An odd number of steps matters: a trigger that stayed set would switch B to A, B and A
        // again, and the check would catch it ending in A.
        _engine.Steps(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        animator.SetTrigger("Go");
        // Withdrawn before a step has run, so no transition gets to see it.
        animator.ResetTrigger("Go");
        _engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void AnyStateTransition_FiresFromEveryStateButNotIntoItselfUnlessAllowed()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out AnimatorState b);
        AnimatorControllerLayer layer = c.layers[0];
        AnimatorState hit = layer.AddState("Hit");
        hit.motion = AnimationFixtures.Hold("hit", 3f);
        var log = new List<string>();
        hit.behaviours.Add(new RecordingBehaviour { Log = log, Label = "Hit" });
        layer.anyStateTransitions.Add(new AnimatorStateTransition
        {
            destinationState = hit,
            duration = 0f,
            conditions = { new AnimatorCondition { parameter = "Speed", mode = AnimatorConditionMode.Greater, threshold = 5f } },
        });
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);
        // Moving to B first shows that the transition fires from a state other than the default
        // one.
        animator.Play("B");
        _engine.Step();
        animator.SetFloat("Speed", 6f);
        _engine.Steps(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hit"));
        Assert.Equal(3f, bone.localPosition.x, 4);
        // Speed stays above 5 for all three steps, so a transition from Hit into itself would have
        // logged further entries.
        Assert.Equal(1, log.Count(l => l == "enter Hit"));
    }

    [Fact]
    public void DisableAndEnable_RestartsFromTheDefaultStateWithDefaultParameters()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out _);
        var log = new List<string>();
        c.layers[0].states[0].behaviours.Add(new RecordingBehaviour { Log = log, Label = "A" });
        (Animator animator, _) = AnimationFixtures.Actor(c);
        Assert.True(animator.isInitialized);
        _engine.Step();
        animator.Play("B");
        animator.SetInteger("Count", 9);
        _engine.Step();
        // Disabling drops the playback state at once, without waiting for a step.
        animator.enabled = false;
        Assert.False(animator.isInitialized);
        // A step taken while disabled must not count: the clock checked below holds just the one
        // step after enabling.
        _engine.Step();
        animator.enabled = true;
        _engine.Step();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        // Back to the controller's default of 3, so the 9 set before disabling is gone.
        Assert.Equal(3, animator.GetInteger("Count"));
        // One entry from the first start and one from the restart, so re-enabling runs the enter
        // callbacks again.
        Assert.Equal(2, log.Count(l => l == "enter A"));
    }

    /// <summary>
    /// Using a parameter as the wrong kind is reported with the same "does not exist" text as an
    /// unknown one, and as a warning rather than an error.
    /// </summary>
    [Theory]
    [InlineData("float-as-bool")]
    [InlineData("unknown-name")]
    [InlineData("unknown-hash")]
    [InlineData("trigger-as-float")]
    public void WrongKindOrUnknownParameter_WarnsAlikeAndChangesNothing(string kind)
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out _);
        (Animator animator, _) = AnimationFixtures.Actor(c);
        switch (kind)
        {
            case "float-as-bool":
                animator.SetBool("Speed", true);
                // Reading through the right kind shows that the refused write left the value at 0.
                Assert.Equal(0f, animator.GetFloat("Speed"));
                break;
            case "unknown-name":
                animator.SetFloat("Nope", 1f);
                break;
            case "unknown-hash":
                animator.SetInteger(12345, 1);
                break;
            default:
                animator.SetFloat("Go", 1f);
                Assert.False(animator.GetBool("Go"));
                break;
        }
        Assert.Contains(Warnings, w => w.Contains("does not exist"));
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void SpeedAndSpeedMultiplier_ScaleTheStateClock()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out _);
        a.speed = 2f;
        a.speedParameter = "Speed";
        (Animator animator, _) = AnimationFixtures.Actor(c);
        animator.SetFloat("Speed", 0.5f);
        animator.speed = 3f;
        _engine.Steps(2);
        AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
        // The three factors multiply: 2 * 0.5 * 3 = 3 times normal speed, so two steps of 0.1 s
        // cover 0.6 of the one-second clip.
        Assert.Equal(0.6f, info.normalizedTime, 3);
        // The state info reports the state's own speed and its parameter separately, and the
        // animator's factor of 3 appears in neither.
        Assert.Equal(2f, info.speed);
        Assert.Equal(0.5f, info.speedMultiplier);

        // At speed 0 the clock stands still but the state stays current.
        animator.speed = 0f;
        _engine.Steps(2);
        Assert.Equal(0.6f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Layers_BlendByWeightOverTheLayersBelow()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out _);
        AnimatorControllerLayer upper = c.AddLayer("Upper");
        // This weight applies from the start, before SetLayerWeight is called.
        upper.defaultWeight = 0.25f;
        upper.AddState("Raise").motion = AnimationFixtures.Hold("raise", 5f);
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);
        Assert.Equal(2, animator.layerCount);
        Assert.Equal(1, animator.GetLayerIndex("Upper"));
        _engine.Step();
        Assert.Equal(2f, bone.localPosition.x, 3);   // 1 + (5 - 1) * 0.25
        animator.SetLayerWeight(1, 0f);
        _engine.Step();
        Assert.Equal(1f, bone.localPosition.x, 3);
        Assert.Equal(1f, animator.GetLayerWeight(0));
    }

    [Fact]
    public void BlendState_MixesItsClipsByTheParameter()
    {
        var c = new AnimatorController();
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        AnimatorState move = c.AddLayer("Base").AddState("Move");
        move.blendParameter = "Speed";
        move.blendMotions.Add((AnimationFixtures.Hold("idle", 0f), 0f));
        move.blendMotions.Add((AnimationFixtures.Hold("walk", 4f), 2f));
        (Animator animator, Transform bone) = AnimationFixtures.Actor(c);
        animator.SetFloat("Speed", 0.5f);
        _engine.Step();
        // Speed 0.5 is a quarter of the way from threshold 0 to threshold 2, so the mix is 0 + 4 *
        // 0.25 = 1.
        Assert.Equal(1f, bone.localPosition.x, 3);
        animator.SetFloat("Speed", 9f);
        _engine.Step();
        // Past the last threshold the value is clamped to the last clip, not extrapolated.
        Assert.Equal(4f, bone.localPosition.x, 3);
    }

    [Fact]
    public void OverrideController_PlaysTheReplacementByTheOriginalClipsName()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out _, out _);
        var over = new AnimatorOverrideController(c);
        AnimationClip replacement = AnimationFixtures.Hold("a-heavy", 7f);
        // The key is the name of the clip being replaced, which stays "a" although the replacement
        // is called "a-heavy".
        over["a"] = replacement;
        Assert.Same(replacement, over["a"]);
        // A clip without a replacement answers with the original, and a name the controller does
        // not use answers with null.
        Assert.Equal("b", over["b"]!.name);
        Assert.Null(over["missing"]);
        Assert.Equal(new[] { "a-heavy", "b" }, over.animationClips.Select(x => x.name));
        // Counts the clips that can be replaced, not those that have been: one of the two is
        // overridden here.
        Assert.Equal(2, over.overridesCount);
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>();
        over.GetOverrides(pairs);
        Assert.Same(replacement, pairs[0].Value);
        // Here a null value marks a clip without a replacement, whereas the indexer falls back to
        // the original.
        Assert.Null(pairs[1].Value);

        (Animator animator, Transform bone) = AnimationFixtures.Actor(over);
        _engine.Step();
        Assert.Equal(7f, bone.localPosition.x, 4);

        // Assigning null removes the replacement, and the running animator picks that up at its
        // next step without a restart.
        over["a"] = null;
        _engine.Step();
        Assert.Equal(1f, bone.localPosition.x, 4);
        Assert.Same(c.layers[0].states[0].motion, over["a"]);
    }

    [Fact]
    public void ABehaviourThatThrowsOrDisablesTheAnimator_DoesNotBreakTheFrame()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out _);
        // The order matters: the behaviour that throws comes first, so the animator being disabled
        // proves that the second one still ran.
        a.behaviours.Add(new ThrowingBehaviour());
        a.behaviours.Add(new DisablingBehaviour());
        (Animator animator, _) = AnimationFixtures.Actor(c);
        _engine.Step();
        Assert.False(animator.enabled);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Exception && l.Text.Contains("enter failed"));
        // Passes simply by not throwing, with the animator now disabled from within its own
        // callback.
        _engine.Step();
    }

    [Fact]
    public void ClipEvents_CallMethodsByNameOncePerCycle()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out _);
        AnimationClip clip = a.motion!;
        // Added to the clip the controller already holds, before the actor is created.
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Step", stringParameter = "left" });
        (Animator animator, _) = AnimationFixtures.Actor(c);
        var listener = animator.gameObject.AddComponent<EventListener>();
        // The event time is crossed at 0.5, 1.5 and 2.5 s. 26 steps reach 2.6 s, so the third call
        // does not hang on rounding at exactly 2.5.
        _engine.Steps(26);
        Assert.Equal(new[] { "left", "left", "left" }, listener.Heard);
    }

    [Fact]
    public void GetBehaviours_ReturnsTheControllersSharedInstances()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out AnimatorState b);
        var first = new RecordingBehaviour { Label = "A" };
        a.behaviours.Add(first);
        b.behaviours.Add(new RecordingBehaviour { Label = "B" });
        (Animator one, _) = AnimationFixtures.Actor(c);
        (Animator two, _) = AnimationFixtures.Actor(c);
        Assert.Equal(2, one.GetBehaviours<RecordingBehaviour>().Length);
        // Two animators on one controller return the same behaviour object, so data kept in its
        // fields is shared between them.
        Assert.Same(first, two.GetBehaviours<RecordingBehaviour>()[0]);
        // The state hash and layer index narrow the result to one state's behaviours; here the
        // short name hash is enough.
        Assert.Same(first, Assert.Single(one.GetBehaviours<RecordingBehaviour>(Animator.StringToHash("A"), 0)));
    }

    private sealed class ThrowingBehaviour : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("enter failed");
    }

    private sealed class DisablingBehaviour : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.enabled = false;
    }
}

/// <summary>
/// Sits on the animator's own object, where the clip event looks up the method by its name.
/// Renaming Step would break the event without a compile error.
/// </summary>
internal sealed class EventListener : Behaviour
{
    public List<string> Heard { get; } = new();

    public void Step(string side) => Heard.Add(side);
}

public class AnimatorControllerCopyTests : IDisposable
{
    private readonly EngineHarness _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void ACopiedController_HasItsOwnBehavioursAndPlaysTheSame()
    {
        AnimatorController c = AnimationFixtures.TwoStates(out AnimatorState a, out AnimatorState b);
        a.behaviours.Add(new SavedFieldsBehaviour { label = "calm" });
        a.transitions.Add(new AnimatorStateTransition
        {
            destinationState = b,
            duration = 0f,
            conditions = { new AnimatorCondition { parameter = "Go", mode = AnimatorConditionMode.If } },
        });
        // Copying covers the object graph of layers, states, transitions and behaviours, while the
        // clips stay shared, as the assertions below show.
        AnimatorController copy = EngineObject.Instantiate(c);

        SavedFieldsBehaviour mine = Assert.Single(copy.GetBehaviours<SavedFieldsBehaviour>());
        Assert.NotSame(c.GetBehaviours<SavedFieldsBehaviour>()[0], mine);
        Assert.Equal("calm", mine.label);
        Assert.Same(b.motion, copy.layers[0].states[1].motion);
        // The copied transition must lead to the copy's own B. Pointing at the source's state
        // would take playback out of the copied graph.
        Assert.Same(copy.layers[0].states[1], copy.layers[0].states[0].transitions[0].destinationState);

        (Animator animator, Transform bone) = AnimationFixtures.Actor(copy);
        _engine.Step();
        animator.SetTrigger("Go");
        _engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
        Assert.Equal(2f, bone.localPosition.x, 4);
    }
}
