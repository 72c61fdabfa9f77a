namespace Engine.Animation;

/// <summary>
/// Code that runs with an animator state: <see cref="OnStateEnter"/> when the state starts (at the start of a
/// transition into it), <see cref="OnStateUpdate"/> on every animation update while it plays (also while it fades in
/// or out), and <see cref="OnStateExit"/> when it ends (at the end of the transition out of it). One instance per
/// state of a controller asset, shared by every animator that plays that controller. A throwing hook is logged and
/// the animation update goes on.
/// </summary>
public abstract class StateMachineBehaviour : ScriptableObject
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
