namespace Engine.Animation;

/// <summary>A layer of a controller: its states, the state it starts in, transitions from any state, and a weight.</summary>
public sealed class AnimatorControllerLayer
{
    public string name { get; set; } = string.Empty;

    /// <summary>The weight a fresh animator starts the layer with (layer 0 always counts as 1).</summary>
    public float defaultWeight { get; set; } = 1f;

    public List<AnimatorState> states { get; } = new();

    public AnimatorState? defaultState { get; set; }

    /// <summary>Transitions checked before the current state's own, from whatever state is current.</summary>
    public List<AnimatorStateTransition> anyStateTransitions { get; } = new();

    /// <summary>Adds a state named <paramref name="stateName"/> (the first added becomes the default state).</summary>
    public AnimatorState AddState(string stateName)
    {
        var state = new AnimatorState { name = stateName, fullPathHash = Animator.StringToHash(name + "." + stateName) };
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    /// <summary>The state whose short-name or full-path hash is <paramref name="hash"/>, or null.</summary>
    public AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in states)
        {
            if (s.nameHash == hash || s.fullPathHash == hash)
            {
                return s;
            }
        }
        return null;
    }
}
