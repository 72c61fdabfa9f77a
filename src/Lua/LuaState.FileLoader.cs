using System.Runtime.InteropServices;
using System.Text;
using Lua.Interop;

namespace Lua;

/// <summary>Script files through the current <see cref="LuaFileUtils"/>: <see cref="DoFile"/> and the searcher <c>require</c> uses.</summary>
public sealed unsafe partial class LuaState
{
    // Replaces the standard searcher of script files on disk (package.searchers[2]) with the current loader.
    private void InstallFileLoaderSearcher(IntPtr L)
    {
        if (!PushPath("package.searchers") || LuaApi.lua_type(L, -1) != LuaApi.TTable)
        {
            LuaApi.lua_settop(L, -2);
            return;
        }
        PushHostFunction(L, &SearchLoader);
        LuaApi.lua_rawseti(L, -2, 2);
        LuaApi.lua_settop(L, -2);
    }

    [UnmanagedCallersOnly]
    private static int SearchLoader(IntPtr L)
    {
        var lua = new LuaStack(L);
        try
        {
            string name = lua.ToString(1) ?? "";
            string fileName = name.Replace('.', '/');
            LuaFileUtils loader = LuaFileUtils.Instance;
            byte[]? bytes = loader.ReadFile(fileName);
            if (bytes is null)
            {
                lua.PushString(loader.FindFileError(fileName));
                return 1;
            }
            LuaState s = FromHandle(L);
            string? error = s.LoadOn(L, bytes, "@" + fileName + ".lua");
            if (error is not null)
            {
                return lua.ScriptError("error loading module '" + name + "' from file '" + fileName + "':\n\t" + error);
            }
            lua.PushString(fileName);
            return 2;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    /// <summary>
    /// Reads <paramref name="fileName"/> through the current loader and runs it protected. Throws
    /// <see cref="LuaException"/> when the file is not found (with the loader's not-found text) or fails.
    /// </summary>
    public void DoFile(string fileName)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(fileName);
        LuaFileUtils loader = LuaFileUtils.Instance;
        byte[]? bytes = loader.ReadFile(fileName);
        if (bytes is null)
        {
            throw new LuaException("cannot open " + fileName + loader.FindFileError(fileName));
        }
        string? error = TryDoBytes(bytes, "@" + fileName);
        if (error is not null)
        {
            throw new LuaException(error, LastHostError);
        }
    }
}
