using Engine;
using Lua;

/// <summary>
/// Frame-stepped script routines: <c>StartCoroutine(f)</c> runs the script function <c>f</c> as a routine on the
/// owner component (a yield of nothing waits a frame, a yield of a number waits that many game seconds); it stops
/// when the owner is destroyed. Main thread only.
/// </summary>
internal sealed class ScriptRoutines : Behaviour
{
    private readonly List<LuaRoutine> _routines = new();

    public static void Register(LuaState state, Behaviour owner)
    {
        ScriptRoutines runner = owner.gameObject.GetComponent<ScriptRoutines>() ?? owner.gameObject.AddComponent<ScriptRoutines>();
        state.RegisterGlobal("StartCoroutine", s =>
        {
            if (s.TypeOf(1) != LuaType.Function)
            {
                return s.TypeError(1, "function");
            }
            if (s.Handle != s.State.Handle)
            {
                // The reference is taken from the main stack.
                return s.Error("StartCoroutine must be called outside a routine");
            }
            s.PushValue(1);
            var function = (LuaFunctionRef)s.State.PopRef();
            var routine = new LuaRoutine(s.State, function);
            function.Dispose();
            if (runner.IsAlive())
            {
                runner.Step(routine);
                runner._routines.Add(routine);
            }
            return 0;
        });
    }

    protected override void Update()
    {
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (_routines[i].IsDone)
            {
                _routines[i].Dispose();
                _routines.RemoveAt(i);
            }
            else
            {
                Step(_routines[i]);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (LuaRoutine routine in _routines)
        {
            routine.Dispose();
        }
        _routines.Clear();
    }

    private void Step(LuaRoutine routine)
    {
        if (routine.Tick(Time.time) == LuaRoutineStatus.Failed)
        {
            Debug.LogError(routine.Error);
        }
    }
}
