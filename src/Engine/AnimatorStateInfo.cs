namespace Engine;

/// <summary>A snapshot of an animator layer's current state: which state, how far into it, how long it lasts.</summary>
public struct AnimatorStateInfo
{
    /// <summary>Hash of the state's full path.</summary>
    public int fullPathHash { get; set; }

    /// <summary>Hash of the state's short name.</summary>
    public int shortNameHash { get; set; }

    /// <summary>Time into the state in loops (integer part) and fraction of the current loop.</summary>
    public float normalizedTime { get; set; }

    /// <summary>Duration of one loop in seconds.</summary>
    public float length { get; set; }

    public float speed { get; set; }

    public bool loop { get; set; }
}
