using Engine;

namespace Lua;

/// <summary>
/// A component that steps script routines once per frame, in its update, on game time. Routines stop when they
/// finish or fail (a failure is logged through the engine's log), and all are disposed with the component.
/// </summary>
public sealed class LuaRoutineRunner : Behaviour
{
    private readonly List<LuaRoutine> _routines = new();

    /// <summary>Routines still running.</summary>
    public int Count => _routines.Count;

    /// <summary>Starts <paramref name="function"/> as a routine; its first step runs now, the next ones in later updates.</summary>
    public LuaRoutine Run(LuaState state, LuaFunctionRef function)
    {
        var routine = new LuaRoutine(state, function);
        if (Step(routine))
        {
            _routines.Add(routine);
        }
        return routine;
    }

    /// <summary>Stops and disposes <paramref name="routine"/>.</summary>
    public void Stop(LuaRoutine routine)
    {
        if (_routines.Remove(routine))
        {
            routine.Dispose();
        }
    }

    protected override void Update()
    {
        // Reading backwards: a routine may finish (and be removed) in its own step.
        for (int i = _routines.Count - 1; i >= 0; i--)
        {
            if (i < _routines.Count && !Step(_routines[i]))
            {
                _routines[i].Dispose();
                _routines.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        foreach (LuaRoutine r in _routines)
        {
            r.Dispose();
        }
        _routines.Clear();
    }

    // Steps one routine on game time; false once it is over.
    private static bool Step(LuaRoutine routine)
    {
        LuaRoutineStatus status = routine.Tick(Time.time);
        if (status == LuaRoutineStatus.Failed)
        {
            Debug.LogError("Script routine failed: " + routine.Error);
        }
        return status == LuaRoutineStatus.Suspended;
    }
}
