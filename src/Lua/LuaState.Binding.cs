using System.Globalization;
using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>
/// The binding layer's class tables and registration operations. A class table is the metatable of its
/// instances and the table scripts see under the class's name. It holds raw only its metamethods and private
/// fields; its members live in a member table of their own (the class table's metatable's __index), so that every
/// assignment a script makes to a class passes through the class's __newindex and the lookup caches can follow it
/// (natively, see Native/class_index.c). A base named before it is registered gets a placeholder table that its
/// own registration fills later.
/// </summary>
public sealed unsafe partial class LuaState
{
    /// <summary>Light-userdata keys of the binding layer's private fields in class tables (fixed addresses).</summary>
    internal static readonly void* ClassMarkerKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* GettersKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* SettersKey = NativeMemory.AllocZeroed(1);
    internal static readonly void* BaseKey = NativeMemory.AllocZeroed(1);
    /// <summary>Key of a class's member table in the class table's metatable.</summary>
    internal static readonly void* MembersKey = NativeMemory.AllocZeroed(1);
    /// <summary>Registry key of the set of member caches the native lookup has filled since they were last emptied.</summary>
    internal static readonly void* FilledCachesKey = NativeMemory.AllocZeroed(1);
    /// <summary>Registry key of the table from each name to the set of member caches that hold it.</summary>
    internal static readonly void* HoldersKey = NativeMemory.AllocZeroed(1);

    private readonly Dictionary<Type, int> _classRefs = new();
    private readonly HashSet<Type> _registeredClasses = new();
    private readonly Dictionary<Type, int> _runtimeClassCache = new();
    private readonly Dictionary<int, List<int>> _derivedOf = new();
    private readonly HashSet<int> _staticGetterClasses = new();
    private readonly Stack<int> _moduleRefs = new();
    private Stack<string> _modulePaths = new();
    private int _rootClassRef;
    private int _currentClassRef;
    private Type? _currentClassType;
    private string? _currentClassName;

    private void InitBinding()
    {
        LuaApi.lua_createtable(_handle, 0, 0);
        LuaApi.lua_rawsetp(_handle, LuaApi.RegistryIndex, FilledCachesKey);
        LuaApi.lua_createtable(_handle, 0, 0);
        LuaApi.lua_rawsetp(_handle, LuaApi.RegistryIndex, HoldersKey);
        _rootClassRef = ClassRef(_handle, typeof(object));
        _registeredClasses.Add(typeof(object));
        InitBaseLibrary();
    }

    // ---- class tables ----

    /// <summary>
    /// The registration reference of <paramref name="type"/>'s class table, made (empty, as a placeholder that its
    /// own registration fills later) when the type has none yet.
    /// </summary>
    public int ClassRef(IntPtr L, Type type)
    {
        if (_classRefs.TryGetValue(type, out int r))
        {
            return r;
        }
        r = NewClassTable(L, FullTypeName(type));
        _classRefs[type] = r;
        return r;
    }

    private int NewClassTable(IntPtr L, string fullName)
    {
        LuaApi.lua_createtable(L, 0, 8);
        int t = LuaApi.lua_gettop(L);
        var lua = new LuaStack(L);
        lua.PushString(fullName);
        LuaApi.lua_rawsetp(L, t, ClassMarkerKey);
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_rawsetp(L, t, GettersKey);
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_rawsetp(L, t, SettersKey);
        // The finalizer must be in the metatable before the first instance gets it.
        PushHostFunction(L, &CollectUserdata);
        lua.RawSetField(t, "__gc");
        // t + 1: which base supplies a setter, found once (see Native/class_index.c); instances and static writes
        // share it. t + 2: the members. t + 3: the flattened cache of the members of the class and its bases that
        // its instances read.
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 0);
        PushInstanceIndexClosure(L, t + 3, t);
        lua.RawSetField(t, "__index");
        PushNewIndexClosure(L, t, t + 1);
        lua.RawSetField(t, "__newindex");
        // Class-level reads: a raw miss in the class table (always, for a member) reads the members, whose own
        // metatable leads on to the base class table once the class is registered without static getters
        // (EndClass), else to the static lookup. Class-level writes go through __newindex: static setters, else
        // into the members.
        LuaApi.lua_createtable(L, 0, 2);
        LuaApi.lua_pushvalue(L, t + 2);
        lua.RawSetField(-2, "__index");
        PushNewIndexClosure(L, t, t + 1);
        lua.RawSetField(-2, "__newindex");
        LuaApi.lua_pushvalue(L, t + 2);
        LuaApi.lua_rawsetp(L, -2, MembersKey);
        LuaApi.lua_setmetatable(L, t);
        LuaApi.lua_createtable(L, 0, 1);
        PushIndexClosure(L, NativeIndex.StaticIndex, t);
        lua.RawSetField(-2, "__index");
        LuaApi.lua_setmetatable(L, t + 2);
        LuaApi.lua_settop(L, t);
        return LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    // Pushes the instances' __index closure of the class table at classIndex, reading the flattened cache at flatIndex.
    private static void PushInstanceIndexClosure(IntPtr L, int flatIndex, int classIndex)
    {
        LuaApi.lua_pushlightuserdata(L, NativeTrampoline.Register((delegate* unmanaged<IntPtr, int>)&IndexFallback));
        LuaApi.lua_pushvalue(L, flatIndex);
        LuaApi.lua_pushvalue(L, classIndex);
        LuaApi.lua_pushcclosure(L, NativeIndex.Index, 3);
    }

    // Pushes the static lookup closure of the class table at classIndex.
    private static void PushIndexClosure(IntPtr L, IntPtr lookup, int classIndex)
    {
        LuaApi.lua_pushlightuserdata(L, NativeTrampoline.Register((delegate* unmanaged<IntPtr, int>)&IndexFallback));
        LuaApi.lua_pushvalue(L, classIndex);
        LuaApi.lua_pushcclosure(L, lookup, 2);
    }

    // Pushes the __newindex closure of the class table at classIndex with its setter cache.
    private static void PushNewIndexClosure(IntPtr L, int classIndex, int setterCacheIndex)
    {
        LuaApi.lua_pushlightuserdata(L, NativeTrampoline.Register((delegate* unmanaged<IntPtr, int>)&NewIndexFallback));
        LuaApi.lua_pushvalue(L, classIndex);
        LuaApi.lua_rawgetp(L, classIndex, SettersKey);
        LuaApi.lua_pushvalue(L, setterCacheIndex);
        LuaApi.lua_pushcclosure(L, NativeIndex.NewIndex, 4);
    }

    // ---- members of class tables ----

    /// <summary>
    /// Pushes the table the members of the table at <paramref name="index"/> are kept in: a class table's member
    /// table, or the table itself for any other table (a module).
    /// </summary>
    private static void PushMembers(IntPtr L, int index)
    {
        index = LuaApi.lua_absindex(L, index);
        if (LuaApi.lua_getmetatable(L, index) != 0)
        {
            if (LuaApi.lua_rawgetp(L, -1, MembersKey) == LuaApi.TTable)
            {
                LuaApi.lua_remove(L, -2);
                return;
            }
            LuaApi.lua_settop(L, -3);
        }
        LuaApi.lua_pushvalue(L, index);
    }

    // Metamethods (and any name of that form) stay in the class table itself, where the VM reads them.
    private static bool IsMetaName(string name) => name.StartsWith("__", StringComparison.Ordinal);

    /// <summary>Pushes member <paramref name="name"/> of the table at <paramref name="index"/> (a class or a module), read raw.</summary>
    internal static LuaType RawGetMember(IntPtr L, int index, string name)
    {
        index = LuaApi.lua_absindex(L, index);
        var lua = new LuaStack(L);
        LuaType t = lua.RawGetField(index, name);
        if (t != LuaType.Nil || IsMetaName(name))
        {
            return t;
        }
        LuaApi.lua_settop(L, -2);
        PushMembers(L, index);
        t = lua.RawGetField(-1, name);
        LuaApi.lua_remove(L, -2);
        return t;
    }

    /// <summary>
    /// Sets member <paramref name="name"/> of the table at <paramref name="index"/> (a class or a module) to the value
    /// on top, which is popped: raw, into a class's member table unless it is a metamethod.
    /// </summary>
    internal static void RawSetMember(IntPtr L, int index, string name)
    {
        index = LuaApi.lua_absindex(L, index);
        var lua = new LuaStack(L);
        if (IsMetaName(name))
        {
            lua.RawSetField(index, name);
            return;
        }
        PushMembers(L, index);
        LuaApi.lua_insert(L, -2);
        lua.RawSetField(-2, name);
        LuaApi.lua_settop(L, -2);
    }

    // Sets the key at -2 to the value at -1 (both popped) in the table at index as RawSetMember does. The key is
    // neither nil nor NaN.
    private static void RawSetMemberTop(IntPtr L, int index)
    {
        index = LuaApi.lua_absindex(L, index);
        if (!IsMetaKey(L, -2))
        {
            PushMembers(L, index);
            LuaApi.lua_insert(L, -3);
            LuaApi.lua_rawset(L, -3);
            LuaApi.lua_settop(L, -2);
            return;
        }
        LuaApi.lua_rawset(L, index);
    }

    // Whether the value at index is a string starting with two underscores (read without converting anything).
    private static bool IsMetaKey(IntPtr L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TString)
        {
            return false;
        }
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, index, &len);
        return len >= 2 && p[0] == (byte)'_' && p[1] == (byte)'_';
    }

    /// <summary>
    /// Empties the member and setter caches the native lookup filled: called whenever the shape of class tables
    /// changes (a class or a base registered), so lookups see the change.
    /// </summary>
    private static void ForgetCachedMembers(IntPtr L)
    {
        int top = LuaApi.lua_gettop(L);
        if (LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, FilledCachesKey) == LuaApi.TTable)
        {
            int filled = top + 1;
            LuaApi.lua_pushnil(L);
            while (LuaApi.lua_next(L, filled) != 0)
            {
                LuaApi.lua_settop(L, -2);
                if (LuaApi.lua_type(L, -1) == LuaApi.TTable)
                {
                    ClearTable(L, LuaApi.lua_gettop(L));
                }
                LuaApi.lua_pushvalue(L, -1);
                LuaApi.lua_pushnil(L);
                LuaApi.lua_rawset(L, filled);
            }
        }
        LuaApi.lua_settop(L, top);
        // Which caches hold a name: all are empty now.
        if (LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, HoldersKey) == LuaApi.TTable)
        {
            LuaApi.lua_pushnil(L);
            if (LuaApi.lua_next(L, top + 1) != 0)
            {
                LuaApi.lua_createtable(L, 0, 0);
                LuaApi.lua_rawsetp(L, LuaApi.RegistryIndex, HoldersKey);
            }
        }
        LuaApi.lua_settop(L, top);
    }

    // Sets every field of the table at index to nil (an existing key: no allocation).
    private static void ClearTable(IntPtr L, int index)
    {
        LuaApi.lua_pushnil(L);
        while (LuaApi.lua_next(L, index) != 0)
        {
            LuaApi.lua_settop(L, -2);
            LuaApi.lua_pushvalue(L, -1);
            LuaApi.lua_pushnil(L);
            LuaApi.lua_rawset(L, index);
        }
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
            if (!_registeredClasses.Contains(t))
            {
                TryOpenPreloadFor(L, t);
            }
            if (_registeredClasses.Contains(t) && _classRefs.TryGetValue(t, out int r))
            {
                result = r;
                break;
            }
        }
        if (result == _rootClassRef && type.IsEnum)
        {
            result = _enumClassRef;
        }
        else if (result == _rootClassRef && typeof(System.Collections.ICollection).IsAssignableFrom(type))
        {
            // Lists and maps share the array class: Length, # and ToTable.
            result = ClassRef(L, typeof(Array));
        }
        _runtimeClassCache[type] = result;
        return result;
    }

    /// <summary>True once <paramref name="type"/>'s registration has run in this state.</summary>
    public bool IsRegistered(Type type) => _registeredClasses.Contains(type);

    /// <summary>Pushes the class table of <paramref name="type"/> (a placeholder if not registered yet).</summary>
    public void PushClassTable(IntPtr L, Type type) => LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, ClassRef(L, type));

    /// <summary>The namespace-qualified name used in messages: nested types joined by a dot, generics as Outer&lt;Arg&gt;.</summary>
    public static string FullTypeName(Type type)
    {
        if (type.IsGenericType && !type.IsGenericTypeDefinition)
        {
            string name = type.GetGenericTypeDefinition().FullName ?? type.Name;
            int tick = name.IndexOf('`', StringComparison.Ordinal);
            if (tick >= 0)
            {
                name = name[..tick];
            }
            return name.Replace('+', '.') + "<" + string.Join(",", type.GetGenericArguments().Select(FullTypeName)) + ">";
        }
        return (type.FullName ?? type.Name).Replace('+', '.');
    }

    /// <summary>The name a script sees for <paramref name="type"/>: the simple name, without namespace or enclosing type.</summary>
    public static string ScriptName(Type type)
    {
        string n = type.Name;
        int tick = n.IndexOf('`', StringComparison.Ordinal);
        return tick >= 0 ? n[..tick] : n;
    }

    // ---- modules ----

    /// <summary>
    /// Opens a module inside the open one (the global table when none is open, or when <paramref name="name"/> is
    /// null). A name that already holds a table (a class registered earlier, or a module) reuses that table.
    /// </summary>
    public void BeginModule(string? name)
    {
        IntPtr L = _handle;
        if (name is null || _moduleRefs.Count == 0)
        {
            if (name is null)
            {
                LuaApi.lua_pushglobaltable(L);
                _moduleRefs.Push(LuaApi.luaL_ref(L, LuaApi.RegistryIndex));
                _modulePaths.Push(string.Empty);
                return;
            }
            LuaApi.lua_pushglobaltable(L);
            _modulePaths.Push(name);
        }
        else
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _moduleRefs.Peek());
            _modulePaths.Push(KeyIn(_modulePaths.Peek(), name));
        }
        foreach (string part in name.Split('.'))
        {
            if (RawGetMember(L, -1, part) != LuaType.Table)
            {
                LuaApi.lua_settop(L, -2);
                LuaApi.lua_createtable(L, 0, 0);
                LuaApi.lua_pushvalue(L, -1);
                RawSetMember(L, -3, part);
            }
            LuaApi.lua_remove(L, -2);
        }
        _moduleRefs.Push(LuaApi.luaL_ref(L, LuaApi.RegistryIndex));
        ForgetCachedMembers(L);
    }

    /// <summary>
    /// Makes <paramref name="name"/> in the open module a second key of <paramref name="type"/>'s class table: one
    /// table under two names, for a class that scripts know by either. Not a registration of its own.
    /// </summary>
    public void RegisterClassAlias(string name, Type type)
    {
        IntPtr L = _handle;
        PushCurrentModule(L);
        PushClassTable(L, type);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
        ForgetCachedMembers(L);
    }

    /// <summary>
    /// Registers a value form's script class (its members are the value-form script's) into the open module under
    /// its class name, as a value class. The form must be declared and open in this state.
    /// </summary>
    public void RegisterValueFormClass(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!_valueForms.TryGetValue(type, out ValueForm? form))
        {
            throw new InvalidOperationException(type.FullName + " has no value form in this state.");
        }
        string name = form.ClassName;
        RegisteredKeys?.Add(KeyIn(_modulePaths.Count == 0 ? string.Empty : _modulePaths.Peek(), name));
        IntPtr L = _handle;
        PushCurrentModule(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, form.ClassRef);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
        ForgetCachedMembers(L);
    }

    /// <summary>Closes the module opened last.</summary>
    public void EndModule()
    {
        if (_moduleRefs.Count == 0)
        {
            throw new InvalidOperationException("EndModule without BeginModule.");
        }
        LuaApi.luaL_unref(_handle, LuaApi.RegistryIndex, _moduleRefs.Pop());
        _modulePaths.Pop();
    }

    /// <summary>
    /// When set, the script key (module path, a dot, the name) of every class, static library and enumeration
    /// registered from now on is appended, and every preload entry as "preload " + its key: the registration order
    /// a test can compare. Null (the default) records nothing.
    /// </summary>
    public List<string>? RegisteredKeys { get; set; }

    private static string KeyIn(string modulePath, string name) => modulePath.Length == 0 ? name : modulePath + "." + name;

    private void PushCurrentModule(IntPtr L)
    {
        if (_moduleRefs.Count == 0)
        {
            LuaApi.lua_pushglobaltable(L);
        }
        else
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _moduleRefs.Peek());
        }
    }

    /// <summary>Registers a host function under <paramref name="name"/> in the open module.</summary>
    public void RegisterModuleFunction(string name, delegate* unmanaged<IntPtr, int> function)
    {
        IntPtr L = _handle;
        PushCurrentModule(L);
        PushHostFunction(L, function);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
        ForgetCachedMembers(L);
    }

    // ---- registration of classes ----

    /// <summary>
    /// Begins the registration of <paramref name="type"/> in the open module under <paramref name="name"/> (its
    /// simple name when null), with <paramref name="baseType"/>'s table as base (none for null). The members
    /// registered until <see cref="EndClass"/> go into its class table.
    /// </summary>
    public void BeginClass(Type type, Type? baseType, string? name = null)
    {
        IntPtr L = _handle;
        int r = ClassRef(L, type);
        BeginTable(L, r, type, name ?? ScriptName(type));
        if (baseType is not null)
        {
            int b = ClassRef(L, baseType);
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, r);
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, b);
            LuaApi.lua_rawsetp(L, -2, BaseKey);
            LuaApi.lua_settop(L, -2);
            if (!_derivedOf.TryGetValue(b, out List<int>? derived))
            {
                _derivedOf[b] = derived = new List<int>();
            }
            derived.Add(r);
        }
    }

    /// <summary>Begins a static library: a table of functions and variables with no instances.</summary>
    public void BeginStaticLibrary(string name)
    {
        IntPtr L = _handle;
        int r = NewClassTable(L, name);
        BeginTable(L, r, null, name);
    }

    /// <summary>Begins an enumeration's table: one read-only value per member (registered as variables) and IntToEnum.</summary>
    public void BeginEnum(Type enumType)
    {
        IntPtr L = _handle;
        int r = ClassRef(L, enumType);
        BeginTable(L, r, enumType, ScriptName(enumType));
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, r);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _enumClassRef);
        LuaApi.lua_rawsetp(L, -2, BaseKey);
        LuaApi.lua_settop(L, -2);
    }

    private void BeginTable(IntPtr L, int classRef, Type? type, string name)
    {
        if (_currentClassRef != 0)
        {
            throw new InvalidOperationException("Registration of " + _currentClassName + " was not ended.");
        }
        _currentClassRef = classRef;
        _currentClassType = type;
        _currentClassName = name;
        RegisteredKeys?.Add(KeyIn(_modulePaths.Count == 0 ? string.Empty : _modulePaths.Peek(), name));
        PushCurrentModule(L);
        int module = LuaApi.lua_gettop(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, classRef);
        int cls = module + 1;
        // A module of this name opened earlier keeps its entries: they move into the class's members.
        if (RawGetMember(L, module, name) == LuaType.Table && !Stack.RawEqual(-1, cls))
        {
            PushMembers(L, -1);
            int old = LuaApi.lua_gettop(L);
            LuaApi.lua_pushnil(L);
            while (LuaApi.lua_next(L, old) != 0)
            {
                LuaApi.lua_pushvalue(L, -2);
                LuaApi.lua_insert(L, -2);
                RawSetMemberTop(L, cls);
            }
        }
        LuaApi.lua_settop(L, cls);
        LuaApi.lua_pushvalue(L, cls);
        RawSetMember(L, module, name);
        LuaApi.lua_settop(L, module - 1);
    }

    /// <summary>Registers a function (method, static function, constructor, metamethod) in the class being registered.</summary>
    public void RegisterFunction(string name, delegate* unmanaged<IntPtr, int> function)
    {
        IntPtr L = _handle;
        RequireClass();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _currentClassRef);
        PushHostFunction(L, function);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
    }

    /// <summary>Registers a host-function delegate in the class being registered.</summary>
    public void RegisterFunction(string name, HostFunction function)
    {
        IntPtr L = _handle;
        RequireClass();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _currentClassRef);
        PushHostFunction(L, function);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
    }

    /// <summary>Registers a variable: its getter, and its setter (null for a read-only variable).</summary>
    public void RegisterVariable(string name, delegate* unmanaged<IntPtr, int> getter, delegate* unmanaged<IntPtr, int> setter)
        => RegisterVariable(name, getter, setter, isStatic: true);

    /// <summary>
    /// Registers a variable. An instance variable's getter is also kept among the class's members, where the native
    /// lookup finds it in the same probe as the methods; static ones only in the getters table, so that reading
    /// them through the class table runs the getter.
    /// </summary>
    public void RegisterVariable(string name, delegate* unmanaged<IntPtr, int> getter, delegate* unmanaged<IntPtr, int> setter, bool isStatic)
    {
        IntPtr L = _handle;
        RequireClass();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _currentClassRef);
        // Stored as bare tokens: the native lookup calls them directly, with no closure call in between.
        if (getter != null)
        {
            if (isStatic)
            {
                _staticGetterClasses.Add(_currentClassRef);
            }
            void* getterToken = NativeTrampoline.Register(getter);
            LuaApi.lua_rawgetp(L, -1, GettersKey);
            LuaApi.lua_pushlightuserdata(L, getterToken);
            Stack.RawSetField(-2, name);
            LuaApi.lua_settop(L, -2);
            if (!isStatic)
            {
                LuaApi.lua_pushlightuserdata(L, getterToken);
                RawSetMember(L, -2, name);
            }
        }
        if (setter != null)
        {
            void* setterToken = NativeTrampoline.Register(setter);
            LuaApi.lua_rawgetp(L, -1, SettersKey);
            LuaApi.lua_pushlightuserdata(L, setterToken);
            Stack.RawSetField(-2, name);
            LuaApi.lua_settop(L, -2);
        }
        LuaApi.lua_settop(L, -2);
    }

    /// <summary>Registers a constant value (pushed by <paramref name="push"/>) as a plain member of the class.</summary>
    public void RegisterConstant(string name, Action<IntPtr> push)
    {
        IntPtr L = _handle;
        RequireClass();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _currentClassRef);
        push(L);
        RawSetMember(L, -2, name);
        LuaApi.lua_settop(L, -2);
    }

    /// <summary>Ends the class begun last; its instances use it from now on.</summary>
    public void EndClass()
    {
        RequireClass();
        if (_currentClassType is not null)
        {
            _registeredClasses.Add(_currentClassType);
            _runtimeClassCache.Clear();
        }
        InheritMetamethods(_handle, _currentClassRef);
        LinkStaticLookup(_handle, _currentClassRef);
        ForgetCachedMembers(_handle);
        _currentClassRef = 0;
        _currentClassType = null;
        _currentClassName = null;
    }

    public void EndStaticLibrary() => EndClass();

    public void EndEnum() => EndClass();

    // A class-level read that misses the class's members continues in the base class table when the class has no
    // static getters of its own: the VM follows the chain itself. A class with static getters, or without a base,
    // keeps the static lookup, which calls them and then reads on in the base.
    private void LinkStaticLookup(IntPtr L, int classRef)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, classRef);
        int cls = LuaApi.lua_gettop(L);
        PushMembers(L, cls);
        if (LuaApi.lua_getmetatable(L, cls + 1) != 0)
        {
            int meta = cls + 2;
            if (!_staticGetterClasses.Contains(classRef) && LuaApi.lua_rawgetp(L, cls, BaseKey) == LuaApi.TTable)
            {
                Stack.RawSetField(meta, "__index");
            }
            else
            {
                LuaApi.lua_settop(L, meta);
                PushIndexClosure(L, NativeIndex.StaticIndex, cls);
                Stack.RawSetField(meta, "__index");
            }
        }
        LuaApi.lua_settop(L, cls - 1);
    }

    private void RequireClass()
    {
        if (_currentClassRef == 0)
        {
            throw new InvalidOperationException("No class, static library or enumeration is being registered.");
        }
    }

    private static readonly string[] s_inheritedMetamethods = { "__eq", "__tostring", "__add", "__sub", "__mul", "__div", "__unm", "__lt", "__le", "__len", "__call", "__concat" };

    // The VM reads metamethods raw from the metatable, so a class takes its bases' operators it does not define
    // (now, and again for classes derived from it when a late base is filled).
    private void InheritMetamethods(IntPtr L, int classRef)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, classRef);
        int cls = LuaApi.lua_gettop(L);
        LuaApi.lua_pushvalue(L, cls);
        while (LuaApi.lua_rawgetp(L, -1, BaseKey) == LuaApi.TTable)
        {
            LuaApi.lua_remove(L, -2);
            foreach (string m in s_inheritedMetamethods)
            {
                bool has = Stack.RawGetField(cls, m) != LuaType.Nil;
                LuaApi.lua_settop(L, -2);
                if (has)
                {
                    continue;
                }
                if (Stack.RawGetField(-1, m) != LuaType.Nil)
                {
                    Stack.RawSetField(cls, m);
                }
                else
                {
                    LuaApi.lua_settop(L, -2);
                }
            }
        }
        LuaApi.lua_settop(L, cls - 1);
        if (_derivedOf.TryGetValue(classRef, out List<int>? derived))
        {
            foreach (int d in derived)
            {
                InheritMetamethods(L, d);
            }
        }
    }

    // ---- lookup fallbacks ----

    [UnmanagedCallersOnly]
    private static int IndexFallback(IntPtr L)
    {
        try
        {
            var lua = new LuaStack(L);
            LuaState state = FromHandle(L);
            if (lua.TypeOf(1) == LuaType.Table)
            {
                // Static lookup of an absent name: nil, so scripts may probe class tables.
                lua.PushNil();
                return 1;
            }
            if (TryIndexList(state, L, out int listResult))
            {
                return listResult;
            }
            if (state.TryGetObject(L, 1, out object? obj) && obj is not null && IsDestroyed(obj))
            {
                return lua.ScriptError("attempt to index " + KeyText(lua, 2) + " on a nil value");
            }
            return lua.ScriptError("field or property " + KeyText(lua, 2) + " does not exist");
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int NewIndexFallback(IntPtr L)
    {
        try
        {
            var lua = new LuaStack(L);
            if (TrySetListElement(FromHandle(L), L, out int listResult))
            {
                return listResult;
            }
            bool readOnly = HasGetter(L);
            if (lua.TypeOf(1) == LuaType.Table && !readOnly)
            {
                // The native __newindex stores a script's own members of class tables itself; it hands over only
                // the keys a raw set raises for, which must not happen under this frame: the same error is
                // returned instead.
                if (lua.TypeOf(2) == LuaType.Nil)
                {
                    return lua.ScriptError("table index is nil");
                }
                if (lua.TypeOf(2) == LuaType.Number && double.IsNaN(lua.ToNumber(2)))
                {
                    return lua.ScriptError("table index is NaN");
                }
            }
            if (readOnly)
            {
                return lua.ScriptError("property " + KeyText(lua, 2) + " is read-only");
            }
            return lua.ScriptError("field or property " + KeyText(lua, 2) + " does not exist");
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    // Whether the key at 2 has a getter in the class chain of the value at 1.
    private static bool HasGetter(IntPtr L)
    {
        int top = LuaApi.lua_gettop(L);
        bool found = false;
        if (LuaApi.lua_type(L, 1) == LuaApi.TTable && LuaApi.lua_rawgetp(L, 1, ClassMarkerKey) != LuaApi.TNil)
        {
            LuaApi.lua_settop(L, top);
            LuaApi.lua_pushvalue(L, 1);
        }
        else
        {
            LuaApi.lua_settop(L, top);
            if (LuaApi.lua_getmetatable(L, 1) == 0)
            {
                return false;
            }
        }
        while (true)
        {
            if (LuaApi.lua_rawgetp(L, -1, GettersKey) == LuaApi.TTable)
            {
                LuaApi.lua_pushvalue(L, 2);
                if (LuaApi.lua_rawget(L, -2) != LuaApi.TNil)
                {
                    found = true;
                    break;
                }
                LuaApi.lua_settop(L, -2);
            }
            LuaApi.lua_settop(L, -2);
            if (LuaApi.lua_rawgetp(L, -1, BaseKey) != LuaApi.TTable)
            {
                break;
            }
            LuaApi.lua_remove(L, -2);
        }
        LuaApi.lua_settop(L, top);
        return found;
    }

    private static string KeyText(LuaStack lua, int index) => lua.ToString(index) ?? "(" + lua.TypeName(index) + ")";

    // ---- engine object liveness ----

    private static Func<object, bool>? s_isDestroyed;

    /// <summary>
    /// Tells the binding layer which host objects count as destroyed though still referenced (engine objects):
    /// they read as nil under variables and as null under methods. Members of classes outside the engine's object
    /// tree do not ask it (their instances are never engine objects).
    /// </summary>
    public static void SetDestroyedTest(Func<object, bool> isDestroyed) => s_isDestroyed = isDestroyed;

    /// <summary>True for a host object that is destroyed (see <see cref="SetDestroyedTest"/>).</summary>
    public static bool IsDestroyed(object obj) => s_isDestroyed is { } f && f(obj);

    internal static string ToText(object? o) => o switch
    {
        null => "nil",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => o.ToString() ?? "",
    };
}
