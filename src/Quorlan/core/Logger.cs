using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>
/// The named logger of one module. Every message, of every severity, is handed to the shared
/// <see cref="LogDispatcher"/>; there is no threshold. Made only by <see cref="LogSystem.GetLogger"/>.
/// May be called from any thread.
/// </summary>
public sealed class Logger
{
    private readonly LogDispatcher _dispatcher;
    private readonly string _moduleName;

    internal Logger(LogDispatcher dispatcher, string moduleName)
    {
        _dispatcher = dispatcher;
        _moduleName = moduleName;
    }

    /// <summary>The module name this logger writes under.</summary>
    public string ModuleName => _moduleName;

    public void Log(LogSeverity severity, string message) => Log(severity, null, message);

    public void Log(LogSeverity severity, EngineObject? context, string message)
    {
        var item = new LogItem(_moduleName, severity, DateTime.Now, 0f, message, context);
        _dispatcher.Dispatch(in item);
    }

    /// <exception cref="FormatException">The format does not match its arguments; nothing is dispatched.</exception>
    public void Log(LogSeverity severity, string format, params object?[] args) =>
        Log(severity, null, string.Format(CultureInfo.InvariantCulture, format, args));

    /// <exception cref="FormatException">The format does not match its arguments; nothing is dispatched.</exception>
    public void Log(LogSeverity severity, EngineObject? context, string format, params object?[] args) =>
        Log(severity, context, string.Format(CultureInfo.InvariantCulture, format, args));

    public void LogDebug(string message) => Log(LogSeverity.Debug, null, message);

    public void LogDebug(EngineObject? context, string message) => Log(LogSeverity.Debug, context, message);

    public void LogDebug(string format, params object?[] args) => Log(LogSeverity.Debug, null, format, args);

    public void LogDebug(EngineObject? context, string format, params object?[] args) => Log(LogSeverity.Debug, context, format, args);

    public void LogInfo(string message) => Log(LogSeverity.Info, null, message);

    public void LogInfo(EngineObject? context, string message) => Log(LogSeverity.Info, context, message);

    public void LogInfo(string format, params object?[] args) => Log(LogSeverity.Info, null, format, args);

    public void LogInfo(EngineObject? context, string format, params object?[] args) => Log(LogSeverity.Info, context, format, args);

    public void LogWarning(string message) => Log(LogSeverity.Warning, null, message);

    public void LogWarning(EngineObject? context, string message) => Log(LogSeverity.Warning, context, message);

    public void LogWarning(string format, params object?[] args) => Log(LogSeverity.Warning, null, format, args);

    public void LogWarning(EngineObject? context, string format, params object?[] args) => Log(LogSeverity.Warning, context, format, args);

    public void LogError(string message) => Log(LogSeverity.Error, null, message);

    public void LogError(EngineObject? context, string message) => Log(LogSeverity.Error, context, message);

    public void LogError(string format, params object?[] args) => Log(LogSeverity.Error, null, format, args);

    public void LogError(EngineObject? context, string format, params object?[] args) => Log(LogSeverity.Error, context, format, args);

    /// <summary>Logs the exception's full text (type, message and stack trace) at error level.</summary>
    public void LogError(Exception e) => Log(LogSeverity.Error, null, e.ToString());

    /// <summary>Logs the exception's full text (type, message and stack trace) at error level.</summary>
    public void LogError(EngineObject? context, Exception e) => Log(LogSeverity.Error, context, e.ToString());
}
