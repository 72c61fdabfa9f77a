using System.Runtime.InteropServices;

namespace Lua.Libraries;

/// <summary>The "socket.core" module.</summary>
internal static unsafe partial class SocketLibrary
{
    [UnmanagedCallersOnly]
    public static int Open(IntPtr L)
    {
        var s = new LuaStack(L);
        try
        {
            s.NewTable(0, 32);
            return 1;
        }
        catch (Exception e)
        {
            return LuaState.RaiseHostException(L, e);
        }
    }
}
