/*
 * Implements ILogAppender for tests: it stores each item under a lock on its own list and only
 * then throws the configured exception, so a failing append is still recorded.
 */
using Quorlan;

namespace Quorlan.Tests.Core;

/// <summary>Keeps every item it receives; optionally fails on each one.</summary>
internal sealed class RecordingAppender : ILogAppender
{
    private readonly Exception? _failure;

    public RecordingAppender(Exception? failure = null)
    {
        _failure = failure;
    }

    public List<LogItem> Items { get; } = new();

    public void AppendLog(in LogItem item)
    {
        lock (Items)
        {
            Items.Add(item);
        }
        if (_failure is not null)
        {
            throw _failure;
        }
    }
}
