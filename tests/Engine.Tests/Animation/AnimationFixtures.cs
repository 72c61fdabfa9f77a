using Engine.Animation;

namespace Engine.Tests.Animation;

/// <summary>Small clips and controllers the animation tests share.</summary>
internal static class AnimationFixtures
{
    /// <summary>A clip that holds the child "Bone" at x = <paramref name="x"/> for <paramref name="length"/> seconds.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var clip = new AnimationClip { name = name, wrapMode = wrap };
        clip.SetCurve("Bone", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, x, length, x));
        return clip;
    }

    /// <summary>A clip that moves "Bone" from x = 0 to x = <paramref name="length"/> over its length.</summary>
    public static AnimationClip Ramp(string name, float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var clip = new AnimationClip { name = name, wrapMode = wrap };
        clip.SetCurve("Bone", typeof(Transform), "localPosition.x", AnimationCurve.Linear(0f, 0f, length, length));
        return clip;
    }

    /// <summary>A scene object "Actor" with a child "Bone" and an animator on the actor.</summary>
    public static (Animator Animator, Transform Bone) Actor(RuntimeAnimatorController controller, bool active = true)
    {
        var go = new GameObject("Actor");
        go.SetActive(active);
        var bone = new GameObject("Bone").transform;
        bone.SetParent(go.transform, false);
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, bone);
    }

    /// <summary>Two looping states A (x = 1) and B (x = 2) on one layer, A the default; a float "Speed" and a trigger "Go".</summary>
    public static AnimatorController TwoStates(out AnimatorState a, out AnimatorState b)
    {
        var c = new AnimatorController { name = "two" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Go", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Flag", AnimatorControllerParameterType.Bool);
        c.AddParameter("Count", AnimatorControllerParameterType.Int).defaultInt = 3;
        AnimatorControllerLayer layer = c.AddLayer("Base");
        a = layer.AddState("A");
        a.motion = Hold("a", 1f);
        b = layer.AddState("B");
        b.motion = Hold("b", 2f);
        return c;
    }
}

/// <summary>A behaviour writing "enter X", "update X", "exit X" lines into a shared log.</summary>
internal sealed class RecordingBehaviour : StateMachineBehaviour
{
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = string.Empty;

    public List<AnimatorStateInfo> Infos { get; } = new();

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("enter " + Label);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Log.Add("update " + Label);
        Infos.Add(stateInfo);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Log.Add("exit " + Label);
}
