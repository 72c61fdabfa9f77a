using System.Runtime.CompilerServices;
using System.Text;
using Lua.Interop;

namespace Lua;

/// <summary>
/// The stack of one running Lua thread (the main thread or a coroutine), as host functions see it.
/// Every operation here is safe while a managed frame is on the stack: none raises a Lua error.
/// Errors are reported by pushing the error value and returning <see cref="Error(string)"/>'s result
/// (a negative count) from the host function; the trampoline raises it after the host frame returned.
/// Main thread only, like the state.
/// </summary>
public readonly unsafe struct LuaStack
{
    /// <summary>The raw thread handle (lua_State*).</summary>
    public readonly IntPtr Handle;

    public LuaStack(IntPtr handle) => Handle = handle;

    /// <summary>The state this thread belongs to.</summary>
    public LuaState State => LuaState.FromHandle(Handle);

    public int Top
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => LuaApi.lua_gettop(Handle);
    }

    public void SetTop(int index) => LuaApi.lua_settop(Handle, index);

    public void Pop(int count) => LuaApi.lua_settop(Handle, -count - 1);

    public int AbsIndex(int index) => LuaApi.lua_absindex(Handle, index);

    /// <summary>Makes room for <paramref name="extra"/> more values; false when the stack cannot grow.</summary>
    public bool CheckStack(int extra) => LuaApi.lua_checkstack(Handle, extra) != 0;

    public LuaType TypeOf(int index) => (LuaType)LuaApi.lua_type(Handle, index);

    public bool IsNil(int index) => LuaApi.lua_type(Handle, index) <= LuaApi.TNil;

    public bool IsNoneOrNil(int index) => LuaApi.lua_type(Handle, index) <= LuaApi.TNil;

    public bool IsInteger(int index) => LuaApi.lua_isinteger(Handle, index) != 0;

    /// <summary>The type name the VM uses in its messages ("nil", "number", "table", "no value", ...).</summary>
    public string TypeName(int index) => LuaTypeNames.Of(LuaApi.lua_type(Handle, index));

    // ---- reading ----

    /// <summary>True when the value is a number (or a string that reads as one); the number in <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TryGetNumber(int index, out double value)
    {
        int isNum;
        value = LuaApi.lua_tonumberx(Handle, index, &isNum);
        return isNum != 0;
    }

    /// <summary>The number at <paramref name="index"/>, or 0 when it is not one.</summary>
    public double ToNumber(int index) => LuaApi.lua_tonumberx(Handle, index, null);

    /// <summary>True when the value is an integer or a float with an exact integer value.</summary>
    public bool TryGetInteger(int index, out long value)
    {
        int isNum;
        value = LuaApi.lua_tointegerx(Handle, index, &isNum);
        return isNum != 0;
    }

    public bool ToBoolean(int index) => LuaApi.lua_toboolean(Handle, index) != 0;

    /// <summary>The length of a script string as the host can hold it; a longer one fails with the sizes.</summary>
    internal static int HostLength(nuint length) => length <= (nuint)Array.MaxLength
        ? (int)length
        : throw new InsufficientMemoryException("string too large for the host: " + length + " bytes (at most " + Array.MaxLength + ")");

    /// <summary>The bytes of the string at <paramref name="index"/>, valid while the value stays on the stack; false for non-strings.</summary>
    public bool TryGetBytes(int index, out ReadOnlySpan<byte> bytes)
    {
        if (LuaApi.lua_type(Handle, index) != LuaApi.TString)
        {
            bytes = default;
            return false;
        }
        nuint len;
        byte* p = LuaApi.lua_tolstring(Handle, index, &len);
        bytes = new ReadOnlySpan<byte>(p, HostLength(len));
        return true;
    }

    /// <summary>
    /// A copy of the bytes of the string (or the text form of the number) at <paramref name="index"/>;
    /// null for other values. A number on the stack is not converted in place.
    /// </summary>
    public byte[]? ToBytes(int index)
    {
        int t = LuaApi.lua_type(Handle, index);
        if (t == LuaApi.TString)
        {
            TryGetBytes(index, out ReadOnlySpan<byte> s);
            return s.ToArray();
        }
        if (t == LuaApi.TNumber)
        {
            LuaApi.lua_pushvalue(Handle, index);
            nuint len;
            byte* p = LuaApi.lua_tolstring(Handle, -1, &len);
            byte[] copy = new ReadOnlySpan<byte>(p, HostLength(len)).ToArray();
            LuaApi.lua_settop(Handle, -2);
            return copy;
        }
        return null;
    }

    /// <summary>The string (or number in text form) at <paramref name="index"/> decoded as UTF-8; null for other values.</summary>
    public string? ToString(int index)
    {
        int t = LuaApi.lua_type(Handle, index);
        if (t == LuaApi.TString)
        {
            TryGetBytes(index, out ReadOnlySpan<byte> s);
            return Encoding.UTF8.GetString(s);
        }
        if (t == LuaApi.TNumber)
        {
            byte[] b = ToBytes(index)!;
            return Encoding.ASCII.GetString(b);
        }
        return null;
    }

    public void* ToUserdata(int index) => LuaApi.lua_touserdata(Handle, index);

    public IntPtr ToPointer(int index) => LuaApi.lua_topointer(Handle, index);

    public bool RawEqual(int a, int b) => LuaApi.lua_rawequal(Handle, a, b) != 0;

    public ulong RawLength(int index) => LuaApi.lua_rawlen(Handle, index);

    // ---- pushing ----

    public void PushNil() => LuaApi.lua_pushnil(Handle);

    public void PushNumber(double value) => LuaApi.lua_pushnumber(Handle, value);

    public void PushInteger(long value) => LuaApi.lua_pushinteger(Handle, value);

    public void PushBoolean(bool value) => LuaApi.lua_pushboolean(Handle, value ? 1 : 0);

    public void PushValue(int index) => LuaApi.lua_pushvalue(Handle, index);

    public void PushLightUserdata(void* p) => LuaApi.lua_pushlightuserdata(Handle, p);

    /// <summary>Pushes the bytes exactly as given (embedded zeros and invalid UTF-8 included).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes)
        {
            // A non-null pointer even for an empty span: the VM reads len bytes from it.
            byte dummy = 0;
            LuaApi.lua_pushlstring(Handle, p == null ? &dummy : p, (nuint)bytes.Length);
        }
    }

    /// <summary>Pushes the text as UTF-8, or nil for null.</summary>
    public void PushString(string? text)
    {
        if (text is null)
        {
            LuaApi.lua_pushnil(Handle);
            return;
        }
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (max <= 512)
        {
            byte* buf = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(text, new Span<byte>(buf, max));
            LuaApi.lua_pushlstring(Handle, buf, (nuint)n);
            return;
        }
        PushBytes(Encoding.UTF8.GetBytes(text));
    }

    public void NewTable(int arraySize = 0, int hashSize = 0) => LuaApi.lua_createtable(Handle, arraySize, hashSize);

    public void PushGlobalTable() => LuaApi.lua_pushglobaltable(Handle);

    /// <summary>Pushes a host function; see <see cref="LuaState.PushHostFunction(HostFunction)"/>.</summary>
    public void PushHostFunction(delegate* unmanaged<IntPtr, int> function, int upvalues = 0)
        => LuaState.PushHostFunction(Handle, function, upvalues);

    // ---- tables (raw access only: no metamethod runs, so nothing can raise) ----

    public LuaType RawGet(int tableIndex) => (LuaType)LuaApi.lua_rawget(Handle, tableIndex);

    public LuaType RawGetInteger(int tableIndex, long key) => (LuaType)LuaApi.lua_rawgeti(Handle, tableIndex, key);

    public void RawSet(int tableIndex) => LuaApi.lua_rawset(Handle, tableIndex);

    public void RawSetInteger(int tableIndex, long key) => LuaApi.lua_rawseti(Handle, tableIndex, key);

    /// <summary>Pushes t[name] of the table at <paramref name="tableIndex"/> without metamethods.</summary>
    public LuaType RawGetField(int tableIndex, string name)
    {
        tableIndex = LuaApi.lua_absindex(Handle, tableIndex);
        PushString(name);
        return (LuaType)LuaApi.lua_rawget(Handle, tableIndex);
    }

    /// <summary>Sets t[name] = top of stack (popped) without metamethods.</summary>
    public void RawSetField(int tableIndex, string name)
    {
        tableIndex = LuaApi.lua_absindex(Handle, tableIndex);
        PushString(name);
        LuaApi.lua_rotate(Handle, -2, 1);
        LuaApi.lua_rawset(Handle, tableIndex);
    }

    /// <summary>Table traversal as the VM's next: pops a key, pushes the next key and value; false at the end.</summary>
    public bool Next(int tableIndex) => LuaApi.lua_next(Handle, tableIndex) != 0;

    public bool GetMetatable(int index) => LuaApi.lua_getmetatable(Handle, index) != 0;

    public void SetMetatable(int index) => LuaApi.lua_setmetatable(Handle, index);

    public void Rotate(int index, int n) => LuaApi.lua_rotate(Handle, index, n);

    public void Insert(int index) => LuaApi.lua_rotate(Handle, index, 1);

    public void Remove(int index) => LuaApi.lua_remove(Handle, index);

    public void Replace(int index) => LuaApi.lua_replace(Handle, index);

    // ---- errors ----

    /// <summary>
    /// Pushes <paramref name="message"/> prefixed with the position of the calling script line (as the VM's
    /// own errors are) and returns the count that makes the trampoline raise it: <c>return lua.Error("...");</c>
    /// </summary>
    public int Error(string message)
    {
        PushString(Where(1) + message);
        return -1;
    }

    /// <summary>
    /// Pushes <paramref name="message"/> prefixed with the position of the nearest script line on the call stack
    /// (bound members are often reached through the native lookup, which has no line) and returns the raising count.
    /// </summary>
    public int ScriptError(string message)
    {
        for (int level = 1; level <= 4; level++)
        {
            string where = Where(level);
            if (where.Length > 0)
            {
                PushString(where + message);
                return -1;
            }
        }
        PushString(message);
        return -1;
    }

    /// <summary>Pushes <paramref name="message"/> as is and returns the raising count.</summary>
    public int RawError(string message)
    {
        PushString(message);
        return -1;
    }

    /// <summary>The count that makes the trampoline yield the running coroutine with the <paramref name="count"/> values on top: <c>return lua.Yield(1);</c></summary>
    public static int Yield(int count) => NativeTrampoline.YieldBase - count;

    /// <summary>Returns the raising count for the value already on top of the stack.</summary>
    public static int ErrorFromTop() => -1;

    /// <summary>
    /// An argument error in the VM's own form: "bad argument #n to 'name' (message)", with the calling line's
    /// position in front.
    /// </summary>
    public int ArgError(int argument, string message) => Error(ArgErrorText(argument, message));

    /// <summary>As <see cref="ArgError"/>, positioned at the nearest script line (for members reached through the native lookup).</summary>
    public int ScriptArgError(int argument, string message) => ScriptError(ArgErrorText(argument, message));

    private string ArgErrorText(int argument, string message)
    {
        LuaDebug ar;
        if (LuaApi.lua_getstack(Handle, 0, &ar) == 0)
        {
            return "bad argument #" + argument + " (" + message + ")";
        }
        byte* what = stackalloc byte[] { (byte)'n', 0 };
        LuaApi.lua_getinfo(Handle, what, &ar);
        string? name = ar.Name == null ? null : Marshal_PtrToUtf8(ar.Name);
        string? nameWhat = ar.NameWhat == null ? null : Marshal_PtrToUtf8(ar.NameWhat);
        if (nameWhat == "method")
        {
            argument--;
            if (argument == 0)
            {
                return "calling '" + name + "' on bad self (" + message + ")";
            }
        }
        if (nameWhat == "metamethod")
        {
            // A variable's setter runs inside the native lookup: the argument number means nothing to the script.
            return message;
        }
        return "bad argument #" + argument + " to '" + (name ?? "?") + "' (" + message + ")";
    }

    /// <summary>An argument type error: "bad argument #n to 'name' (T expected, got U)".</summary>
    public int TypeError(int argument, string expected)
        => ArgError(argument, expected + " expected, got " + TypeName(argument));

    /// <summary>
    /// "chunkname:currentline: " of the function at <paramref name="level"/> (1 is the caller of the running
    /// host function), or "" when that function is not a script function.
    /// </summary>
    public string Where(int level)
    {
        LuaDebug ar;
        if (LuaApi.lua_getstack(Handle, level, &ar) != 0)
        {
            byte* what = stackalloc byte[] { (byte)'S', (byte)'l', 0 };
            LuaApi.lua_getinfo(Handle, what, &ar);
            if (ar.CurrentLine > 0)
            {
                string src = Marshal_PtrToUtf8(ar.ShortSource) ?? "?";
                return src + ":" + ar.CurrentLine.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": ";
            }
        }
        return "";
    }

    internal static string? Marshal_PtrToUtf8(byte* p) => System.Runtime.InteropServices.Marshal.PtrToStringUTF8((IntPtr)p);
}

/// <summary>The VM's value types.</summary>
public enum LuaType
{
    None = -1,
    Nil = 0,
    Boolean = 1,
    LightUserdata = 2,
    Number = 3,
    String = 4,
    Table = 5,
    Function = 6,
    Userdata = 7,
    Thread = 8,
}

internal static class LuaTypeNames
{
    private static readonly string[] s_names = { "no value", "nil", "boolean", "userdata", "number", "string", "table", "function", "userdata", "thread" };

    public static string Of(int type) => type >= -1 && type <= 8 ? s_names[type + 1] : "?";
}
