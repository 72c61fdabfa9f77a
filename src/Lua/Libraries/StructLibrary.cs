using System.Runtime.InteropServices;
using Lua.Interop;

namespace Lua.Libraries;

/// <summary>
/// The "struct" module: <c>pack(fmt, ...)</c>, <c>unpack(fmt, s [, i])</c> and <c>size(fmt)</c> over
/// binary strings (see <see cref="StructCodec"/> for the format).
/// </summary>
internal static unsafe class StructLibrary
{
    [ThreadStatic]
    private static ByteBuffer? t_buffer;

    /// <summary>Opener: pushes the module table, which also becomes the global "struct".</summary>
    [UnmanagedCallersOnly]
    public static int Open(IntPtr L) => LibrarySupport.OpenModule(L, PushModule);

    public static void PushModule(LuaStack s)
    {
        s.NewTable(0, 3);
        LibrarySupport.SetFunction(s, "pack", &Pack);
        LibrarySupport.SetFunction(s, "unpack", &Unpack);
        LibrarySupport.SetFunction(s, "size", &Size);
        s.PushGlobalTable();
        s.PushValue(-2);
        s.RawSetField(-2, "struct");
        s.Pop(1);
    }

    private static int Raise(LuaStack s, int top, StructException e)
    {
        s.SetTop(top);
        return e.Argument > 0 ? LibrarySupport.ArgError(s, e.Argument, e.Message) : s.Error(e.Message);
    }

    /// <summary>A struct function once its format (argument 1) is read; <paramref name="top"/> is the stack top it was called with.</summary>
    private delegate int FormatFunction(LuaStack s, ReadOnlySpan<byte> format, int top);

    /// <summary>
    /// Runs <paramref name="body"/> with the format string of argument 1. A bad format or argument is
    /// raised as the matching argument error once the stack is back to where the call left it.
    /// </summary>
    private static int WithFormat(IntPtr L, FormatFunction body)
    {
        var s = new LuaStack(L);
        int top = s.Top;
        try
        {
            if (!LibrarySupport.TryGetStringArgument(s, 1, out ReadOnlySpan<byte> format))
            {
                return LibrarySupport.TypeError(s, 1, "string");
            }
            return body(s, format, top);
        }
        catch (StructException e)
        {
            return Raise(s, top, e);
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }

    [UnmanagedCallersOnly]
    private static int Pack(IntPtr L) => WithFormat(L, static (s, format, _) =>
    {
        ByteBuffer output = ByteBuffer.Scratch(ref t_buffer);
        var args = new LuaArguments(s);
        StructCodec.Pack(format, ref args, 2, output);
        s.PushBytes(output.Written);
        ByteBuffer.ReleaseScratch(ref t_buffer, output);
        return 1;
    });

    [UnmanagedCallersOnly]
    private static int Unpack(IntPtr L) => WithFormat(L, static (s, format, top) =>
    {
        if (!LibrarySupport.TryGetStringArgument(s, 2, out ReadOnlySpan<byte> data))
        {
            return LibrarySupport.TypeError(s, 2, "string");
        }
        long init = 1;
        if (!s.IsNoneOrNil(3) && !LibrarySupport.TryGetIntegerArgument(s, 3, out init, out int error))
        {
            return error;
        }
        var results = new LuaResults(s.Handle);
        long next = StructCodec.Unpack(format, data, init, ref results);
        s.PushInteger(next);
        return s.Top - top;
    });

    [UnmanagedCallersOnly]
    private static int Size(IntPtr L) => WithFormat(L, static (s, format, _) =>
    {
        s.PushInteger(StructCodec.Size(format));
        return 1;
    });

    private readonly struct LuaArguments(LuaStack s) : IStructArguments
    {
        private readonly LuaStack _s = s;

        public bool TryGetNumber(int arg, out double value, out bool isInteger, out long integer)
        {
            isInteger = _s.IsInteger(arg);
            integer = 0;
            if (isInteger)
            {
                _s.TryGetInteger(arg, out integer);
                value = integer;
                return true;
            }
            return _s.TryGetNumber(arg, out value);
        }

        public bool TryGetBytes(int arg, out ReadOnlySpan<byte> bytes) => LibrarySupport.TryGetStringArgument(_s, arg, out bytes);

        public string TypeName(int arg) => LibrarySupport.TypeNameForError(_s, arg);
    }

    private readonly struct LuaResults(IntPtr L) : IStructResults
    {
        private readonly IntPtr _L = L;

        public bool Reserve() => LuaApi.lua_checkstack(_L, 2) != 0;

        public void Integer(long value) => LuaApi.lua_pushinteger(_L, value);

        public void Number(double value) => LuaApi.lua_pushnumber(_L, value);

        public void Bytes(ReadOnlySpan<byte> value) => new LuaStack(_L).PushBytes(value);

        public void RemoveLast() => LuaApi.lua_settop(_L, -2);
    }
}
