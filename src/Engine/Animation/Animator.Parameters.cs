/*
 * Stores the animator's parameter values and answers the questions the state code asks about them.
 * ResetParameters fills the values from the controller's definitions; until it has run, the arrays
 * are empty and lookups miss. The public getters and setters reduce a name to its hash, find the
 * entry by hash and kind, and warn instead of throwing when there is no match. ConditionHolds and
 * ReadFloatParameter read the same entries without warnings, for transitions, state speeds and
 * blends. A trigger is a bool that stays set until TransitionHolds or a reset clears it.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Type decides which value field counts. A trigger has no field of its own and uses Bool, so a
    /// new kind needs a branch in the switches on Type below.
    /// </summary>
    private struct Parameter
    {
        public int Hash;
        public AnimatorControllerParameterType Type;
        public float Float;
        public int Int;
        public bool Bool;
    }

    /// <summary>
    /// Runs parallel to _paramDefs: index i is the same parameter in both. Setters change only this
    /// array, so the definitions keep their defaults.
    /// </summary>
    private Parameter[] _params = [];
    private AnimatorControllerParameter[] _paramDefs = [];

    /// <summary>The number of parameters of the controller.</summary>
    public int parameterCount => _paramDefs.Length;

    /// <summary>The controller's parameters, in their order.</summary>
    public AnimatorControllerParameter[] parameters => (AnimatorControllerParameter[])_paramDefs.Clone();

    /// <summary>The parameter at <paramref name="index"/>.</summary>
    public AnimatorControllerParameter GetParameter(int index) => _paramDefs[index];

    /// <summary>
    /// The lookup goes by hash alone; the name is passed along only so that a warning can show it.
    /// The id overloads pass null, and the warning prints the hash.
    /// </summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    /// <summary>Moves the float towards <paramref name="value"/> with a damping time, as a smoothed input would.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        // Covers the fraction deltaTime / dampTime of the remaining distance. From 2 towards 10
        // with dampTime 0.4 and deltaTime 0.1, t is 0.25 and the result is 4. The clamp prevents
        // overshoot on a long frame, and a dampTime of zero or less jumps straight to the value.
        float current = GetFloat(name);
        float t = dampTime > 0f ? Mathf.Clamp01(deltaTime / dampTime) : 1f;
        SetFloat(name, current + (value - current) * t);
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name), name);
    public bool GetBool(int id) => GetBool(id, null);
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it starts, or until reset.</summary>
    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    /// <summary>True when the controller has a parameter of that hash.</summary>
    public bool HasParameter(int id) => IndexOf(id) >= 0;

    /// <summary>
    /// Find returns a nullable index, so the pattern matches index 0 as a hit and fails only on
    /// null.
    /// </summary>
    private float GetFloat(int id, string? name) => Find(id, AnimatorControllerParameterType.Float, name) is int i ? _params[i].Float : 0f;

    private void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Float, name) is int i)
        {
            _params[i].Float = value;
        }
    }

    private int GetInteger(int id, string? name) => Find(id, AnimatorControllerParameterType.Int, name) is int i ? _params[i].Int : 0;

    private void SetInteger(int id, int value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Int, name) is int i)
        {
            _params[i].Int = value;
        }
    }

    private bool GetBool(int id, string? name)
    {
        // Does not go through Find, which accepts a single kind, because a trigger can be read as
        // a bool too. Writing is stricter: SetBool refuses a trigger.
        int i = IndexOf(id);
        if (i >= 0 && _params[i].Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger)
        {
            return _params[i].Bool;
        }
        WarnMissing(id, name);
        return false;
    }

    private void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Bool, name) is int i)
        {
            _params[i].Bool = value;
        }
    }

    private void SetTriggerValue(int id, bool value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger, name) is int i)
        {
            _params[i].Bool = value;
        }
    }

    /// <summary>The index of the parameter of that hash and kind; a warning (and null) for an unknown hash or another kind.</summary>
    private int? Find(int id, AnimatorControllerParameterType type, string? name)
    {
        int i = IndexOf(id);
        if (i >= 0 && _params[i].Type == type)
        {
            return i;
        }
        WarnMissing(id, name);
        return null;
    }

    /// <summary>
    /// A linear scan in definition order, so the first entry wins if two share a hash. The index
    /// stays valid only until ResetParameters replaces the array.
    /// </summary>
    private int IndexOf(int hash)
    {
        Parameter[] ps = _params;
        for (int i = 0; i < ps.Length; i++)
        {
            if (ps[i].Hash == hash)
            {
                return i;
            }
        }
        return -1;
    }

    // A wrong kind reads the same as an unknown name: there is no parameter of that name and kind.
    private void WarnMissing(int id, string? name) =>
        Warn(name is null ? $"Parameter 'Hash {id}' does not exist." : $"Parameter '{name}' does not exist.");

    /// <summary>
    /// Drops the values set so far and returns to the defaults. Without a controller or source both
    /// arrays become empty, so later reads give 0 or false with a warning. A trigger starts unset
    /// even if its definition has a true default.
    /// </summary>
    private void ResetParameters()
    {
        AnimatorController? source = _controller?.Source;
        _paramDefs = source?.parameters.ToArray() ?? [];
        _params = new Parameter[_paramDefs.Length];
        for (int i = 0; i < _paramDefs.Length; i++)
        {
            AnimatorControllerParameter d = _paramDefs[i];
            _params[i] = new Parameter
            {
                Hash = d.nameHash,
                Type = d.type,
                Float = d.defaultFloat,
                Int = d.defaultInt,
                Bool = d.type != AnimatorControllerParameterType.Trigger && d.defaultBool,
            };
        }
    }

    /// <summary>The parameter value a condition compares (floats and ints as numbers, bools as 0 or 1).</summary>
    private bool ConditionHolds(AnimatorCondition c, ref int consumed, Span<int> triggers)
    {
        // An unknown parameter fails the condition in every mode, IfNot included, so a missing
        // parameter cannot let a transition through.
        int i = IndexOf(c.parameterHash);
        if (i < 0)
        {
            return false;
        }
        ref Parameter p = ref _params[i];
        switch (c.mode)
        {
            case AnimatorConditionMode.If:
                // The trigger is only noted here, not cleared, because a later condition of the
                // same transition may still fail. TransitionHolds clears the noted ones once all
                // conditions hold.
                if (p.Type == AnimatorControllerParameterType.Trigger && p.Bool && consumed < triggers.Length)
                {
                    triggers[consumed++] = i;
                }
                return p.Bool;
            case AnimatorConditionMode.IfNot:
                return !p.Bool;
        }
        // The remaining modes compare numbers: an int of 3 passes Greater with threshold 2.5, and
        // a set bool passes Greater with 0.5.
        float value = p.Type switch
        {
            AnimatorControllerParameterType.Float => p.Float,
            AnimatorControllerParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return c.mode switch
        {
            AnimatorConditionMode.Greater => value > c.threshold,
            AnimatorConditionMode.Less => value < c.threshold,
            AnimatorConditionMode.Equals => value == c.threshold,
            AnimatorConditionMode.NotEqual => value != c.threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Hash 0 means that no parameter was chosen. That and an unknown hash give the fallback
    /// silently, so callers pick a neutral value: 1 for a speed multiplier, 0 for a blend. A bool
    /// used as a speed multiplier stops the state while it is false.
    /// </summary>
    private float ReadFloatParameter(int parameterHash, float fallback)
    {
        if (parameterHash == 0)
        {
            return fallback;
        }
        int i = IndexOf(parameterHash);
        if (i < 0)
        {
            return fallback;
        }
        return _params[i].Type switch
        {
            AnimatorControllerParameterType.Float => _params[i].Float,
            AnimatorControllerParameterType.Int => _params[i].Int,
            _ => _params[i].Bool ? 1f : 0f,
        };
    }
}
