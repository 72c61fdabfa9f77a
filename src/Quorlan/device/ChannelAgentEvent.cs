namespace Quorlan;

/// <summary>
/// The callback lists behind <see cref="ChannelAgent"/>'s events. Adding appends, removing takes out the latest equal
/// callback, raising calls them in order and stops at the first that fails. Main thread.
/// </summary>
internal static class ChannelAgentEvent
{
    public static Action<bool>? Initialized;
    public static Action<string>? Login;
    public static Action<string>? Reserve;
    public static Action? Logout;
    public static Action? Exit;

    public static void Clear()
    {
        Initialized = null;
        Login = null;
        Reserve = null;
        Logout = null;
        Exit = null;
    }
}
