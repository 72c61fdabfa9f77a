/*
 * Records log messages by subscribing to the static Application.logMessageReceived event at
 * construction and unsubscribing in Dispose, so an instance that is not disposed keeps collecting.
 */
using Engine;

namespace Engine.Tests.Bundles;

/// <summary>Collects engine log lines while alive (from every thread: filter by a text unique to the test).</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogType Type, string Text)> _lines = [];

    public LogCapture() => Application.logMessageReceived += OnLog;

    public IReadOnlyList<(LogType Type, string Text)> Lines
    {
        get
        {
            lock (_lines)
            {
                // Copied under the lock, so a caller can enumerate the result while other threads
                // go on logging.
                return _lines.ToArray();
            }
        }
    }

    /// <summary>
    /// Filters the snapshot taken at the call; later messages need a new call.
    /// </summary>
    public IEnumerable<string> Errors(string containing) =>
        Lines.Where(l => l.Type is LogType.Error or LogType.Exception && l.Text.Contains(containing, StringComparison.Ordinal)).Select(l => l.Text);

    public void Dispose() => Application.logMessageReceived -= OnLog;

    private void OnLog(string condition, string stackTrace, LogType type)
    {
        lock (_lines)
        {
            _lines.Add((type, condition));
        }
    }
}
