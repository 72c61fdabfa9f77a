/*
 * Places the shell's wrapper classes in the script namespace by calling their Register methods
 * while the matching module is open, so a call's position between BeginModule and EndModule sets
 * where its class appears.
 */
using Lua;

/// <summary>Registers the shell's classes for the scripts: global, with the time-scale holder in the module "Quorlan".</summary>
internal static class ShellBinder
{
    public static void Bind(LuaState state)
    {
        state.BeginModule(null);
        state.BeginModule("Engine");
        state.BeginModule("UI");
        ShellCanvasWrap.Register(state);
        ShellTextWrap.Register(state);
        ShellImageWrap.Register(state);
        ShellButtonWrap.Register(state);
        // Nested inside Engine and UI, so the click event registers under Engine.UI.Button.
        state.BeginModule("Button");
        ShellButtonClickedEventWrap.Register(state);
        state.EndModule();
        state.EndModule();
        state.EndModule();
        // Three EndModule calls have closed Button, UI and Engine, so registration is back at the
        // global level.
        UtilU3dWrap.Register(state);
        GameLayersWrap.Register(state);
        IosAuditWrap.Register(state);
        NewUtilU3dWrap.Register(state);
        StringUtilWrap.Register(state);
        GameRootWrap.Register(state);
        TimeScaleManagerWrap.Register(state);
        state.BeginModule("Quorlan");
        ComponentSingleton_TimeScaleManagerWrap.Register(state);
        state.EndModule();
        // Closes the null module opened first; the five begins and five ends must stay paired.
        state.EndModule();
    }
}
