using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>Functions the generated registrations point at: generic text conversion, engine-object equality, error conversion, callback-type constructors.</summary>
public static unsafe class LuaBuiltins
{
    /// <summary>__tostring of bound classes: the host object's text form (invariant culture).</summary>
    [UnmanagedCallersOnly]
    public static int ToText(IntPtr L)
    {
        try
        {
            LuaState s = LuaState.FromHandle(L);
            s.TryGetObject(L, 1, out object? o);
            new LuaStack(L).PushString(o is null ? "nil" : LuaState.ToText(o));
            return 1;
        }
        catch (Exception e)
        {
            return HostError(L, e);
        }
    }

    /// <summary>__eq of engine objects: exactly two arguments; a destroyed object equals nil and itself.</summary>
    [UnmanagedCallersOnly]
    public static int EngineObjectEquals(IntPtr L)
    {
        try
        {
            if (LuaApi.lua_gettop(L) != 2)
            {
                return LuaConvert.ArgCountError(L, "__eq");
            }
            LuaState s = LuaState.FromHandle(L);
            s.TryGetObject(L, 1, out object? a);
            s.TryGetObject(L, 2, out object? b);
            if (a is not null && LuaState.IsDestroyed(a) && !ReferenceEquals(a, b))
            {
                a = null;
            }
            if (b is not null && LuaState.IsDestroyed(b) && !ReferenceEquals(a, b))
            {
                b = null;
            }
            LuaApi.lua_pushboolean(L, ReferenceEquals(a, b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return HostError(L, e);
        }
    }

    /// <summary>A host exception inside a wrapper: recorded as the last host error and raised with its message.</summary>
    public static int HostError(IntPtr L, Exception e)
    {
        try
        {
            LuaState.FromHandle(L).LastHostError = e;
        }
        catch (ObjectDisposedException)
        {
        }
        return new LuaStack(L).ScriptError(e.Message);
    }

    /// <summary>
    /// A host exception under an instance variable's getter or setter: "attempt to index Name on a nil value" when
    /// the object is nil or destroyed, else the exception's message.
    /// </summary>
    public static int VariableHostError(IntPtr L, Exception e, string variable)
    {
        LuaState.FromHandle(L).LastHostError = e;
        object? o = LuaApi.lua_type(L, 1) == LuaApi.TUserdata ? LuaState.FromHandle(L).ObjectAt(L, 1) : null;
        if (o is null || LuaState.IsDestroyed(o))
        {
            return new LuaStack(L).ScriptError("attempt to index " + variable + " on a nil value");
        }
        return new LuaStack(L).ScriptError(e.Message);
    }

    /// <summary>
    /// A callback-type constructor: (f) or (f, self). Makes a callable of <paramref name="callbackType"/> from the
    /// function (and self table), reusing a live wrapper of the same function (and table), and pushes it.
    /// </summary>
    public static int MakeCallable(IntPtr L, Type callbackType)
    {
        try
        {
            var lua = new LuaStack(L);
            int n = lua.Top;
            if (lua.TypeOf(1) != LuaType.Function)
            {
                LuaConvert.TypeError(L, 1, "function");
                return -1;
            }
            if (n >= 2 && lua.TypeOf(2) != LuaType.Table)
            {
                LuaConvert.TypeError(L, 2, "table");
                return -1;
            }
            LuaState s = LuaState.FromHandle(L);
            Delegate? d = s.CreateCallable(L, callbackType, 1, n >= 2 ? 2 : 0, n >= 2, out string? error);
            if (error is not null)
            {
                return lua.ScriptError(error);
            }
            LuaConvert.Push(s, L, d, callbackType);
            return 1;
        }
        catch (Exception e)
        {
            return HostError(L, e);
        }
    }
}
