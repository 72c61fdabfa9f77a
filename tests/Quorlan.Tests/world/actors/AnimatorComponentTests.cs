/*
 * Runs small animator helper components against a real Animator inside an engine harness whose
 * frames are advanced by hand. Each test builds its objects through Actor and Controller, changes
 * parameters or states, steps the engine, and reads the result back from the Animator. Where a
 * component is added to an inactive object, the later activation is what wakes it, so its fields
 * have to be filled in before that call. The objects are kept in a list so that Dispose can
 * destroy them before it disposes the harness.
 */
using Engine;
using Engine.Animation;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world.actors;

/// <summary>Parameter presets, parameter sync and keeping an animator's values across a disable.</summary>
public sealed class AnimatorComponentTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            if (go.IsAlive()) EngineObject.DestroyImmediate(go);
        }
        _engine.Dispose();
    }

    private static AnimatorController Controller()
    {
        var c = new AnimatorController { name = "c" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Count", AnimatorControllerParameterType.Int);
        c.AddParameter("Flag", AnimatorControllerParameterType.Bool);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base");
        layer.AddState("A");
        layer.AddState("B");
        return c;
    }

    /// <summary>
    /// The active flag is applied before the Animator is added. With false, neither the Animator
    /// nor a component added afterwards wakes until the test activates the object. A null
    /// controller gives an animator that has no parameters yet.
    /// </summary>
    private Animator Actor(string name, AnimatorController? controller, bool active = true)
    {
        var go = new GameObject(name);
        _objects.Add(go);
        go.SetActive(active);
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void ParameterGroup_WaitsForTheAnimatorToInitialise_AppliesOnce_AndSkipsUnknownTypes()
    {
        Animator animator = Actor("a", null);
        var holder = new GameObject("holder");
        _objects.Add(holder);
        AnimatorParameterGroup group = holder.AddComponent<AnimatorParameterGroup>();
        group.animator = animator;
        // The codes 1, 3 and 4 end up as the float, integer and boolean checked below. The last
        // entry names Speed again under code 2: if it were applied, Speed would read 99 instead of
        // 2.5.
        group.parameters =
        [
            new() { ID = Animator.StringToHash("Speed"), ParameterType = 1, FloatValue = 2.5f },
            new() { ID = Animator.StringToHash("Count"), ParameterType = 3, IntegerValue = 7 },
            new() { ID = Animator.StringToHash("Flag"), ParameterType = 4, BooleanValue = true },
            new() { ID = Animator.StringToHash("Go"), ParameterType = 9, BooleanValue = true },
            new() { ID = Animator.StringToHash("Speed"), ParameterType = 2, FloatValue = 99f },
        ];
        // These frames pass without a controller, so the group must hold its values back instead
        // of spending its single application on an animator that cannot take them.
        _engine.Steps(3);
        animator.runtimeAnimatorController = Controller();
        _engine.Steps(2);
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        Assert.Equal(7, animator.GetInteger("Count"));
        Assert.True(animator.GetBool("Flag"));
        // A later change by hand must survive. If the group applied its values every frame, Speed
        // would be back at 2.5 after these steps.
        animator.SetFloat("Speed", 1f);
        _engine.Steps(3);
        Assert.Equal(1f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Synchronizer_CopiesNamedParametersEveryFrame_AndNothingWithoutASource()
    {
        Animator source = Actor("source", Controller());
        Animator target = Actor("target", Controller(), active: false);
        AnimatorSynchronizer sync = target.gameObject.AddComponent<AnimatorSynchronizer>();
        sync.booleanParams = ["Flag"];
        sync.integerParams = ["Count"];
        sync.floatParams = ["Speed"];
        target.gameObject.SetActive(true);
        _engine.Step();
        source.SetFloat("Speed", 3f);
        source.SetInteger("Count", 4);
        source.SetBool("Flag", true);
        _engine.Step();
        // The source already holds 3, but the component has not been given it, so the frame above
        // leaves the target at its default.
        Assert.Equal(0f, target.GetFloat("Speed"));
        sync.Source = source;
        _engine.Step();
        Assert.Equal(3f, target.GetFloat("Speed"));
        Assert.Equal(4, target.GetInteger("Count"));
        Assert.True(target.GetBool("Flag"));
    }

    [Fact]
    public void Preserver_RestoresValuesAndStates_ButNotTriggers()
    {
        Animator animator = Actor("a", Controller(), active: false);
        animator.gameObject.AddComponent<PreserveAnimatorOnDisable>();
        animator.gameObject.SetActive(true);
        _engine.Step();
        animator.SetFloat("Speed", 1.5f);
        animator.SetInteger("Count", 2);
        animator.SetBool("Flag", true);
        // Controller declares no transition that could use up this trigger, so its being false at
        // the end comes from the disable and enable.
        animator.SetTrigger("Go");
        animator.Play("B", 0);
        _engine.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));

        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        _engine.Steps(2);
        Assert.Equal(1.5f, animator.GetFloat("Speed"));
        Assert.Equal(2, animator.GetInteger("Count"));
        Assert.True(animator.GetBool("Flag"));
        Assert.False(animator.GetBool("Go"));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void TimelineEventTimes_MoveTheControllersPoints_ADuplicateNameKeepsItsFirstTime()
    {
        AnimatorController controller = Controller();
        AnimatorTimelineBehaviour timeline = ScriptableObject.CreateInstance<AnimatorTimelineBehaviour>();
        timeline.timelineEvents =
        [
            new() { normalizedTime = 0.5f, action = new AnimatorEventAction("hit", "") },
            new() { normalizedTime = 0.9f, action = new AnimatorEventAction("end", "") },
        ];
        controller.layers[0].states[0].behaviours.Add(timeline);
        Animator animator = Actor("a", controller, active: false);
        ActorTimelineEvent times = animator.gameObject.AddComponent<ActorTimelineEvent>();
        // The first entry wins: "hit" moves from 0.5 to 0.2 and the 0.7 is dropped with a warning.
        // "end" is not listed and keeps 0.9.
        times.eventTimes = [new() { EventName = "hit", NormalizedTime = 0.2f }, new() { EventName = "hit", NormalizedTime = 0.7f }];
        // Activation alone applies the times; no frame is stepped. The checks read the very
        // instance placed on the state, so the controller's own points are changed, not a copy.
        animator.gameObject.SetActive(true);
        Assert.Equal(0.2f, timeline.TimelineEvents[0].NormalizedTime);
        Assert.Equal(0.9f, timeline.TimelineEvents[1].NormalizedTime);
        Assert.Contains(_engine.Logs, l => l.Type == LogType.Warning && l.Text.Contains("'hit' is listed twice"));
    }
}
