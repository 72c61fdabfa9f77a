using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua;

/// <summary>
/// The object table: host objects reach scripts as userdata holding an id into it, with the class table of
/// their run-time class as metatable. One host object has one userdata while that userdata lives (a weak
/// cache maps ids to userdata); its finalizer frees the id.
/// </summary>
public sealed unsafe partial class LuaState
{
    private readonly List<object?> _objects = new() { null };
    private readonly Stack<int> _freeIds = new();
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private int _userdataCacheRef;

    /// <summary>Number of host objects currently held by script userdata.</summary>
    public int LiveObjectCount => _objectIds.Count;

    private void InitObjects()
    {
        IntPtr L = _handle;
        LuaApi.lua_createtable(L, 0, 0);
        LuaApi.lua_createtable(L, 0, 1);
        new LuaStack(L).PushString("v");
        new LuaStack(L).RawSetField(-2, "__mode");
        LuaApi.lua_setmetatable(L, -2);
        _userdataCacheRef = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
        InitBinding();
    }

    private void DisposeObjects()
    {
        _objects.Clear();
        _objectIds.Clear();
        _freeIds.Clear();
    }

    partial void OnStandardLibrariesOpenedPartial();

    private void OnStandardLibrariesOpened() => OnStandardLibrariesOpenedPartial();

    /// <summary>Pushes <paramref name="obj"/> as a bound object (nil for null) with the class table of its run-time class.</summary>
    public void PushObject(IntPtr L, object? obj)
    {
        if (obj is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        if (TryPushValueForm(L, obj))
        {
            return;
        }
        if (!TryPushCachedUserdata(L, obj))
        {
            PushNewUserdata(L, obj, ClassTableRefFor(L, obj.GetType()));
        }
    }

    /// <summary>Pushes <paramref name="obj"/> with the class table of <paramref name="scriptType"/> (for sealed types known at compile time).</summary>
    public void PushObject(IntPtr L, object? obj, Type scriptType)
    {
        if (obj is null)
        {
            LuaApi.lua_pushnil(L);
            return;
        }
        if (!TryPushCachedUserdata(L, obj))
        {
            PushNewUserdata(L, obj, ClassTableRefFor(L, scriptType));
        }
    }

    /// <summary>Pushes the userdata <paramref name="obj"/> already has in this state, if it is still there.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private bool TryPushCachedUserdata(IntPtr L, object obj)
    {
        if (!_objectIds.TryGetValue(obj, out int id))
        {
            return false;
        }
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _userdataCacheRef);
        if (LuaApi.lua_rawgeti(L, -1, id) == LuaApi.TUserdata)
        {
            LuaApi.lua_remove(L, -2);
            return true;
        }
        // The old userdata is waiting for its finalizer; it keeps its id and this gets a new one.
        LuaApi.lua_settop(L, -3);
        return false;
    }

    private void PushNewUserdata(IntPtr L, object obj, int classRef)
    {
        int id;
        if (_freeIds.Count > 0)
        {
            id = _freeIds.Pop();
            _objects[id] = obj;
        }
        else
        {
            id = _objects.Count;
            _objects.Add(obj);
        }
        _objectIds[obj] = id;
        int* block = (int*)LuaApi.lua_newuserdatauv(L, 2 * sizeof(int), 0);
        block[0] = id;
        block[1] = UserdataMark;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, classRef);
        LuaApi.lua_setmetatable(L, -2);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _userdataCacheRef);
        LuaApi.lua_pushvalue(L, -2);
        LuaApi.lua_rawseti(L, -2, id);
        LuaApi.lua_settop(L, -2);
    }

    /// <summary>The host object of the bound userdata at <paramref name="index"/>; false for other values.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool TryGetObject(IntPtr L, int index, out object? obj)
    {
        int id = ObjectId(L, index);
        if ((uint)id >= (uint)_objects.Count)
        {
            obj = null;
            return false;
        }
        obj = _objects[id];
        return true;
    }

    /// <summary>
    /// The object-table id of the bound userdata at <paramref name="index"/>, or -1 for any other value. Two calls
    /// that never allocate: the address is null for anything but userdata, and the length is 0 for a light
    /// userdata, so only a full userdata of the bound size has its words read.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static int ObjectId(IntPtr L, int index)
    {
        int* block = (int*)LuaApi.lua_touserdata(L, index);
        if (block == null || LuaApi.lua_rawlen(L, index) != UserdataSize)
        {
            return -1;
        }
        return block[1] == UserdataMark ? block[0] : -1;
    }

    // Second word of every bound userdata: tells it from other libraries' userdata without a metatable probe.
    internal const int UserdataMark = 0x51554F52;
    internal const int UserdataSize = 2 * sizeof(int);

    /// <summary>The host object of a bound userdata; null for any other value.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal object? ObjectAt(IntPtr L, int index)
    {
        int id = ObjectId(L, index);
        return (uint)id < (uint)_objects.Count ? _objects[id] : null;
    }

    [UnmanagedCallersOnly]
    private static int CollectUserdata(IntPtr L)
    {
        try
        {
            LuaState state = FromHandle(L);
            int* block = (int*)LuaApi.lua_touserdata(L, 1);
            if (block != null && ObjectId(L, 1) >= 0)
            {
                state.FreeId(block[0]);
                // A finalizer a script calls by hand must not free the id twice (it may be reused by then).
                block[1] = 0;
            }
        }
        catch (Exception)
        {
            // A finalizer has nobody to report to; the id simply stays taken.
        }
        return 0;
    }

    private void FreeId(int id)
    {
        if (id <= 0 || id >= _objects.Count)
        {
            return;
        }
        object? obj = _objects[id];
        if (obj is null)
        {
            return;
        }
        _objects[id] = null;
        if (_objectIds.TryGetValue(obj, out int current) && current == id)
        {
            _objectIds.Remove(obj);
        }
        _freeIds.Push(id);
    }
}
