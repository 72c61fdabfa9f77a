using Lua.Interop;

namespace Lua;

/// <summary>The typed push and read of a value form, set by its generated declaration (no boxing on the way).</summary>
public static class LuaValueForm<T>
{
    public static Action<IntPtr, T>? Pusher;
    public static Func<IntPtr, int, T>? Reader;
}

/// <summary>Building blocks of the generated value-form push and read functions.</summary>
public static unsafe class LuaValueForms
{
    /// <summary>Pushes a new table for a value of <paramref name="fields"/> fields (no metatable yet).</summary>
    public static void NewTable(IntPtr L, int fields) => LuaApi.lua_createtable(L, 0, fields);

    /// <summary>Sets a number field of the table on top (which has no metatable yet, so nothing can run or raise).</summary>
    public static void SetNumber(IntPtr L, ReadOnlySpan<byte> name, double value)
    {
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(L, p, (nuint)name.Length);
        }
        LuaApi.lua_pushnumber(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>Sets a field holding a nested value (another value form) of the table on top.</summary>
    public static void SetValue<T>(IntPtr L, ReadOnlySpan<byte> name, T value)
    {
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(L, p, (nuint)name.Length);
        }
        LuaConvert.Push(L, value);
        LuaApi.lua_rawset(L, -3);
    }

    /// <summary>Gives the table on top the script class of <paramref name="type"/>.</summary>
    public static void Finish(IntPtr L, Type type)
    {
        LuaState.FromHandle(L).PushValueFormClass(L, type);
        LuaApi.lua_setmetatable(L, -2);
    }

    /// <summary>A number field of the value table at <paramref name="index"/> (raw; 0 when absent or not a number).</summary>
    public static double GetNumber(IntPtr L, int index, ReadOnlySpan<byte> name)
    {
        index = LuaApi.lua_absindex(L, index);
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(L, p, (nuint)name.Length);
        }
        LuaApi.lua_rawget(L, index);
        double v = LuaApi.lua_tonumberx(L, -1, null);
        LuaApi.lua_settop(L, -2);
        return v;
    }

    /// <summary>A nested value field of the value table at <paramref name="index"/> (default when absent or of another form).</summary>
    public static T GetValue<T>(IntPtr L, int index, ReadOnlySpan<byte> name)
    {
        index = LuaApi.lua_absindex(L, index);
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(L, p, (nuint)name.Length);
        }
        LuaApi.lua_rawget(L, index);
        T v = LuaState.FromHandle(L).TryReadValueForm(L, LuaApi.lua_gettop(L), typeof(T), out object? o) && o is T t ? t : default!;
        LuaApi.lua_settop(L, -2);
        return v;
    }
}
