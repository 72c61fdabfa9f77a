namespace Engine.Animation;

/// <summary>The kind of an animator parameter; the numbers are those content and scripts use.</summary>
public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that a transition using it clears when it starts.</summary>
    Trigger = 9,
}

/// <summary>A parameter of an animator controller: name, kind and default value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name { get; set; } = string.Empty;

    /// <summary>The <see cref="Animator.StringToHash"/> of <see cref="name"/>.</summary>
    public int nameHash => Animator.StringToHash(name);

    public AnimatorControllerParameterType type { get; set; } = AnimatorControllerParameterType.Float;
    public float defaultFloat { get; set; }
    public int defaultInt { get; set; }
    public bool defaultBool { get; set; }
}

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>Bool or trigger is set.</summary>
    If = 1,

    /// <summary>Bool is not set.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>One condition of a transition: all of a transition's conditions must hold.</summary>
public sealed class AnimatorCondition
{
    public AnimatorConditionMode mode { get; set; }
    private string _parameter = string.Empty;

    public string parameter
    {
        get => _parameter;
        set
        {
            _parameter = value ?? string.Empty;
            parameterHash = Animator.StringToHash(_parameter);
        }
    }

    internal int parameterHash { get; private set; }

    public float threshold { get; set; }
}
