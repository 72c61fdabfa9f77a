using Engine;

namespace Quorlan;

/// <summary>One log message as the loggers hand it to the dispatcher.</summary>
/// <param name="ModuleName">The logger's module name.</param>
/// <param name="Severity">The message's severity.</param>
/// <param name="RecordTime">Local clock time of the call.</param>
/// <param name="RecordTimeSinceStart">Carried for appenders; the loggers set it to 0.</param>
/// <param name="Message">The message text, already formatted.</param>
/// <param name="Context">The scene object or asset the message is about, or null.</param>
public readonly record struct LogItem(
    string ModuleName,
    LogSeverity Severity,
    DateTime RecordTime,
    float RecordTimeSinceStart,
    string Message,
    EngineObject? Context);
