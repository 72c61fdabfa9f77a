using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// Event listening on an animator's object (adding its <see cref="AnimatorEventDispatcher"/>, not saved, when there
/// is none) and clip lookup by name. Main thread only.
/// </summary>
public static class AnimatorExtensions
{
    public static SignalHandle ListenEvent(this Animator animator, string eventName, Action<string, AnimatorStateInfo> eventDelegate) =>
        animator.GetOrAddComponentDontSave<AnimatorEventDispatcher>().ListenEvent(eventName, eventDelegate);

    public static CustomYieldInstruction WaitEvent(this Animator animator, string eventName) =>
        animator.GetOrAddComponentDontSave<AnimatorEventDispatcher>().WaitEvent(eventName);

    public static void WaitEvent(this Animator animator, string eventName, Action<string, AnimatorStateInfo>? complete) =>
        animator.GetOrAddComponentDontSave<AnimatorEventDispatcher>().WaitEvent(eventName, complete);

    /// <summary>
    /// The clip called <paramref name="name"/>: an override controller's clip replacing the one of that name, else
    /// the first clip of the controller with exactly that name; null without a controller or a match.
    /// </summary>
    public static AnimationClip? GetAnimationClip(this Animator animator, string name)
    {
        RuntimeAnimatorController? controller = animator.runtimeAnimatorController;
        if (controller is null || !controller.IsAlive())
        {
            return null;
        }
        if (controller is AnimatorOverrideController overrides)
        {
            return overrides[name];
        }
        foreach (AnimationClip clip in controller.animationClips)
        {
            if (clip is not null && string.Equals(clip.name, name, StringComparison.Ordinal))
            {
                return clip;
            }
        }
        return null;
    }
}
