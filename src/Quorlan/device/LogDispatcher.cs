using System.Runtime.CompilerServices;
using Engine;

namespace Quorlan;

/// <summary>
/// Hands every log item to the registered appenders, in registration order, on the logging thread; with no
/// appender registered it writes the bare message to the engine console instead, so that nothing logged before
/// start-up is lost. The one instance lives in <see cref="LogSystem"/>.
/// </summary>
/// <remarks>
/// Dispatch never throws: an appender that fails is skipped for that item, its first failure is reported on the
/// engine console, and the appenders after it still receive the item. Dispatch takes no lock; the appender list is
/// copied on change, so it may be changed while other threads log.
/// </remarks>
public sealed class LogDispatcher
{
    private readonly object _gate = new();
    private readonly ConditionalWeakTable<ILogAppender, object> _reported = new();
    private volatile ILogAppender[] _appenders = [];

    /// <summary>The registered appenders, in order (a snapshot).</summary>
    public IReadOnlyList<ILogAppender> Appenders => _appenders;

    /// <summary>Passes <paramref name="item"/> to every appender, or to the engine console when there is none. Any thread.</summary>
    public void Dispatch(in LogItem item)
    {
        ILogAppender[] appenders = _appenders;
        foreach (ILogAppender appender in appenders)
        {
            try
            {
                appender.AppendLog(in item);
            }
            catch (Exception e)
            {
                ReportFailure(appender, e);
            }
        }
        if (appenders.Length == 0)
        {
            WriteToConsole(in item);
        }
    }

    /// <summary>Appends <paramref name="appender"/>; one added twice receives every item twice.</summary>
    public void Add(ILogAppender appender)
    {
        ArgumentNullException.ThrowIfNull(appender);
        lock (_gate)
        {
            _appenders = [.. _appenders, appender];
        }
    }

    /// <summary>Removes the first registration of <paramref name="appender"/>; true when one was found.</summary>
    public bool Remove(ILogAppender appender)
    {
        lock (_gate)
        {
            ILogAppender[] current = _appenders;
            int index = Array.IndexOf(current, appender);
            if (index < 0)
            {
                return false;
            }
            var next = new ILogAppender[current.Length - 1];
            Array.Copy(current, 0, next, 0, index);
            Array.Copy(current, index + 1, next, index, current.Length - index - 1);
            _appenders = next;
            return true;
        }
    }

    /// <summary>Removes every appender; the console fallback applies again.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _appenders = [];
        }
    }

    /// <summary>The same as <see cref="Add"/>.</summary>
    public void AddAppender(ILogAppender appender) => Add(appender);

    /// <summary>The same as <see cref="Remove"/>.</summary>
    public bool RemoveAppender(ILogAppender appender) => Remove(appender);

    /// <summary>The same as <see cref="Clear"/>.</summary>
    public void ClearAppenders() => Clear();

    private static void WriteToConsole(in LogItem item)
    {
        try
        {
            switch (item.Severity)
            {
                case LogSeverity.Warning:
                    Debug.LogWarning(item.Message, item.Context);
                    break;
                case LogSeverity.Error:
                    Debug.LogError(item.Message, item.Context);
                    break;
                default:
                    Debug.Log(item.Message, item.Context);
                    break;
            }
        }
        catch
        {
            // The console is the last resort; a logger must never throw into the code that logs.
        }
    }

    private void ReportFailure(ILogAppender appender, Exception e)
    {
        // Reported once per appender: an appender that keeps failing (a full disk) must not flood the console.
        if (!_reported.TryAdd(appender, e))
        {
            return;
        }
        try
        {
            Debug.LogError($"Log appender {appender.GetType().FullName} failed; it is skipped for the messages it fails on: {e}");
        }
        catch
        {
            // See WriteToConsole.
        }
    }
}
