using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>
/// Writes each item to the engine console as "[module][local time]: message": Debug and Info as information,
/// Warning as a warning, anything else as an error. The context object is not passed on. Any thread.
/// </summary>
public sealed class LogConsole : ILogAppender
{
    public void AppendLog(in LogItem item)
    {
        string text = string.Format(CultureInfo.InvariantCulture, "[{0}][{1}]: {2}", item.ModuleName, item.RecordTime, item.Message);
        if ((int)item.Severity < (int)LogSeverity.Warning)
        {
            Debug.Log(text);
        }
        else if (item.Severity == LogSeverity.Warning)
        {
            Debug.LogWarning(text);
        }
        else
        {
            Debug.LogError(text);
        }
    }
}
