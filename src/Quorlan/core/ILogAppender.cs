namespace Quorlan;

/// <summary>A receiver of every log message (a file, the engine console, ...).</summary>
public interface ILogAppender
{
    /// <summary>Writes the item wherever this appender writes. Called on the logging thread, which may be any thread.</summary>
    void AppendLog(in LogItem item);
}
