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

/// <summary>The field names of an all-number value form, as per-state registry references, for the one-call push and read.</summary>
public sealed unsafe class LuaValueFormFields
{
    private readonly string[] _names;
    private readonly Dictionary<int, (int ClassRef, int[] KeyRefs)> _perState = new();
    private int _lastState = -1;
    private int _lastClassRef;
    private int[] _lastKeys = Array.Empty<int>();

    public LuaValueFormFields(Type type, params string[] names)
    {
        Type = type;
        _names = names;
    }

    public Type Type { get; }

    public int Count => _names.Length;

    private void Resolve(IntPtr L)
    {
        LuaState state = LuaState.FromHandle(L);
        if (state.Id == _lastState && _lastClassRef != 0)
        {
            return;
        }
        if (!_perState.TryGetValue(state.Id, out var entry) || entry.ClassRef == 0)
        {
            var keys = new int[_names.Length];
            for (int i = 0; i < keys.Length; i++)
            {
                keys[i] = state.RefString(_names[i]);
            }
            entry = (state.ValueFormClassRef(Type), keys);
            _perState[state.Id] = entry;
        }
        _lastState = state.Id;
        _lastClassRef = entry.ClassRef;
        _lastKeys = entry.KeyRefs;
    }

    /// <summary>Pushes the value whose fields are <paramref name="values"/> (in declaration order).</summary>
    public void Push(IntPtr L, double* values)
    {
        Resolve(L);
        fixed (int* keys = _lastKeys)
        {
            NativeIndex.PushNumbers(L, keys, values, Count, _lastClassRef);
        }
    }

    /// <summary>Reads the fields of the value at <paramref name="index"/> into <paramref name="values"/> (absent ones as 0).</summary>
    public void Read(IntPtr L, int index, double* values)
    {
        Resolve(L);
        fixed (int* keys = _lastKeys)
        {
            NativeIndex.ReadNumbers(L, index, keys, values, Count);
        }
    }
}
