using System.Runtime.InteropServices;
using Engine;
using Lua;
using Lua.EngineBindings;

// The class registrations Bind runs, grouped by module, each group in registration order.
public static unsafe partial class LuaBinder
{
    // Global module: the program's own classes.
    private static void BindOwnClasses(LuaState state)
    {
        LuaUInt64Wrap.Register(state);
        MD5Wrap.Register(state);
        MD52Wrap.Register(state);
    }

    // Module Engine: the engine's classes, enumerations and static libraries.
    private static void BindEngineClasses(LuaState state)
    {
        LogTypeWrap.Register(state);
        KeyCodeWrap.Register(state);
        SpaceWrap.Register(state);
        ApplicationWrap.Register(state);
        TimeWrap.Register(state);
        ScreenWrap.Register(state);
        InputWrap.Register(state);
        DebugWrap.Register(state);
        EngineObjectWrap.Register(state);
        ComponentWrap.Register(state);
        TransformWrap.Register(state);
        BehaviourWrap.Register(state);
        GameObjectWrap.Register(state);
    }

    // Module Engine.UI.
    private static void BindEngineUIClasses(LuaState state)
    {
    }

    // Module Quorlan: the list view and the single-instance holders.
    private static void BindQuorlanModule(LuaState state)
    {
    }

    private static void AddPreloads(LuaState state)
    {
    }
}

[Lua.Binding.LuaStaticLibrary(typeof(LuaLogger))]
public static partial class LuaLoggerWrap
{
}
