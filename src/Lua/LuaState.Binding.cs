using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Light-userdata keys of the binding layer's private fields in class tables (fixed addresses).</summary>
    internal static readonly void* ClassMarkerKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* GettersKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* SettersKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* BaseKey = NativeMemory.AllocZeroed(1);

    private readonly Dictionary<Type, int> _classRefs = new();
    private readonly HashSet<Type> _registeredClasses = new();
    private readonly Dictionary<Type, int> _runtimeClassCache = new();
    private int _rootClassRef;

    private void InitBinding()
    {
        _rootClassRef = ClassRef(_handle, typeof(object));
        _registeredClasses.Add(typeof(object));
    }

    /// <summary>
    /// The registration reference of <paramref name="type"/>'s class table, made (empty, as a placeholder that its
    /// own registration fills later) when the type has none yet.
    /// </summary>
    internal int ClassRef(IntPtr L, Type type)
    {
        if (_classRefs.TryGetValue(type, out int r))
        {
            return r;
        }
        LuaApi.lua_createtable(L, 0, 4);
        int t = LuaApi.lua_gettop(L);
        var lua = new LuaStack(L);
        lua.PushString(FullTypeName(type));
        LuaApi.lua_rawsetp(L, t, ClassMarkerKey);
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_rawsetp(L, t, GettersKey);
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_rawsetp(L, t, SettersKey);
        // The finalizer must be in the metatable before the first instance gets it.
        PushHostFunction(L, &CollectUserdata);
        lua.RawSetField(t, "__gc");
        r = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        _classRefs[type] = r;
        return r;
    }

    /// <summary>The class table for objects of run-time type <paramref name="type"/>: its own, or its nearest registered base's.</summary>
    internal int ClassTableRefFor(IntPtr L, Type type)
    {
        if (_runtimeClassCache.TryGetValue(type, out int cached))
        {
            return cached;
        }
        int result = _rootClassRef;
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            if (_registeredClasses.Contains(t) && _classRefs.TryGetValue(t, out int r))
            {
                result = r;
                break;
            }
        }
        _runtimeClassCache[type] = result;
        return result;
    }

    /// <summary>The namespace-qualified name used in messages: nested types joined by a dot, generics as Outer&lt;Arg&gt;.</summary>
    public static string FullTypeName(Type type)
    {
        if (type.IsGenericType)
        {
            string name = type.GetGenericTypeDefinition().FullName ?? type.Name;
            int tick = name.IndexOf('`');
            if (tick >= 0)
            {
                name = name[..tick];
            }
            return name.Replace('+', '.') + "<" + string.Join(",", type.GetGenericArguments().Select(FullTypeName)) + ">";
        }
        return (type.FullName ?? type.Name).Replace('+', '.');
    }

    private bool TryPushValueForm(IntPtr L, object obj) => false;

    private bool TryReadValueForm(IntPtr L, int index, out object? value)
    {
        value = null;
        return false;
    }
}
