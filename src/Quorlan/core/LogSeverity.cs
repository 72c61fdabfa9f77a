namespace Quorlan;

/// <summary>Severity of a log message.</summary>
public enum LogSeverity
{
    Debug = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
