using Engine;

namespace Lua.EngineBindings;

/// <summary>Binds the engine classes the scripts use into the module <c>Engine</c>.</summary>
public static class EngineBinder
{
    /// <summary>Registers the engine classes in the module <c>Engine</c> of <paramref name="state"/> (which must have its standard libraries open).</summary>
    public static void Bind(LuaState state)
    {
        LuaState.SetDestroyedTest(static o => o is EngineObject e && !e.IsAlive());
        state.BeginModule(null);
        state.BeginModule("Engine");
        EngineObjectWrap.Register(state);
        ComponentWrap.Register(state);
        TransformWrap.Register(state);
        BehaviourWrap.Register(state);
        GameObjectWrap.Register(state);
        ApplicationWrap.Register(state);
        TimeWrap.Register(state);
        DebugWrap.Register(state);
        ScreenWrap.Register(state);
        InputWrap.Register(state);
        KeyCodeWrap.Register(state);
        LogTypeWrap.Register(state);
        SpaceWrap.Register(state);
        state.EndModule();
        state.EndModule();
    }
}
