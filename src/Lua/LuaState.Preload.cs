using System.Collections;
using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>The preload list (classes bound on require or on first push), pre-modules, arrays and value objects.</summary>
public sealed unsafe partial class LuaState
{
    private readonly Dictionary<Type, string> _preloadByType = new();
    private readonly Dictionary<string, IntPtr> _preloadOpeners = new();
    private readonly HashSet<Type> _preloadOpening = new();
    private bool _inPreloadList;

    private static void InstallPreloadSearcher(IntPtr L)
    {
        // The standard package.preload searcher serves the entries; nothing else to install.
    }

    /// <summary>Begins the preload list; entries are added with <see cref="AddPreload"/>.</summary>
    public void BeginPreloadList() => _inPreloadList = true;

    /// <summary>
    /// Adds a preload entry: <c>require(key)</c> runs <paramref name="opener"/>, which binds the class and returns its
    /// class table; handing a host object of <paramref name="type"/> to a script before that binds it as well.
    /// </summary>
    public void AddPreload(string key, delegate* unmanaged<IntPtr, int> opener, Type type)
    {
        if (!_inPreloadList)
        {
            throw new InvalidOperationException("AddPreload outside BeginPreloadList/EndPreloadList.");
        }
        IntPtr L = _handle;
        _preloadByType[type] = key;
        RegisteredKeys?.Add("preload " + key);
        _preloadOpeners[key] = (IntPtr)NativeTrampoline.Register(opener);
        if (PushPath("package.preload") && LuaApi.lua_type(L, -1) == LuaApi.TTable)
        {
            PushHostFunction(L, opener);
            Stack.RawSetField(-2, key);
        }
        LuaApi.lua_settop(L, -2);
    }

    public void EndPreloadList() => _inPreloadList = false;

    private readonly Dictionary<string, (string Module, Type Type, Action<LuaState> Register)> _managedPreloads = new();

    /// <summary>
    /// Adds a preload entry whose opener is the registration <paramref name="register"/> run inside the pre-module
    /// <paramref name="module"/>: <c>require(key)</c> returns the class table; the first push of a
    /// <paramref name="type"/> object binds it as well.
    /// </summary>
    public void AddPreload(string key, string module, Type type, Action<LuaState> register)
    {
        if (!_inPreloadList)
        {
            throw new InvalidOperationException("AddPreload outside BeginPreloadList/EndPreloadList.");
        }
        IntPtr L = _handle;
        _preloadByType[type] = key;
        RegisteredKeys?.Add("preload " + key);
        _managedPreloads[key] = (module, type, register);
        if (PushPath("package.preload") && LuaApi.lua_type(L, -1) == LuaApi.TTable)
        {
            PushHostFunction(L, lua =>
            {
                OpenManagedPreload(lua.Handle, key);
                return 1;
            });
            Stack.RawSetField(-2, key);
        }
        LuaApi.lua_settop(L, -2);
    }

    // Runs a managed preload entry's registration and leaves its class table on L's stack.
    private void OpenManagedPreload(IntPtr L, string key)
    {
        (string module, Type type, Action<LuaState> register) = _managedPreloads[key];
        BeginPreModule(module);
        try
        {
            register(this);
        }
        finally
        {
            EndPreModule(L, type);
        }
    }

    /// <summary>Begins the module a preload opener registers its class into (a module of the root).</summary>
    public void BeginPreModule(string name)
    {
        var saved = new Stack<int>(_moduleRefs.Reverse());
        _preModuleSaved.Push(saved);
        _preModulePathsSaved.Push(_modulePaths);
        _modulePaths = new Stack<string>();
        _moduleRefs.Clear();
        BeginModule(name);
    }

    private readonly Stack<Stack<int>> _preModuleSaved = new();
    private readonly Stack<Stack<string>> _preModulePathsSaved = new();

    /// <summary>Ends the pre-module and leaves the class table of <paramref name="type"/> on the stack of <paramref name="L"/>.</summary>
    public void EndPreModule(IntPtr L, Type type)
    {
        EndModule();
        Stack<int> saved = _preModuleSaved.Pop();
        _modulePaths = _preModulePathsSaved.Pop();
        _moduleRefs.Clear();
        foreach (int r in saved.Reverse())
        {
            _moduleRefs.Push(r);
        }
        PushClassTable(L, type);
    }

    // Binds a preload-listed type the first time an object of it is pushed.
    private void TryOpenPreloadFor(IntPtr L, Type type)
    {
        if (!_preloadByType.TryGetValue(type, out string? key) || !_preloadOpening.Add(type))
        {
            return;
        }
        if (_managedPreloads.ContainsKey(key))
        {
            try
            {
                int top0 = LuaApi.lua_gettop(L);
                OpenManagedPreload(L, key);
                if (PushPath("package.loaded") && LuaApi.lua_type(_handle, -1) == LuaApi.TTable)
                {
                    PushClassTable(_handle, type);
                    Stack.RawSetField(-2, key);
                }
                LuaApi.lua_settop(_handle, LuaApi.lua_gettop(_handle) - 1);
                LuaApi.lua_settop(L, top0);
            }
            finally
            {
                _preloadOpening.Remove(type);
            }
            return;
        }
        try
        {
            int top = LuaApi.lua_gettop(L);
            LuaApi.lua_pushlightuserdata(L, (void*)_preloadOpeners[key]);
            LuaApi.lua_pushcclosure(L, NativeTrampoline.Address, 1);
            new LuaStack(L).PushString(key);
            if (LuaApi.lua_pcall(L, 1, 1, 0) == LuaApi.Ok && PushPath("package.loaded") && LuaApi.lua_type(_handle, -1) == LuaApi.TTable)
            {
                LuaApi.lua_pushvalue(L, -2);
                if (L != _handle)
                {
                    LuaApi.lua_xmove(L, _handle, 1);
                }
                Stack.RawSetField(-2, key);
            }
            LuaApi.lua_settop(_handle, L == _handle ? top : LuaApi.lua_gettop(_handle) - 1);
            LuaApi.lua_settop(L, top);
        }
        finally
        {
            _preloadOpening.Remove(type);
        }
    }

    // ---- value objects ----

    /// <summary>Replaces the host object behind the userdata at <paramref name="index"/> (value objects written back after a setter).</summary>
    internal void ReplaceObject(IntPtr L, int index, object value)
    {
        int* block = (int*)LuaApi.lua_touserdata(L, index);
        if (block == null || ObjectAt(L, index) is null)
        {
            return;
        }
        int id = *block;
        if ((uint)id >= (uint)_objects.Count)
        {
            return;
        }
        if (_objects[id] is { } old && _objectIds.TryGetValue(old, out int current) && current == id)
        {
            _objectIds.Remove(old);
        }
        _objects[id] = value;
        _objectIds[value] = id;
    }

    // ---- arrays and lists: 0-based element access, Length/Count ----

    private void InitArrays(IntPtr L)
    {
        int arrayRef = RegisterOwnClass(L, typeof(Array));
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, arrayRef);
        LuaApi.lua_rawgetp(L, -1, GettersKey);
        void* lengthToken = NativeTrampoline.Register((delegate* unmanaged<IntPtr, int>)&ArrayLength);
        LuaApi.lua_pushlightuserdata(L, lengthToken);
        Stack.RawSetField(-2, "Length");
        LuaApi.lua_settop(L, -2);
        // An instance getter: also among the class's members, where the instance lookup finds it.
        LuaApi.lua_pushlightuserdata(L, lengthToken);
        RawSetMember(L, -2, "Length");
        SetHostFunction(L, "__len", &ArrayLength);
        SetHostFunction(L, "ToTable", &ListToTable);
        LuaApi.lua_settop(L, -2);
    }

    [UnmanagedCallersOnly]
    private static int ArrayLength(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            s.TryGetObject(L, 1, out object? o);
            LuaApi.lua_pushinteger(L, o is ICollection c ? c.Count : 0);
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int ListToTable(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            s.TryGetObject(L, 1, out object? o);
            LuaApi.lua_createtable(L, o is ICollection c ? c.Count : 0, 0);
            if (o is IEnumerable e)
            {
                long i = 1;
                foreach (object? item in e)
                {
                    s.PushHostValue(L, item);
                    LuaApi.lua_rawseti(L, -2, i++);
                }
            }
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    // Element access for arrays and lists reached by an integer key, and for maps by a key no member has.
    private static bool TryIndexList(LuaState s, IntPtr L, out int result)
    {
        result = 0;
        if (s.TryGetObject(L, 1, out object? m) && m is IDictionary map && TryMapKey(s, L, map, out object? key))
        {
            s.PushHostValue(L, key is not null && map.Contains(key) ? map[key] : null);
            result = 1;
            return true;
        }
        if (LuaApi.lua_isinteger(L, 2) == 0 || !s.TryGetObject(L, 1, out object? o) || o is not IList list)
        {
            return false;
        }
        long i = LuaApi.lua_tointegerx(L, 2, null);
        if (i < 0 || i >= list.Count)
        {
            result = new LuaStack(L).ScriptError("index " + i + " out of range (size " + list.Count + ")");
            return true;
        }
        s.PushHostValue(L, list[(int)i]);
        result = 1;
        return true;
    }

    // The key at 2 converted to the map's key type; false when it does not convert.
    private static bool TryMapKey(LuaState s, IntPtr L, IDictionary map, out object? key)
    {
        Type keyType = map.GetType().IsGenericType ? map.GetType().GetGenericArguments()[0] : typeof(object);
        key = null;
        if (!LuaConvert.Is(s, L, 2, keyType))
        {
            return false;
        }
        int top = LuaApi.lua_gettop(L);
        bool ok = LuaConvert.TryRead(s, L, 2, keyType, out key);
        LuaApi.lua_settop(L, top);
        return ok && key is not null;
    }

    private static bool TrySetListElement(LuaState s, IntPtr L, out int result)
    {
        result = 0;
        if (s.TryGetObject(L, 1, out object? m) && m is IDictionary map && TryMapKey(s, L, map, out object? key))
        {
            Type valueType = map.GetType().IsGenericType ? map.GetType().GetGenericArguments()[1] : typeof(object);
            if (!LuaConvert.TryRead(s, L, 3, valueType, out object? mapValue))
            {
                result = -1;
                return true;
            }
            map[key!] = mapValue;
            return true;
        }
        if (LuaApi.lua_isinteger(L, 2) == 0 || !s.TryGetObject(L, 1, out object? o) || o is not IList list)
        {
            return false;
        }
        long i = LuaApi.lua_tointegerx(L, 2, null);
        if (i < 0 || i >= list.Count)
        {
            result = new LuaStack(L).ScriptError("index " + i + " out of range (size " + list.Count + ")");
            return true;
        }
        Type elem = o.GetType().IsArray ? o.GetType().GetElementType()! : o.GetType().IsGenericType ? o.GetType().GetGenericArguments()[0] : typeof(object);
        if (!LuaConvert.TryRead(s, L, 3, elem, out object? v))
        {
            result = -1;
            return true;
        }
        list[(int)i] = v;
        return true;
    }
}
