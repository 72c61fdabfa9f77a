using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>Receives every console log message: text, stack trace and kind.</summary>
public delegate void LogCallback(string condition, string stackTrace, LogType type);

/// <summary>
/// The engine's console log. Messages go to <see cref="Application.logMessageReceived"/> listeners and to the sink
/// (standard output unless replaced). Nothing here throws: a failing listener is dropped from that message and
/// reported on the sink. Any thread (listeners are then called on that thread).
/// </summary>
public static class Debug
{
    private static readonly object s_sinkLock = new();
    private static TextWriter? s_sink = Console.Out;

    /// <summary>Where log lines are written; null silences the console. Defaults to standard output.</summary>
    public static TextWriter? Sink
    {
        get => s_sink;
        set
        {
            lock (s_sinkLock)
            {
                s_sink = value;
            }
        }
    }

    /// <summary>
    /// True in builds meant for development. True unless the client turns it off (its release option) or a test
    /// sets it; development-only tools (the diagnostics bench, the statistics line) read it.
    /// </summary>
    public static bool isDebugBuild { get; set; } = true;

    /// <summary>
    /// The log filter: a message is written (to the console and to the log listeners) when its type is
    /// <see cref="IsAllowed">allowed</see> by it. <see cref="LogType.Log"/> (the default) lets every message through;
    /// <see cref="LogType.Warning"/> drops plain log lines, <see cref="LogType.Error"/> keeps only errors and
    /// exceptions. Any thread.
    /// </summary>
    public static LogType filterLogType { get; set; } = LogType.Log;

    /// <summary>
    /// Whether <paramref name="filter"/> lets a message of <paramref name="type"/> through: every type up to the
    /// filter in the order error, assert, warning, log; exceptions always.
    /// </summary>
    public static bool IsAllowed(LogType type, LogType filter) => type == LogType.Exception || type <= filter;

    public static void Log(object? message) => Write(LogType.Log, message, null, null);

    public static void Log(object? message, EngineObject? context) => Write(LogType.Log, message, context, null);

    public static void LogFormat(string format, params object?[] args) => Write(LogType.Log, SafeFormat(format, args), null, null);

    public static void LogFormat(EngineObject? context, string format, params object?[] args) => Write(LogType.Log, SafeFormat(format, args), context, null);

    public static void LogWarning(object? message) => Write(LogType.Warning, message, null, null);

    public static void LogWarning(object? message, EngineObject? context) => Write(LogType.Warning, message, context, null);

    public static void LogWarningFormat(string format, params object?[] args) => Write(LogType.Warning, SafeFormat(format, args), null, null);

    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) => Write(LogType.Warning, SafeFormat(format, args), context, null);

    public static void LogError(object? message) => Write(LogType.Error, message, null, null);

    public static void LogError(object? message, EngineObject? context) => Write(LogType.Error, message, context, null);

    public static void LogErrorFormat(string format, params object?[] args) => Write(LogType.Error, SafeFormat(format, args), null, null);

    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) => Write(LogType.Error, SafeFormat(format, args), context, null);

    /// <summary>Logs an exception: its type name and message as the text, its full text (with stack trace) as the trace.</summary>
    public static void LogException(Exception exception) => LogException(exception, null);

    public static void LogException(Exception exception, EngineObject? context)
    {
        if (exception is null)
        {
            Write(LogType.Exception, "null exception", context, null);
            return;
        }
        string text = exception.GetType().Name + ": " + exception.Message;
        Write(LogType.Exception, text, context, exception.ToString());
    }

    /// <summary>Logs "Assertion failed" at assert level when <paramref name="condition"/> is false. Never throws.</summary>
    public static void Assert(bool condition) => Assert(condition, (object?)null, null);

    public static void Assert(bool condition, object? message) => Assert(condition, message, null);

    public static void Assert(bool condition, object? message, EngineObject? context)
    {
        if (!condition)
        {
            string text = message is null ? "Assertion failed" : "Assertion failed: " + ToText(message);
            Write(LogType.Assert, text, context, null);
        }
    }

    public static void AssertFormat(bool condition, string format, params object?[] args)
    {
        if (!condition)
        {
            Write(LogType.Assert, "Assertion failed: " + SafeFormat(format, args), null, null);
        }
    }

    /// <summary>Writes a message of the given kind; the common path of every other member.</summary>
    public static void LogMessage(LogType type, object? message, EngineObject? context = null) => Write(type, message, context, null);

    private static void Write(LogType type, object? message, EngineObject? context, string? stackTrace)
    {
        if (!IsAllowed(type, filterLogType))
        {
            return;
        }
        string text;
        string contextText = string.Empty;
        try
        {
            text = ToText(message);
            if (context is not null)
            {
                string contextName = context._destroyed ? "(destroyed)" : context.name;
                contextText = " [context: " + contextName + " (" + context.GetType().Name + ")]";
            }
            stackTrace ??= type is LogType.Log ? string.Empty : new StackTrace(2, false).ToString();
        }
        catch (Exception e)
        {
            text = "(log message could not be formatted: " + e.Message + ")";
            stackTrace ??= string.Empty;
        }
        // The context object is named after the message, for the console and for listeners alike.
        text += contextText;
        WriteSink(type, text, stackTrace);
        Application.RaiseLogMessage(text, stackTrace, type);
    }

    private static void WriteSink(LogType type, string text, string stackTrace)
    {
        TextWriter? sink = s_sink;
        if (sink is null)
        {
            return;
        }
        try
        {
            var line = new StringBuilder();
            line.Append(type switch
            {
                LogType.Warning => "Warning: ",
                LogType.Error => "Error: ",
                LogType.Assert => "Assert: ",
                LogType.Exception => "Exception: ",
                _ => string.Empty,
            });
            line.Append(text);
            if (type is LogType.Exception && stackTrace.Length > 0)
            {
                line.Append('\n').Append(stackTrace);
            }
            lock (s_sinkLock)
            {
                sink.WriteLine(line.ToString());
                sink.Flush();
            }
        }
        catch (Exception)
        {
            // A broken console must never take down the caller.
        }
    }

    /// <summary>Reports a failure of a log listener on the sink only (never to listeners, to avoid loops).</summary>
    internal static void ReportListenerFailure(Exception e)
        => WriteSink(LogType.Error, "A log listener failed: " + e.GetType().Name + ": " + e.Message, string.Empty);

    private static string ToText(object? message) => message switch
    {
        null => "Null",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? string.Empty,
    };

    private static string SafeFormat(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException e)
        {
            return format + " (format error: " + e.Message + ")";
        }
    }

    /// <summary>Draws nothing without a renderer; kept so that diagnostics code compiles everywhere.</summary>
    public static void DrawLine(Vector3 start, Vector3 end)
    {
    }

    /// <summary>Draws nothing without a renderer.</summary>
    public static void DrawRay(Vector3 start, Vector3 direction)
    {
    }
}
