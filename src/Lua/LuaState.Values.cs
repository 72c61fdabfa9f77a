using Lua.Interop;

namespace Lua;

public sealed unsafe partial class LuaState
{
    internal void PushTraceback(IntPtr L) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _tracebackRef);

    /// <summary>
    /// Pushes a host value by its run-time type: null as nil, booleans, integers as Lua integers, floating
    /// values as floats, strings as UTF-8, byte arrays as byte-exact strings, <see cref="LuaRef"/> as its value,
    /// any other object as a bound object.
    /// </summary>
    public void PushHostValue(IntPtr L, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.lua_pushnil(L);
                break;
            case bool b:
                LuaApi.lua_pushboolean(L, b ? 1 : 0);
                break;
            case int i:
                LuaApi.lua_pushinteger(L, i);
                break;
            case long l:
                LuaApi.lua_pushinteger(L, l);
                break;
            case uint u:
                LuaApi.lua_pushinteger(L, u);
                break;
            case short s:
                LuaApi.lua_pushinteger(L, s);
                break;
            case ushort us:
                LuaApi.lua_pushinteger(L, us);
                break;
            case byte by:
                LuaApi.lua_pushinteger(L, by);
                break;
            case sbyte sb:
                LuaApi.lua_pushinteger(L, sb);
                break;
            case char c:
                LuaApi.lua_pushinteger(L, c);
                break;
            case ulong ul:
                LuaApi.lua_pushinteger(L, unchecked((long)ul));
                break;
            case float f:
                LuaApi.lua_pushnumber(L, f);
                break;
            case double d:
                LuaApi.lua_pushnumber(L, d);
                break;
            case decimal m:
                LuaApi.lua_pushnumber(L, (double)m);
                break;
            case string str:
                new LuaStack(L).PushString(str);
                break;
            case LuaRef r:
                r.Push(L);
                break;
            default:
                PushObject(L, value);
                break;
        }
    }

    /// <summary>
    /// The value at <paramref name="index"/> as a host value: null for nil, bool, long for integers, double for
    /// floats, string for strings (UTF-8), the host object for bound objects and value forms, a new
    /// <see cref="LuaRef"/> for tables, functions and other values.
    /// </summary>
    public object? ToHostValue(IntPtr L, int index)
    {
        var lua = new LuaStack(L);
        switch (LuaApi.lua_type(L, index))
        {
            case LuaApi.TNone:
            case LuaApi.TNil:
                return null;
            case LuaApi.TBoolean:
                return lua.ToBoolean(index);
            case LuaApi.TNumber:
                if (lua.IsInteger(index))
                {
                    lua.TryGetInteger(index, out long l);
                    return l;
                }
                return lua.ToNumber(index);
            case LuaApi.TString:
                return lua.ToString(index);
            case LuaApi.TUserdata:
                if (TryGetObject(L, index, out object? o))
                {
                    return o;
                }
                break;
            case LuaApi.TTable:
                if (TryReadValueForm(L, index, out object? v))
                {
                    return v;
                }
                break;
        }
        LuaApi.lua_pushvalue(L, index);
        return PopRef(L);
    }
}
