using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Lua;

/// <summary>
/// The scripts' global print functions <c>print_log</c>, <c>print_warning</c> and <c>print_error</c>: each formats
/// all its arguments into one line (joined by four spaces; tables printed with their entries down to depth 4)
/// and writes it through the binding layer's logger at info, warning or error level.
/// </summary>
public static unsafe class LuaLog
{
    private const string Separator = "    ";
    private const int MaxDepth = 4;

    [ThreadStatic]
    private static Stack<StringBuilder>? t_builders;

    /// <summary>Registers the three global print functions in <paramref name="state"/>.</summary>
    public static void OpenLibs(LuaState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        state.BeginModule(null);
        state.RegisterModuleFunction("print_log", &PrintLog);
        state.RegisterModuleFunction("print_warning", &PrintWarning);
        state.RegisterModuleFunction("print_error", &PrintError);
        state.EndModule();
    }

    [UnmanagedCallersOnly]
    public static int PrintLog(IntPtr L) => Print(L, LuaLogger.Log);

    [UnmanagedCallersOnly]
    public static int PrintWarning(IntPtr L) => Print(L, LuaLogger.LogWarning);

    [UnmanagedCallersOnly]
    public static int PrintError(IntPtr L) => Print(L, LuaLogger.LogError);

    private static int Print(IntPtr L, Action<string> write)
    {
        try
        {
            write(FormatPrint(L));
            return 0;
        }
        catch (Exception e)
        {
            return LuaBuiltins.HostError(L, e);
        }
    }

    /// <summary>The arguments 1 to top, each printed at depth 0, separated by four spaces.</summary>
    public static string FormatPrint(IntPtr L)
    {
        var lua = new LuaStack(L);
        int n = lua.Top;
        StringBuilder sb = Rent();
        try
        {
            for (int i = 1; i <= n; i++)
            {
                if (i > 1)
                {
                    sb.Append(Separator);
                }
                sb.Append(PrintVariable(L, i, 0));
            }
            return sb.ToString();
        }
        finally
        {
            Return(sb);
        }
    }

    /// <summary>The printed form of the value at <paramref name="index"/> (absolute or relative).</summary>
    public static string PrintVariable(IntPtr L, int index, int depth)
    {
        var lua = new LuaStack(L);
        index = lua.AbsIndex(index);
        switch (lua.TypeOf(index))
        {
            case LuaType.String:
            case LuaType.Number:
                return lua.ToString(index) ?? "";
            case LuaType.Nil:
            case LuaType.None:
                return "nil";
            case LuaType.Boolean:
                return lua.ToBoolean(index) ? "true" : "false";
            case LuaType.Table:
                return depth >= MaxDepth ? "{...}" : PrintTable(L, index, depth);
        }
        IntPtr p = lua.ToPointer(index);
        if (p == IntPtr.Zero)
        {
            return "nil";
        }
        return lua.TypeName(index) + ":0x" + ((ulong)p).ToString("X", CultureInfo.InvariantCulture);
    }

    private static string PrintTable(IntPtr L, int index, int depth)
    {
        var lua = new LuaStack(L);
        if (!lua.CheckStack(4))
        {
            return "{...}";
        }
        StringBuilder sb = Rent();
        int top = lua.Top;
        try
        {
            sb.Append('{');
            lua.PushValue(index);
            int table = lua.Top;
            lua.PushNil();
            bool first = true;
            while (lua.Next(table))
            {
                // Print a copy of the key: converting a numeric key to text in place would break the traversal.
                lua.PushValue(-2);
                string key = PrintVariable(L, -1, depth + 1);
                string value = PrintVariable(L, -2, depth + 1);
                sb.Append(first ? "" : ", ").Append(key).Append(" = ").Append(value);
                first = false;
                lua.Pop(2);
            }
            sb.Append('}');
            return sb.ToString();
        }
        finally
        {
            lua.SetTop(top);
            Return(sb);
        }
    }

    /// <summary>
    /// The script call stack: calls the global <c>debug.traceback</c> (protected, one result) and returns its text.
    /// The debug table and the result stay on the stack for the caller to pop.
    /// </summary>
    public static string GetStackTrace(IntPtr L)
    {
        var lua = new LuaStack(L);
        LuaState state = LuaState.FromHandle(L);
        lua.PushGlobalTable();
        lua.RawGetField(-1, "debug");
        lua.Remove(-2);
        if (lua.TypeOf(-1) != LuaType.Table)
        {
            lua.PushNil();
            return "";
        }
        lua.RawGetField(-1, "traceback");
        return state.PCall(L, 0, 1) is { } error ? error : lua.ToString(-1) ?? "";
    }

    private static StringBuilder Rent()
    {
        Stack<StringBuilder> pool = t_builders ??= new Stack<StringBuilder>();
        return pool.Count > 0 ? pool.Pop() : new StringBuilder(256);
    }

    private static void Return(StringBuilder sb)
    {
        sb.Clear();
        (t_builders ??= new Stack<StringBuilder>()).Push(sb);
    }
}
