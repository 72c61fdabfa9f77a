using System.Globalization;
using System.Text;
using Engine;

namespace Quorlan;

/// <summary>
/// Keeps every line logged since it was made and rewrites its file with all of them, at most once per second of
/// game time. Lines read "[severity][module][local time]: message". The lines are guarded: items may arrive from
/// any thread, the file is written on the main thread.
/// </summary>
public sealed class LogFile : ILogAppender
{
    /// <summary>The name of the default file, inside the "Log" folder of the writable data folder.</summary>
    public const string DefaultFileName = "DiagnosisLog.txt";

    private readonly string _filePath;
    private readonly List<string> _lines = new();
    private float _lastFlushTime;

    /// <summary>
    /// Logs to "Log/DiagnosisLog.txt" in the writable data folder (the folder is made when missing) and writes the
    /// file from a scheduler frame listener. Main thread.
    /// </summary>
    public LogFile()
    {
        string folder = Path.GetFullPath(Path.Combine(Application.persistentDataPath, "Log"));
        Directory.CreateDirectory(folder);
        _filePath = Path.Combine(folder, DefaultFileName);
        Scheduler.AddFrameListener(FlushIfDue);
    }

    /// <summary>Logs to <paramref name="path"/>. Makes nothing and registers no listener: the owner calls <see cref="Flush"/>.</summary>
    public LogFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        _filePath = path;
    }

    /// <summary>The file this appender writes.</summary>
    public string FilePath => _filePath;

    public void AppendLog(in LogItem item)
    {
        string line = string.Format(
            CultureInfo.InvariantCulture, "[{0}][{1}][{2}]: {3}", item.Severity, item.ModuleName, item.RecordTime, item.Message);
        lock (_lines)
        {
            _lines.Add(line);
        }
    }

    /// <summary>Empties the file (making it when missing); the held lines stay and are all written again by the next flush.</summary>
    public void ClearLog() => File.WriteAllText(_filePath, string.Empty);

    /// <summary>
    /// Writes every held line to the file now, replacing its contents (UTF-8, one line terminator after each line).
    /// The text goes to a side file first, so a failed write leaves the previous file whole.
    /// </summary>
    public void Flush()
    {
        var text = new StringBuilder();
        lock (_lines)
        {
            foreach (string line in _lines)
            {
                text.Append(line).Append(Environment.NewLine);
            }
        }
        string partial = _filePath + ".part";
        File.WriteAllText(partial, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(partial, _filePath, overwrite: true);
    }

    // A write failure escapes to the scheduler, which logs it and drops this listener: the file is not tried again.
    private void FlushIfDue()
    {
        float now = Time.time;
        if (now < _lastFlushTime + 1f)
        {
            return;
        }
        Flush();
        _lastFlushTime = now;
    }
}
