using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>Fires its enter events when its state starts and its exit events when the state ends, in array order.</summary>
public sealed class AnimatorStateBehaviour : StateMachineBehaviour
{
    public AnimatorEventAction[]? enterActions;
    public AnimatorEventAction[]? exitActions;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Fire(enterActions, animator, stateInfo);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Fire(exitActions, animator, stateInfo);

    private static void Fire(AnimatorEventAction[]? actions, Animator animator, AnimatorStateInfo stateInfo)
    {
        if (actions is null)
        {
            return;
        }
        foreach (AnimatorEventAction action in actions)
        {
            action.Fire(animator, stateInfo);
        }
    }
}
