using Engine;

namespace Quorlan;

/// <summary>
/// A component that subscribes to variables of the nearest <see cref="UIVariableTable"/> and rewrites its control
/// whenever one is initialised or changed. Bound once, by its own creation hook or by its table's walk, whichever
/// comes first; unbound at destruction.
/// </summary>
public abstract class UIVariableBind : Behaviour
{
    public UIVariableTable? variableTable;

    private bool _isBound;
    private UIVariableTable? _boundTable;

    /// <summary>The table this binder looks its variables up in.</summary>
    public UIVariableTable? VariableTable
    {
        get => _boundTable;
        set => _boundTable = value;
    }

    /// <summary>True between the bind step and destruction.</summary>
    public bool IsBound => _isBound;

    /// <summary>The variable called <paramref name="name"/> in the bound table, or null.</summary>
    public UIVariable? FindVariable(string? name)
    {
        if (string.IsNullOrEmpty(name) || !_boundTable.IsAlive())
        {
            return null;
        }
        return _boundTable!.FindVariable(name);
    }

    /// <summary>The bind step: finds the table (searching upwards, inactive objects included) and subscribes. Runs once.</summary>
    public void Bind()
    {
        if (_isBound)
        {
            return;
        }
        _isBound = true;
        if (!variableTable.IsAlive())
        {
            variableTable = gameObject.GetComponentInParentHard<UIVariableTable>();
        }
        _boundTable = variableTable;
        BindVariables();
    }

    protected abstract void BindVariables();

    protected abstract void UnbindVariables();

    protected override void Awake() => Bind();

    protected override void OnDestroy()
    {
        UnbindVariables();
        _isBound = false;
    }

    /// <summary>
    /// Finds <paramref name="variableName"/>, subscribes <paramref name="onInit"/> and <paramref name="onChange"/>
    /// to it and returns it; null (with a warning when the name was given) when there is none.
    /// </summary>
    protected UIVariable? BindVariable(string? variableName, Action onInit, Action onChange, Logger logger)
    {
        if (string.IsNullOrEmpty(variableName))
        {
            return null;
        }
        UIVariable? v = FindVariable(variableName);
        if (v is null)
        {
            logger.LogWarning("{0} can not find a variable {1}", name, variableName);
            return null;
        }
        v.OnValueInitialized += onInit;
        v.OnValueChanged += onChange;
        return v;
    }

    protected static void UnbindVariable(ref UIVariable? variable, Action onInit, Action onChange)
    {
        if (variable is null)
        {
            return;
        }
        variable.OnValueInitialized -= onInit;
        variable.OnValueChanged -= onChange;
        variable = null;
    }
}

/// <summary>How the conditions of a boolean binder combine.</summary>
public enum BooleanLogic
{
    And = 0,
    Or = 1,
}

/// <summary>How a condition compares its variable with the reference value.</summary>
public enum CompareModeEnum
{
    Less = 0,
    LessEqual = 1,
    Equal = 2,
    Great = 3,
    GreatEqual = 4,
}

/// <summary>Whether an active-state change is instant or fades the group opacity.</summary>
public enum TransitionModeEnum
{
    Instant = 0,
    Fade = 1,
}

/// <summary>One condition of a boolean binder: a variable compared with a reference.</summary>
[Serializable]
public sealed class VariableRef
{
    private static readonly Logger s_logger = LogSystem.GetLogger("VariableRef");

    [VariableName(UIVariableType.Boolean, UIVariableType.Integer, UIVariableType.Float)]
    public string? variableName;
    public CompareModeEnum compareMode = CompareModeEnum.Equal;
    public int referenceInt;
    public float referenceFloat;
    public bool reverse;

    [NonSerialized]
    public UIVariable? variable;

    /// <summary>This condition's outcome; false without a variable or for a string or asset variable.</summary>
    public bool GetResult()
    {
        UIVariable? v = variable;
        if (v is null)
        {
            return false;
        }
        switch (v.Type)
        {
            case UIVariableType.Boolean:
                return v.booleanValue != reverse;
            case UIVariableType.Integer:
            {
                int x = unchecked((int)v.integerValue);
                return compareMode switch
                {
                    CompareModeEnum.Less => x < referenceInt,
                    CompareModeEnum.LessEqual => x <= referenceInt,
                    CompareModeEnum.Equal => x == referenceInt,
                    CompareModeEnum.Great => x > referenceInt,
                    CompareModeEnum.GreatEqual => x >= referenceInt,
                    _ => false,
                } != reverse;
            }
            case UIVariableType.Float:
            {
                float x = v.floatValue;
                return compareMode switch
                {
                    CompareModeEnum.Less => x < referenceFloat,
                    CompareModeEnum.LessEqual => x <= referenceFloat,
                    CompareModeEnum.Equal => UIVariable.Approximately(x, referenceFloat),
                    CompareModeEnum.Great => x > referenceFloat,
                    CompareModeEnum.GreatEqual => x >= referenceFloat,
                    _ => false,
                } != reverse;
            }
            default:
                s_logger.LogError("Variable {0} type is {1}, does not support this variable type.", v.Name, v.Type.ToString());
                return false;
        }
    }
}

/// <summary>A binder that computes one boolean from a list of conditions and applies it to its control.</summary>
public abstract class UIVariableBindBool : UIVariableBind
{
    internal static readonly Logger Log = LogSystem.GetLogger("UIVariableBindBool");

    public BooleanLogic booleanLogic = BooleanLogic.And;
    public VariableRef[]? variables;

    private Action? _onChanged;

    private Action Changed => _onChanged ??= OnValueChanged;

    /// <summary>The combined condition; evaluation stops as soon as the outcome is settled.</summary>
    public bool GetResult()
    {
        if (variables is null)
        {
            return false;
        }
        if (booleanLogic == BooleanLogic.Or)
        {
            bool r = false;
            foreach (VariableRef e in variables)
            {
                if (e is null)
                {
                    continue;
                }
                if (r)
                {
                    break;
                }
                r = e.GetResult();
            }
            return r;
        }
        bool result = true;
        foreach (VariableRef e in variables)
        {
            if (e is null)
            {
                continue;
            }
            if (!result)
            {
                break;
            }
            result = e.GetResult();
        }
        return result;
    }

    protected override void BindVariables()
    {
        if (variables is not null)
        {
            foreach (VariableRef e in variables)
            {
                if (e is not null)
                {
                    e.variable = BindVariable(e.variableName, Changed, Changed, Log);
                }
            }
        }
        OnValueChanged();
    }

    protected override void UnbindVariables()
    {
        if (variables is null)
        {
            return;
        }
        foreach (VariableRef e in variables)
        {
            if (e is not null)
            {
                UnbindVariable(ref e.variable, Changed, Changed);
            }
        }
    }

    /// <summary>Applies <see cref="GetResult"/> to the control.</summary>
    protected abstract void OnValueChanged();
}
