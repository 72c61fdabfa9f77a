namespace Engine.Animation;

/// <summary>
/// A state of a controller layer: a clip (or a 1D blend of clips by a float parameter), a speed, an optional speed
/// multiplier parameter, transitions out and behaviours.
/// </summary>
public sealed class AnimatorState
{
    private string _name = string.Empty;
    private string? _blendParameter;
    private string? _speedParameter;

    public string name
    {
        get => _name;
        set
        {
            _name = value ?? string.Empty;
            nameHash = Animator.StringToHash(_name);
        }
    }

    public int nameHash { get; private set; } = Animator.StringToHash(string.Empty);

    /// <summary>Hash of "layer name.state name", set when the state is added to a layer.</summary>
    public int fullPathHash { get; internal set; }

    public string tag { get; set; } = string.Empty;

    /// <summary>The clip the state plays; null when it plays a blend (or nothing).</summary>
    public AnimationClip? motion { get; set; }

    /// <summary>The float parameter a blend reads; null for a single clip.</summary>
    public string? blendParameter
    {
        get => _blendParameter;
        set
        {
            _blendParameter = value;
            blendParameterHash = Animator.StringToHash(value);
        }
    }

    internal int blendParameterHash { get; private set; }

    /// <summary>Clips of a 1D blend with the parameter value at which each has full weight, in rising order.</summary>
    public List<(AnimationClip Clip, float Threshold)> blendMotions { get; } = new();

    public float speed { get; set; } = 1f;

    /// <summary>A float parameter the speed is multiplied by; null or empty for none.</summary>
    public string? speedParameter
    {
        get => _speedParameter;
        set
        {
            _speedParameter = value;
            speedParameterHash = Animator.StringToHash(value);
        }
    }

    internal int speedParameterHash { get; private set; }

    public float cycleOffset { get; set; }

    public List<AnimatorStateTransition> transitions { get; } = new();

    public List<StateMachineBehaviour> behaviours { get; } = new();

    /// <summary>True when the state loops: its clip loops, or (for a blend) its first clip does.</summary>
    public bool isLooping => motion?.isLooping ?? (blendMotions.Count > 0 && blendMotions[0].Clip.isLooping);
}
