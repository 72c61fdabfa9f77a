using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// A named animation event kept in a state behaviour: the name listeners subscribe to and free text for them.
/// <see cref="Fire"/> hands it to the animated object's <see cref="AnimatorEventDispatcher"/>; an object that has
/// none (nobody ever listened there) drops it.
/// </summary>
[Serializable]
public struct AnimatorEventAction
{
    public string eventName;
    public string eventParam;

    public AnimatorEventAction(string eventName, string eventParam)
    {
        this.eventName = eventName;
        this.eventParam = eventParam;
    }

    public readonly string EventName => eventName;

    public readonly string EventParam => eventParam;

    /// <summary>Dispatches the event on <paramref name="animator"/>'s object; never adds a dispatcher.</summary>
    public readonly void Fire(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (animator.IsAlive() && animator.GetComponent<AnimatorEventDispatcher>() is AnimatorEventDispatcher dispatcher)
        {
            dispatcher.DispatchEvent(eventName, eventParam, stateInfo);
        }
    }
}
