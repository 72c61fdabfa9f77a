using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>
/// The binding layer's own classes, registered when the state starts: the root object class, enumerations,
/// callables (delegates), event handles and operations, arrays, type descriptors.
/// </summary>
public sealed unsafe partial class LuaState
{
    private int _enumClassRef;
    private int _delegateClassRef;
    private int _eventClassRef;
    private int _typeClassRef;
    private readonly Dictionary<(Type, long), object> _enumBoxes = new();

    private void InitBaseLibrary()
    {
        IntPtr L = _handle;

        // Root object class: text conversion and equality of host objects.
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _rootClassRef);
        SetHostFunction(L, "__tostring", &GenericToString);
        SetHostFunction(L, "Equals", &ObjectEquals);
        SetHostFunction(L, "GetType", &GetTypeOf);
        LuaApi.lua_settop(L, -2);

        _enumClassRef = RegisterOwnClass(L, typeof(Enum));
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _enumClassRef);
        SetHostFunction(L, "ToInt", &EnumToInt);
        SetHostFunction(L, "__tostring", &GenericToString);
        LuaApi.lua_settop(L, -2);

        _delegateClassRef = RegisterOwnClass(L, typeof(Delegate));
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _delegateClassRef);
        SetHostFunction(L, "__call", &DelegateCall);
        SetHostFunction(L, "__add", &DelegateAdd);
        SetHostFunction(L, "__sub", &DelegateSub);
        SetHostFunction(L, "__eq", &DelegateEquals);
        SetHostFunction(L, "__tostring", &GenericToString);
        LuaApi.lua_settop(L, -2);

        _eventClassRef = RegisterOwnClass(L, typeof(LuaEvent));
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _eventClassRef);
        SetHostFunction(L, "__add", &EventAdd);
        SetHostFunction(L, "__sub", &EventSub);
        LuaApi.lua_settop(L, -2);

        RegisterOwnClass(L, typeof(LuaEventOperation));
        _typeClassRef = RegisterOwnClass(L, typeof(Type));

        InitArrays(L);
        InheritAll(L);
    }

    private void InheritAll(IntPtr L)
    {
        foreach (int r in _classRefs.Values)
        {
            InheritMetamethods(L, r);
        }
    }

    /// <summary>Registers one of the layer's own classes as a child of the root class; returns its class reference.</summary>
    private int RegisterOwnClass(IntPtr L, Type type)
    {
        int classRef = ClassRef(L, type);
        _registeredClasses.Add(type);
        LinkBase(L, classRef, _rootClassRef);
        return classRef;
    }

    /// <summary>Sets member <paramref name="name"/> of the class table on top of the stack to a host function.</summary>
    private static void SetHostFunction(IntPtr L, string name, delegate* unmanaged<IntPtr, int> function)
    {
        PushHostFunction(L, function);
        RawSetMember(L, -2, name);
    }

    private static void LinkBase(IntPtr L, int classRef, int baseRef)
    {
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, classRef);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, baseRef);
        LuaApi.lua_rawsetp(L, -2, BaseKey);
        LuaApi.lua_settop(L, -2);
        ForgetCachedMembers(L);
    }

    partial void OnStandardLibrariesOpenedPartial()
    {
        IntPtr L = _handle;
        LuaApi.lua_pushglobaltable(L);
        PushHostFunction(L, &TypeOfFunction);
        Stack.RawSetField(-2, "typeof");
        LuaApi.lua_settop(L, -2);
        InstallPreloadSearcher(L);
        InstallFileLoaderSearcher(L);
        RestrictLoadersToText();
        OpenValueForms();
        Libraries.NativeLibraries.Preload(this);
    }

    // The base library's loaders read precompiled chunks too, which the VM does not check; scripts get text only.
    // Native libraries are not loaded from disk at all (package.loadlib and the C searchers): the native modules
    // scripts use are the host's own, and any other shared library hands scripts raw machine code to call.
    private const string TextOnlyLoaders = @"
if package then
    package.loadlib = nil
    if package.searchers then package.searchers[4] = nil; package.searchers[3] = nil end
end
local load, loadfile, select, error = load, loadfile, select, error
_G.load = function(chunk, name, mode, ...)
    if select('#', ...) > 0 then return load(chunk, name, 't', (...)) end
    return load(chunk, name, 't')
end
_G.loadfile = function(filename, mode, ...)
    if select('#', ...) > 0 then return loadfile(filename, 't', (...)) end
    return loadfile(filename, 't')
end
_G.dofile = function(filename)
    local f, e = loadfile(filename, 't')
    if not f then error(e, 2) end
    return f()
end";

    private void RestrictLoadersToText()
    {
        string? error = TryDoString(TextOnlyLoaders, "=loaders");
        if (error is not null)
        {
            throw new LuaException(error);
        }
    }

    // ---- enumerations ----

    /// <summary>Pushes an enumeration value: one userdata per value, so equal values compare equal in scripts.</summary>
    public void PushEnum(IntPtr L, Enum? value)
    {
        if (value is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        Type t = value.GetType();
        long n = Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        if (!_enumBoxes.TryGetValue((t, n), out object? box))
        {
            box = value;
            _enumBoxes[(t, n)] = box;
        }
        PushObject(L, box, t);
    }

    [UnmanagedCallersOnly]
    private static int EnumToInt(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (s.TryGetObject(L, 1, out object? o) && o is Enum e)
            {
                LuaApi.lua_pushinteger(L, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                return 1;
            }
            return new LuaStack(L).ArgError(1, "enum expected, got " + s.ScriptTypeName(L, 1));
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    // ---- generic members ----

    [UnmanagedCallersOnly]
    private static int GenericToString(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (s.TryGetObject(L, 1, out object? o) && o is not null)
            {
                new LuaStack(L).PushString(ToText(o));
                return 1;
            }
            new LuaStack(L).PushString("nil");
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int ObjectEquals(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            object? a = s.ToHostValue(L, 1);
            object? b = s.ToHostValue(L, 2);
            LuaApi.lua_pushboolean(L, Equals(a, b) ? 1 : 0);
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int GetTypeOf(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            s.TryGetObject(L, 1, out object? o);
            s.PushObject(L, o?.GetType());
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    private readonly Dictionary<IntPtr, Type> _typesByClassTable = new();

    // typeof(ClassTable) → the type descriptor of that class.
    [UnmanagedCallersOnly]
    private static int TypeOfFunction(IntPtr L)
    {
        try
        {
            LuaState s = FromHandle(L);
            if (LuaApi.lua_type(L, 1) == LuaApi.TTable)
            {
                IntPtr p = LuaApi.lua_topointer(L, 1);
                foreach ((Type t, int r) in s._classRefs)
                {
                    LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, r);
                    bool same = LuaApi.lua_topointer(L, -1) == p;
                    LuaApi.lua_settop(L, -2);
                    if (same)
                    {
                        s.PushObject(L, t);
                        return 1;
                    }
                }
            }
            if (s.TryGetObject(L, 1, out object? o) && o is not null)
            {
                s.PushObject(L, o as Type ?? o.GetType());
                return 1;
            }
            LuaApi.lua_pushnil(L);
            return 1;
        }
        catch (Exception e)
        {
            return RaiseHostException(L, e);
        }
    }

    /// <summary>The type name used in "{0} expected, got {1}": a bound object's class, a value form's type, else the VM's type name.</summary>
    public string ScriptTypeName(IntPtr L, int index)
    {
        if (TryGetObject(L, index, out object? o))
        {
            return o is null ? "nil" : FullTypeName(o.GetType());
        }
        if (LuaApi.lua_type(L, index) == LuaApi.TTable && ValueFormTypeAt(L, index) is { } vt)
        {
            return FullTypeName(vt);
        }
        return new LuaStack(L).TypeName(index);
    }
}

/// <summary>An event of a bound object as scripts see it: handle + f and handle - f make an <see cref="LuaEventOperation"/>.</summary>
public sealed class LuaEvent
{
    public LuaEvent(Type callbackType) => CallbackType = callbackType;

    /// <summary>The event's callback type.</summary>
    public Type CallbackType { get; }
}

/// <summary>What assigning handle ± f to an event does: <see cref="Operation"/> 1 adds <see cref="Callable"/>, 2 removes it.</summary>
public sealed class LuaEventOperation
{
    public const int Add = 1;
    public const int Remove = 2;

    public LuaEventOperation(int operation, Delegate? callable)
    {
        Operation = operation;
        Callable = callable;
    }

    public int Operation { get; }

    public Delegate? Callable { get; }
}
