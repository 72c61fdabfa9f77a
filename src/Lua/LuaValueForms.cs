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

    /// <summary>A nested value field (another value form, or a bound object) of the value table at <paramref name="index"/> (default when absent or of another kind).</summary>
    public static T GetValue<T>(IntPtr L, int index, ReadOnlySpan<byte> name)
    {
        index = LuaApi.lua_absindex(L, index);
        fixed (byte* p = name)
        {
            LuaApi.lua_pushlstring(L, p, (nuint)name.Length);
        }
        LuaApi.lua_rawget(L, index);
        LuaState state = LuaState.FromHandle(L);
        int top = LuaApi.lua_gettop(L);
        T v = default!;
        if (!typeof(T).IsValueType && state.TryGetObject(L, top, out object? bound) && bound is T b)
        {
            v = b;
        }
        else if (state.TryReadValueForm(L, top, typeof(T), out object? o) && o is T t)
        {
            v = t;
        }
        LuaApi.lua_settop(L, -2);
        return v;
    }
}

/// <summary>The field names of an all-number value form, as per-state registry references, for the one-call push and read.</summary>
public sealed unsafe class LuaValueFormFields
{
    private readonly string[] _names;
    // States on different threads (tests) share a form: the cache is swapped as one immutable object.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<int, Resolved> _perState = new();
    private Resolved? _last;

    private sealed record Resolved(int StateId, int ClassRef, int[] KeyRefs);

    public LuaValueFormFields(Type type, params string[] names)
    {
        Type = type;
        _names = names;
    }

    public Type Type { get; }

    public int Count => _names.Length;

    private Resolved Resolve(IntPtr L)
    {
        LuaState state = LuaState.FromHandle(L);
        Resolved? last = _last;
        if (last is not null && last.StateId == state.Id && last.ClassRef != 0)
        {
            return last;
        }
        if (!_perState.TryGetValue(state.Id, out Resolved? entry))
        {
            var keys = new int[_names.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = state.RefString(_names[i]);
            }
            entry = new Resolved(state.Id, state.ValueFormClassRef(Type), keys);
            _perState[state.Id] = entry;
        }
        else if (entry.ClassRef == 0)
        {
            // The value-form classes appear when the standard libraries open.
            entry = entry with { ClassRef = state.ValueFormClassRef(Type) };
            _perState[state.Id] = entry;
        }
        _last = entry;
        return entry;
    }

    /// <summary>Pushes the value whose fields are <paramref name="values"/> (in declaration order).</summary>
    public void Push(IntPtr L, double* values)
    {
        Resolved r = Resolve(L);
        fixed (int* keys = r.KeyRefs)
        {
            NativeIndex.PushNumbers(L, keys, values, Count, r.ClassRef);
        }
    }

    /// <summary>Reads the fields of the value at <paramref name="index"/> into <paramref name="values"/> (absent ones as 0).</summary>
    public void Read(IntPtr L, int index, double* values)
    {
        Resolved r = Resolve(L);
        fixed (int* keys = r.KeyRefs)
        {
            NativeIndex.ReadNumbers(L, index, keys, values, Count);
        }
    }
}
