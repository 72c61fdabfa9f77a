namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when every condition holds and, with an exit time, once the
/// source state's normalised time passes <see cref="exitTime"/>. The destination then fades in over
/// <see cref="duration"/> (seconds, or a fraction of the source state's length when not fixed) starting at
/// <see cref="offset"/> of its own normalised time.
/// </summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState? destinationState { get; set; }
    public List<AnimatorCondition> conditions { get; } = new();
    public bool hasExitTime { get; set; }

    /// <summary>Below 1: passed once in every loop of the source; 1 or more: passed once the whole time reaches it.</summary>
    public float exitTime { get; set; } = 0.75f;

    public float duration { get; set; } = 0.25f;
    public bool hasFixedDuration { get; set; } = true;
    public float offset { get; set; }

    /// <summary>For an any-state transition: whether it may fire while its destination is already the current state.</summary>
    public bool canTransitionToSelf { get; set; }
}
