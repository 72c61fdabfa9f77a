/*
 * Checks LogDispatcher's registration list and its delivery to appenders: duplicates, removal, an
 * appender that throws, and changes during dispatch. RecordingAppender keeps what it receives, so
 * each test dispatches items and then compares the recorded messages or the appender order.
 */
using Quorlan;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.Device;

public class LogDispatcherTests
{
    private static LogItem Item(string message, LogSeverity severity = LogSeverity.Info) =>
        new("Test", severity, DateTime.Now, 0f, message, null);

    [Fact]
    public void Dispatch_AppenderAddedTwice_ReceivesTwiceUntilOneRemove()
    {
        var dispatcher = new LogDispatcher();
        var first = new RecordingAppender();
        var second = new RecordingAppender();
        dispatcher.Add(first);
        dispatcher.Add(second);
        // The list is now first, second, first, so "a" reaches the first appender twice. Remove
        // takes out one registration, the earliest, and "b" arrives once.
        dispatcher.Add(first);

        dispatcher.Dispatch(Item("a"));
        Assert.True(dispatcher.Remove(first));
        dispatcher.Dispatch(Item("b"));

        Assert.Equal(new[] { "a", "a", "b" }, first.Items.Select(i => i.Message));
        Assert.Equal(new[] { "a", "b" }, second.Items.Select(i => i.Message));
        // The first registration went: the order is now second, first.
        Assert.Equal(new ILogAppender[] { second, first }, dispatcher.Appenders);
    }

    [Fact]
    public void Remove_NeverAdded_ReturnsFalseAndChangesNothing()
    {
        var dispatcher = new LogDispatcher();
        var added = new RecordingAppender();
        dispatcher.Add(added);

        Assert.False(dispatcher.Remove(new RecordingAppender()));

        Assert.Equal(new ILogAppender[] { added }, dispatcher.Appenders);
    }

    [Fact]
    public void Dispatch_AppenderThrows_OthersStillReceiveAndCallerSeesNothing()
    {
        var dispatcher = new LogDispatcher();
        var before = new RecordingAppender();
        // This appender records an item and then throws. Its place between the two others shows
        // that delivery goes on after the failure.
        var failing = new RecordingAppender(new IOException("disk full"));
        var after = new RecordingAppender();
        dispatcher.Add(before);
        dispatcher.Add(failing);
        dispatcher.Add(after);

        dispatcher.Dispatch(Item("one"));
        dispatcher.Dispatch(Item("two"));

        Assert.Equal(2, before.Items.Count);
        // Two items mean that the appender stays registered after its first exception.
        Assert.Equal(2, failing.Items.Count);
        Assert.Equal(new[] { "one", "two" }, after.Items.Select(i => i.Message));
    }

    [Fact]
    public async Task Dispatch_ManyThreadsWhileAppendersChange_LosesNothingForTheStayingAppender()
    {
        var dispatcher = new LogDispatcher();
        var staying = new RecordingAppender();
        dispatcher.Add(staying);
        using var stop = new CancellationTokenSource();
        // Keeps the registration list changing while the dispatches below run, so that they meet
        // it in different states.
        Task churn = Task.Run(() =>
        {
            var coming = new RecordingAppender();
            while (!stop.IsCancellationRequested)
            {
                dispatcher.Add(coming);
                dispatcher.Remove(coming);
            }
        });

        // Four workers send 2000 items each. Every text "t:i" is unique, so the total of 8000
        // shows that nothing was lost and the distinct count that nothing came twice in place of
        // another.
        Parallel.For(0, 4, t =>
        {
            for (int i = 0; i < 2000; i++)
            {
                dispatcher.Dispatch(Item($"{t}:{i}"));
            }
        });
        // The loop ends only on this signal. Awaiting it then brings up any exception from Add or
        // Remove, before the token source is disposed.
        stop.Cancel();
        await churn;

        Assert.Equal(8000, staying.Items.Count);
        Assert.Equal(8000, staying.Items.Select(i => i.Message).Distinct().Count());
    }
}
