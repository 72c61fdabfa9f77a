using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Lua.Interop;

namespace Lua.Libraries;

/// <summary>
/// What the native libraries share: argument checks that report instead of raising, argument errors
/// worded and named as the VM's auxiliary library words them, module tables, and host objects kept
/// alive by a userdata.
/// </summary>
internal static unsafe class LibrarySupport
{
    /// <summary>
    /// "bad argument #n to 'name' (message)" with the calling line in front, as the auxiliary library
    /// words it: the name is the one the call site used, else the function's name in a loaded module
    /// ("cjson.encode"), else "?". Returns the raising count.
    /// </summary>
    public static int ArgError(LuaStack s, int arg, string message)
    {
        IntPtr L = s.Handle;
        LuaDebug ar;
        if (LuaApi.lua_getstack(L, 0, &ar) == 0)
        {
            return s.Error($"bad argument #{arg} ({message})");
        }
        byte* n = stackalloc byte[] { (byte)'n', 0 };
        LuaApi.lua_getinfo(L, n, &ar);
        string? name = ar.Name == null ? null : Marshal.PtrToStringUTF8((IntPtr)ar.Name);
        string? nameWhat = ar.NameWhat == null ? null : Marshal.PtrToStringUTF8((IntPtr)ar.NameWhat);
        if (nameWhat == "method")
        {
            arg--;
            if (arg == 0)
            {
                return s.Error($"calling '{name}' on bad self ({message})");
            }
        }
        name ??= GlobalFunctionName(s, &ar) ?? "?";
        return s.Error($"bad argument #{arg} to '{name}' ({message})");
    }

    /// <summary>"T expected, got U" for argument <paramref name="arg"/>, as <see cref="ArgError"/>.</summary>
    public static int TypeError(LuaStack s, int arg, string expected) =>
        ArgError(s, arg, $"{expected} expected, got {TypeNameForError(s, arg)}");

    /// <summary>The type name the auxiliary library shows in a type error ("light userdata" apart).</summary>
    public static string TypeNameForError(LuaStack s, int arg)
    {
        if (s.GetMetatable(arg))
        {
            s.RawGetField(-1, "__name");
            string? named = s.TypeOf(-1) == LuaType.String ? s.ToString(-1) : null;
            s.Pop(2);
            if (named != null)
            {
                return named;
            }
        }
        return s.TypeOf(arg) == LuaType.LightUserdata ? "light userdata" : s.TypeName(arg);
    }

    /// <summary>Finds the running function as "module.name" in the loaded-modules table (two levels).</summary>
    private static string? GlobalFunctionName(LuaStack s, LuaDebug* ar)
    {
        IntPtr L = s.Handle;
        if (!s.CheckStack(8))
        {
            return null;
        }
        int top = s.Top;
        byte* f = stackalloc byte[] { (byte)'f', 0 };
        LuaApi.lua_getinfo(L, f, ar);
        int function = s.Top;
        s.PushValue(LuaApi.RegistryIndex);
        s.RawGetField(-1, "_LOADED");
        string? found = null;
        if (s.TypeOf(-1) == LuaType.Table)
        {
            found = FindField(s, s.Top, function, 2);
        }
        s.SetTop(top);
        if (found != null && found.StartsWith("_G.", StringComparison.Ordinal))
        {
            found = found[3..];
        }
        return found;
    }

    private static string? FindField(LuaStack s, int table, int function, int level)
    {
        if (level == 0)
        {
            return null;
        }
        s.PushNil();
        while (s.Next(table))
        {
            if (s.TypeOf(-2) == LuaType.String)
            {
                if (s.RawEqual(function, -1))
                {
                    string? key = s.ToString(-2);
                    s.Pop(2);
                    return key;
                }
                if (s.TypeOf(-1) == LuaType.Table)
                {
                    string? inner = FindField(s, s.Top, function, level - 1);
                    if (inner != null)
                    {
                        string? key = s.ToString(-2);
                        s.Pop(2);
                        return key + "." + inner;
                    }
                }
            }
            s.Pop(1);
        }
        return null;
    }

    /// <summary>
    /// The bytes of a string argument, or of a number argument converted in place to its text
    /// (as the auxiliary library's string checks do). False for other values.
    /// </summary>
    public static bool TryGetStringArgument(LuaStack s, int arg, out ReadOnlySpan<byte> bytes)
    {
        int t = LuaApi.lua_type(s.Handle, arg);
        if (t != LuaApi.TString && t != LuaApi.TNumber)
        {
            bytes = default;
            return false;
        }
        bytes = StringBytes(s.Handle, arg);
        return true;
    }

    /// <summary>
    /// The bytes of the string (or number, converted in place) at <paramref name="index"/>, valid while the
    /// value stays on the stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static ReadOnlySpan<byte> StringBytes(IntPtr L, int index)
    {
        nuint len;
        byte* p = LuaApi.lua_tolstring(L, index, &len);
        return new ReadOnlySpan<byte>(p, LuaStack.HostLength(len));
    }

    /// <summary>
    /// An integer argument as the auxiliary library's integer check reads it. On failure
    /// <paramref name="error"/> is the raising count of the matching argument error.
    /// </summary>
    public static bool TryGetIntegerArgument(LuaStack s, int arg, out long value, out int error)
    {
        error = 0;
        if (s.TryGetInteger(arg, out value))
        {
            return true;
        }
        error = s.TryGetNumber(arg, out _)
            ? ArgError(s, arg, "number has no integer representation")
            : TypeError(s, arg, "number");
        return false;
    }

    /// <summary>A number argument as the auxiliary library's number check reads it.</summary>
    public static bool TryGetNumberArgument(LuaStack s, int arg, out double value, out int error)
    {
        error = 0;
        if (s.TryGetNumber(arg, out value))
        {
            return true;
        }
        error = TypeError(s, arg, "number");
        return false;
    }

    /// <summary>
    /// Runs the body of a host function: a host exception becomes the raising count, which the
    /// trampoline raises once the managed frames have returned.
    /// </summary>
    public static int Call(IntPtr L, Func<LuaStack, int> body)
    {
        try
        {
            return body(new LuaStack(L));
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }

    /// <inheritdoc cref="Call(IntPtr, Func{LuaStack, int})"/>
    public static int Call<TState>(IntPtr L, TState state, Func<LuaStack, TState, int> body)
    {
        try
        {
            return body(new LuaStack(L), state);
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }

    /// <summary>
    /// The body of a module opener: <paramref name="push"/> pushes the module table and the opener returns 1;
    /// a host exception becomes the raising count.
    /// </summary>
    public static int OpenModule(IntPtr L, Action<LuaStack> push) => Call(L, push, static (s, push) =>
    {
        push(s);
        return 1;
    });

    /// <summary>Sets field <paramref name="name"/> of the table on top to a host function with the given upvalues (copied from the stack).</summary>
    public static void SetFunction(LuaStack s, string name, delegate* unmanaged<IntPtr, int> function, int upvalueIndex = 0)
    {
        int table = s.AbsIndex(-1);
        int upvalues = 0;
        if (upvalueIndex != 0)
        {
            s.PushValue(upvalueIndex);
            upvalues = 1;
        }
        LuaState.PushHostFunction(s.Handle, function, upvalues);
        s.RawSetField(table, name);
    }

    public static void SetString(LuaStack s, string name, string value)
    {
        s.PushString(value);
        s.RawSetField(-2, name);
    }

    /// <summary>
    /// Pushes a userdata that holds <paramref name="target"/> alive until the userdata is collected
    /// (its metatable's __gc frees the handle).
    /// </summary>
    public static void PushHandle(LuaStack s, object target)
    {
        NewHandle(s, target);
        s.NewTable(0, 1);
        LuaState.PushHostFunction(s.Handle, &FreeHandle);
        s.RawSetField(-2, "__gc");
        s.SetMetatable(-2);
    }

    // First word of every handle userdata; the second is the GC handle. Bound objects are smaller, and scripts
    // cannot make userdata, so size and mark tell a handle from any other value a script passes instead.
    private static readonly IntPtr s_handleMark = unchecked((IntPtr)0x484E444C45514C55);

    /// <summary>Pushes a new handle userdata (no metatable) holding <paramref name="target"/> alive.</summary>
    public static void NewHandle(LuaStack s, object target)
    {
        IntPtr* block = (IntPtr*)LuaApi.lua_newuserdatauv(s.Handle, (nuint)(2 * sizeof(IntPtr)), 0);
        block[0] = s_handleMark;
        block[1] = GCHandle.ToIntPtr(GCHandle.Alloc(target));
    }

    /// <summary>The GC-handle slot of the handle userdata at <paramref name="index"/>; null for any other value.</summary>
    public static IntPtr* HandleSlot(IntPtr L, int index)
    {
        if (LuaApi.lua_type(L, index) != LuaApi.TUserdata || LuaApi.lua_rawlen(L, index) != (ulong)(2 * sizeof(IntPtr)))
        {
            return null;
        }
        IntPtr* block = (IntPtr*)LuaApi.lua_touserdata(L, index);
        return block[0] == s_handleMark ? block + 1 : null;
    }

    /// <summary>The object held by the handle userdata at <paramref name="index"/> (an upvalue index works); null if none.</summary>
    public static T? HandleTarget<T>(IntPtr L, int index)
        where T : class
    {
        IntPtr* slot = HandleSlot(L, index);
        if (slot == null || *slot == IntPtr.Zero)
        {
            return null;
        }
        return GCHandle.FromIntPtr(*slot).Target as T;
    }

    [UnmanagedCallersOnly]
    private static int FreeHandle(IntPtr L)
    {
        try
        {
            IntPtr* slot = HandleSlot(L, 1);
            if (slot == null)
            {
                return TypeError(new LuaStack(L), 1, "handle");
            }
            if (*slot != IntPtr.Zero)
            {
                GCHandle.FromIntPtr(*slot).Free();
                *slot = IntPtr.Zero;
            }
            return 0;
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }

    /// <summary>The text of a Lua value for an option name check ("invalid option 'x'").</summary>
    public static string OptionText(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}
