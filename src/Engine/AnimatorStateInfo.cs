namespace Engine;

/// <summary>A snapshot of an animator layer's current state: which state, how far into it, how long it lasts.</summary>
public struct AnimatorStateInfo
{
    /// <summary>Hash of the state's full path ("layer name.state name").</summary>
    public int fullPathHash { get; set; }

    /// <summary>Hash of the state's short name.</summary>
    public int shortNameHash { get; set; }

    /// <summary>Hash of the state's tag.</summary>
    public int tagHash { get; set; }

    /// <summary>
    /// Time into the state in loops: the whole part counts the cycles played, the fraction is the point in the
    /// current cycle. It keeps growing after a state that does not loop has reached its end (its pose holds the
    /// last frame), so "once past 1" tests see it.
    /// </summary>
    public float normalizedTime { get; set; }

    /// <summary>Duration of one loop in seconds.</summary>
    public float length { get; set; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; set; }

    /// <summary>The value of the state's speed-multiplier parameter (1 without one).</summary>
    public float speedMultiplier { get; set; }

    public bool loop { get; set; }

    /// <summary>True when <paramref name="name"/> hashes to the full path or the short name of the state.</summary>
    public readonly bool IsName(string name)
    {
        int hash = global::Engine.Animation.Animator.StringToHash(name);
        return hash == fullPathHash || hash == shortNameHash;
    }

    /// <summary>True when <paramref name="tag"/> hashes to the state's tag.</summary>
    public readonly bool IsTag(string tag) => global::Engine.Animation.Animator.StringToHash(tag) == tagHash;
}
