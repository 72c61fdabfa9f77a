namespace Lua;

/// <summary>
/// The binding layer's logger: the scripts' print functions and the binding layer write through it to the
/// engine log at the matching level. Each level has a switch; a switched-off level drops its lines.
/// </summary>
public static class LuaLogger
{
    /// <summary>Whether info lines are written.</summary>
    public static bool LogEnabled { get; set; } = true;

    /// <summary>Whether warnings are written.</summary>
    public static bool WarningEnabled { get; set; } = true;

    /// <summary>Whether errors and exceptions are written.</summary>
    public static bool ErrorEnabled { get; set; } = true;

    public static void Log(string? message)
    {
        if (LogEnabled)
        {
            Engine.Debug.Log(message);
        }
    }

    public static void LogWarning(string? message)
    {
        if (WarningEnabled)
        {
            Engine.Debug.LogWarning(message);
        }
    }

    public static void LogError(string? message)
    {
        if (ErrorEnabled)
        {
            Engine.Debug.LogError(message);
        }
    }

    /// <summary>Writes an exception (with its inner exceptions) as an error.</summary>
    public static void LogException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (ErrorEnabled)
        {
            Engine.Debug.LogException(exception);
        }
    }
}
