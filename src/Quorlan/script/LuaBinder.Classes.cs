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
        UtilU3dWrap.Register(state);
        LuaUInt64Wrap.Register(state);
        UIPrefabLoaderWrap.Register(state);
        UIPrefabLoaderAsyncWrap.Register(state);
        GameLayersWrap.Register(state);
        IosAuditWrap.Register(state);
        NewUtilU3dWrap.Register(state);
        AudioManagerWrap.Register(state);
        AssetIDWrap.Register(state);
        SchedulerWrap.Register(state);
        AssetManagerWrap.Register(state);
        AssetBundleFileInfoWrap.Register(state);
        ScriptablePoolWrap.Register(state);
        PrefabPoolWrap.Register(state);
        GameObjectPoolWrap.Register(state);
        SpritePoolWrap.Register(state);
        TexturePoolWrap.Register(state);
        InstantiateQueueWrap.Register(state);
        NetClientWrap.Register(state);
        MaterialPoolWrap.Register(state);
        MD5Wrap.Register(state);
        MD52Wrap.Register(state);
        StringUtilWrap.Register(state);
        GameRootWrap.Register(state);
    }

    // Global module: own classes registered after the touch-gesture package's main classes.
    private static void BindOwnClassesAfterGestures(LuaState state)
    {
        TimeScaleManagerWrap.Register(state);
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
        ShellCanvasWrap.Register(state);
        ShellTextWrap.Register(state);
        ShellImageWrap.Register(state);
        ShellButtonWrap.Register(state);
        state.BeginModule("Button");
        ShellButtonClickedEventWrap.Register(state);
        state.EndModule();
    }

    // Module Quorlan: the list view and the single-instance holders.
    private static void BindQuorlanModule(LuaState state)
    {
        ComponentSingletonAudioManagerWrap.Register(state);
        SingletonScriptablePoolWrap.Register(state);
        SingletonPrefabPoolWrap.Register(state);
        SingletonGameObjectPoolWrap.Register(state);
        SingletonSpritePoolWrap.Register(state);
        SingletonTexturePoolWrap.Register(state);
        SingletonMaterialPoolWrap.Register(state);
        ComponentSingleton_TimeScaleManagerWrap.Register(state);
    }

    private static void AddPreloads(LuaState state)
    {
    }
}

[Lua.Binding.LuaStaticLibrary(typeof(LuaLogger))]
public static partial class LuaLoggerWrap
{
}
