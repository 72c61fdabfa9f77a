using Engine;

/// <summary>Where scripts live: the loose-script folders of the installed data and of the writable data folder.</summary>
public static class LuaConst
{
    /// <summary>The loose scripts of the installed data (developer hot update reads them).</summary>
    public static string luaDir = Application.dataPath + "/Game/Lua";

    /// <summary>The binding layer's own scripts in the installed data.</summary>
    public static string bindingLuaDir = Application.dataPath + "/Lua/Binding";

    public static string osDir = "Android";

    /// <summary>The scripts placed in the writable data folder (read by <see cref="LuaResLoader"/>).</summary>
    public static string luaResDir = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}/Lua", Application.persistentDataPath, osDir);

    public static string zbsDir = luaResDir + "/mobdebug/";

    /// <summary>Set by the game root when it opens the socket library.</summary>
    public static bool openLuaSocket;

    public static bool openLuaDebugger;
}
