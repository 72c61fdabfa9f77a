/*
 * Follows an animation event from its source to its listeners: Fire on an action, or DispatchEvent
 * directly, reaches the AnimatorEventDispatcher on the animator's object, which calls what
 * ListenEvent and WaitEvent registered under that name. Registering creates the dispatcher, while
 * firing does not. State behaviours are driven by calling their OnState methods with hand-made
 * state infos, so a test chooses the exact times they see. The curve text and clip lookup tests
 * stand apart and share only the harness and its cleanup.
 */
using Engine;
using Engine.Animation;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.actors;

/// <summary>Dispatch of named animation events, one-shot waits, timeline points and the curve text form.</summary>
public sealed class AnimatorEventDispatcherTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    /// <summary>
    /// Field initialisers run in textual order, so the harness exists before this object is
    /// created. xUnit makes a new instance of the class for each test case, so neither is shared
    /// between cases.
    /// </summary>
    private readonly GameObject _actor = new("Actor");

    public void Dispose()
    {
        EngineObject.DestroyImmediate(_actor);
        _engine.Dispose();
    }

    /// <summary>
    /// The normalised time counts whole passes through the state: 1.6 means 60 percent into the
    /// second pass.
    /// </summary>
    private static AnimatorStateInfo Info(float t, float speed = 1f) => new() { normalizedTime = t, speedMultiplier = speed, loop = true, length = 1f };

    [Fact]
    public void Fire_WithoutDispatcher_DropsTheEvent_AndAddsNone()
    {
        Animator animator = _actor.AddComponent<Animator>();
        new AnimatorEventAction("hit", "x").Fire(animator, Info(0.5f));
        Assert.Null(_actor.GetComponent<AnimatorEventDispatcher>());
    }

    [Fact]
    public void Listeners_OfAnExactName_AreCalledInOrder_AFailingOneIsLogged_TheRestGoOn()
    {
        Animator animator = _actor.AddComponent<Animator>();
        var heard = new List<string>();
        SignalHandle first = animator.ListenEvent("exit", (p, s) => heard.Add("1:" + p + ":" + s.normalizedTime));
        // Placed between two working listeners, so the entry from the third one proves that the
        // dispatch carries on after the exception.
        animator.ListenEvent("exit", (_, _) => throw new InvalidOperationException("listener failed"));
        animator.ListenEvent("exit", (p, _) => heard.Add("3:" + p));
        animator.ListenEvent("Exit", (_, _) => heard.Add("wrong case"));
        AnimatorEventDispatcher dispatcher = _actor.GetComponent<AnimatorEventDispatcher>()!;
        Assert.True(dispatcher.hideFlags.HasFlag(HideFlags.DontSave));

        new AnimatorEventAction("exit", "p").Fire(animator, Info(0.25f));
        Assert.Equal(["1:p:0.25", "3:p"], heard);
        Assert.Contains(_engine.Errors, e => e.Contains("listener failed"));

        // A name fired before anyone listened is heard once a listener comes.
        dispatcher.DispatchEvent("late", "", Info(0f));
        animator.ListenEvent("late", (_, _) => heard.Add("late"));
        dispatcher.DispatchEvent("late", "", Info(0f));
        Assert.Equal("late", heard[^1]);

        first.Dispose();
        // Releasing the same handle again must do nothing. The third listener is still heard
        // below, so no other registration is lost.
        first.Dispose();
        heard.Clear();
        // A null parameter must not break the dispatch. Joined to a string it adds nothing, hence
        // the bare "3:".
        dispatcher.DispatchEvent("exit", null, Info(0f));
        Assert.Equal(["3:"], heard);
    }

    [Fact]
    public void WaitEvent_Callback_IsCalledOnce_ANullCallbackAssertsAndAddsNothing()
    {
        Animator animator = _actor.AddComponent<Animator>();
        int calls = 0;
        animator.WaitEvent("end", (_, _) => calls++);
        // A missing callback is reported through the log instead of an exception, and the earlier
        // registration for "end" stays usable.
        animator.WaitEvent("end", null);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Assert);
        AnimatorEventDispatcher dispatcher = _actor.GetComponent<AnimatorEventDispatcher>()!;
        dispatcher.DispatchEvent("end", "", Info(0f));
        // The wait removed itself during the first dispatch, so this one finds no callback and the
        // count stays at 1.
        dispatcher.DispatchEvent("end", "", Info(0f));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void WaitEvent_Object_EndsOnThePollAfterTheEvent()
    {
        Animator animator = _actor.AddComponent<Animator>();
        CustomYieldInstruction wait = animator.WaitEvent("cast");
        // Reading keepWaiting is the poll a coroutine would make each frame. It holds until the
        // event has been dispatched, after which the next read lets the coroutine go on.
        Assert.True(wait.keepWaiting);
        _actor.GetComponent<AnimatorEventDispatcher>()!.DispatchEvent("cast", "", Info(0f));
        Assert.False(wait.keepWaiting);
    }

    /// <summary>
    /// The counts are totals since entering. In the second row one update jumps from 0.4 to 1.6,
    /// passing 0.5 and 1.5, so the total goes straight from 0 to 2. A point of 1.0 fires as each
    /// pass completes, at 1.1 and 2.05. A point of -1 fires on the first update and again once 1.1
    /// starts a new pass. A point of 1.5 lies beyond a single pass and does not fire even at 2.9.
    /// </summary>
    [Theory]
    // point, updates (normalised times after entering), expected fire count after each update
    [InlineData(0.5f, new[] { 0.2f, 0.4f, 0.6f, 0.9f, 1.2f, 1.6f }, new[] { 0, 0, 1, 1, 1, 2 })]
    [InlineData(0.5f, new[] { 0.4f, 1.6f }, new[] { 0, 2 })]
    [InlineData(1.0f, new[] { 0.5f, 0.99f, 1.1f, 1.5f, 2.05f }, new[] { 0, 0, 1, 1, 2 })]
    [InlineData(-1f, new[] { 0.1f, 0.5f, 1.1f }, new[] { 1, 1, 2 })]
    [InlineData(1.5f, new[] { 0.5f, 1.9f, 2.9f }, new[] { 0, 0, 0 })]
    public void Timeline_FiresOncePerCycle_AndCatchesUpSkippedCycles(float point, float[] times, int[] fires)
    {
        Animator animator = _actor.AddComponent<Animator>();
        int count = 0;
        animator.ListenEvent("step", (_, _) => count++);
        AnimatorTimelineBehaviour timeline = ScriptableObject.CreateInstance<AnimatorTimelineBehaviour>();
        timeline.timelineEvents = [new AnimatorTimelineBehaviour.TimelineEvent { normalizedTime = point, action = new AnimatorEventAction("step", "") }];

        // The second round reuses the same timeline instance, so it passes only if OnStateEnter
        // clears the progress left by the first. Otherwise passes already counted would be missing
        // from the new totals.
        for (int round = 0; round < 2; round++)
        {
            count = 0;
            timeline.OnStateEnter(animator, Info(0f), 0);
            for (int i = 0; i < times.Length; i++)
            {
                timeline.OnStateUpdate(animator, Info(times[i]), 0);
                Assert.Equal(fires[i], count);
            }
        }
    }

    [Fact]
    public void StateBehaviour_FiresEnterAndExitActions_ResetBehaviour_ClearsTriggers()
    {
        AnimatorController controller = new() { name = "c" };
        controller.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorState state = controller.AddLayer("Base").AddState("Idle");
        Animator animator = _actor.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        _engine.Step();
        var heard = new List<string>();
        animator.ListenEvent("in", (p, _) => heard.Add("in " + p));
        animator.ListenEvent("out", (p, _) => heard.Add("out " + p));

        var behaviour = ScriptableObject.CreateInstance<AnimatorStateBehaviour>();
        // Entering before any actions are assigned must neither throw nor fire. The list checked
        // below holds only what the second entry and the exit produce.
        behaviour.OnStateEnter(animator, Info(0f), 0);
        behaviour.enterActions = [new("in", "a"), new("in", "b")];
        behaviour.exitActions = [new("out", "c")];
        behaviour.OnStateEnter(animator, Info(0f), 0);
        behaviour.OnStateExit(animator, Info(1f), 0);
        Assert.Equal(["in a", "in b", "out c"], heard);

        var reset = ScriptableObject.CreateInstance<AnimatorResetBehaviour>();
        reset.enterResets = ["Go"];
        animator.SetTrigger("Go");
        reset.OnStateEnter(animator, Info(0f), 0);
        Assert.False(animator.GetBool("Go"));
        // The first entry turns the names into hashes and drops the name list, so later entries
        // work from the hashes. Names written to enterResets are therefore gone once the state has
        // been entered.
        Assert.Null(reset.enterResets);
        Assert.Equal([Animator.StringToHash("Go")], reset.enterResetHashes!);
    }

    [Fact]
    public void CurveText_RoundTrips_AndRefusesMalformedTexts()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)) { preWrapMode = (WrapMode)8, postWrapMode = (WrapMode)8 };
        // The text holds the two wrap modes, the key count and then five numbers per key, starting
        // with time and value. Two keys give 3 + 2 * 5 = 13 fields.
        Assert.Equal("8,8,2,0,0,0,0,0,1,1,0,0,0", curve.ToData());

        // Values such as 0.1, a third and 1e-7 are compared exactly after the round trip, so the
        // text must carry full float precision; rounding to a few decimals would fail here.
        var odd = new AnimationCurve(new Keyframe(0.1f, 1f / 3f, 0.7f, -2.5f), new Keyframe(2f, 1e-7f)) { preWrapMode = WrapMode.Loop, postWrapMode = WrapMode.PingPong };
        AnimationCurve back = AnimationCurveExtensions.TryParseFromData(odd.ToData())!;
        Assert.Equal(odd.keys, back.keys);
        Assert.Equal(WrapMode.Loop, back.preWrapMode);
        Assert.Equal(WrapMode.PingPong, back.postWrapMode);

        // In order: a key one number short, no key count, a wrap mode that is no number, a letter
        // inside a key, a fraction in the last field of a key, which takes whole numbers, a
        // negative count, and an empty text. Each must give null, not an exception or a partly
        // filled curve.
        foreach (string bad in new[] { "8,8,1,0,0,0,0", "8,8", "x,8,0", "8,8,1,0,a,0,0,0", "8,8,1,0,0,0,0,1.5", "8,8,-1", "" })
        {
            Assert.Null(AnimationCurveExtensions.TryParseFromData(bad));
        }
    }

    [Fact]
    public void GetAnimationClip_FindsByExactName_ThroughAnOverride_AndNullWithoutController()
    {
        Animator animator = _actor.AddComponent<Animator>();
        Assert.Null(animator.GetAnimationClip("walk"));
        var controller = new AnimatorController { name = "c" };
        AnimatorControllerLayer layer = controller.AddLayer("Base");
        var walk = new AnimationClip { name = "walk" };
        layer.AddState("Walk").motion = walk;
        animator.runtimeAnimatorController = controller;
        Assert.Same(walk, animator.GetAnimationClip("walk"));
        // "Walk" is the name of the state, not of its clip, so this also shows that states are not
        // searched.
        Assert.Null(animator.GetAnimationClip("Walk"));

        var run = new AnimationClip { name = "run" };
        var overrides = new AnimatorOverrideController(controller);
        overrides["walk"] = run;
        animator.runtimeAnimatorController = overrides;
        // The lookup goes by the name of the replaced clip but returns the replacement, so callers
        // need not know that an override is in use.
        Assert.Same(run, animator.GetAnimationClip("walk"));
    }
}
