/*
 * Checks how Debug turns messages, failed asserts and exceptions into log entries, and how it
 * copes with bad listeners and bad format strings. Messages go two ways: to subscribers of
 * Application.logMessageReceived, among them the harness that fills engine.Logs, and to the
 * Debug.Sink writer. The tests that read the sink set it after building the harness, because the
 * harness constructor clears it. Listeners added by a test are removed in a finally block, since
 * the event is static and outlives the test.
 */
namespace Engine.Tests.Core;

public sealed class DebugTests
{
    [Theory]
    [InlineData(LogType.Log)]
    [InlineData(LogType.Warning)]
    [InlineData(LogType.Error)]
    public void LogMessage_ReachesListenersAndSink_WithContextName(LogType type)
    {
        using var engine = new EngineHarness();
        var sink = new StringWriter();
        Debug.Sink = sink;
        var context = new GameObject("ctx");
        // The message is a float, so this also checks its text form: "1.5" with a point, followed
        // by the context's name and type.
        Debug.LogMessage(type, 1.5f, context);

        (LogType gotType, string text) = Assert.Single(engine.Logs);
        Assert.Equal(type, gotType);
        Assert.Equal("1.5 [context: ctx (GameObject)]", text);
        Assert.Contains("1.5 [context: ctx (GameObject)]", sink.ToString());
    }

    [Fact]
    public void Assert_False_LogsAssertAndNeverThrows()
    {
        using var engine = new EngineHarness();
        Debug.Assert(true, "fine");
        Debug.Assert(false, "manifest missing");
        Debug.Assert(false);
        // The passing assert leaves no entry, and the one without a message ends without a colon.
        Assert.Equal([(LogType.Assert, "Assertion failed: manifest missing"), (LogType.Assert, "Assertion failed")], engine.Logs);
    }

    [Fact]
    public void LogException_CarriesTypeMessageAndStackTrace()
    {
        using var engine = new EngineHarness();
        string? trace = null;
        LogCallback grab = (_, stack, _) => trace = stack;
        Application.logMessageReceived += grab;
        try
        {
            try
            {
                // Really thrown, because .NET fills in the stack trace only on a throw; the trace
                // is then expected to name this test method.
                throw new InvalidOperationException("bad state");
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        finally
        {
            Application.logMessageReceived -= grab;
        }
        Assert.Contains((LogType.Exception, "InvalidOperationException: bad state"), engine.Logs);
        Assert.Contains(nameof(LogException_CarriesTypeMessageAndStackTrace), trace);
    }

    [Fact]
    public void ThrowingListener_DoesNotStopOtherListenersOrTheCaller()
    {
        using var engine = new EngineHarness();
        var sink = new StringWriter();
        Debug.Sink = sink;
        LogCallback bad = (_, _, _) => throw new InvalidOperationException("listener down");
        Application.logMessageReceived += bad;
        try
        {
            // Must return normally although a listener throws. The listener's error text goes to
            // the sink, where the last check finds it.
            Debug.Log("hello");
        }
        finally
        {
            Application.logMessageReceived -= bad;
        }
        Assert.Contains((LogType.Log, "hello"), engine.Logs);
        Assert.Contains("listener down", sink.ToString());
    }

    [Fact]
    public void ListenerThatLogs_IsReenteredOnlyAFewLevels()
    {
        using var engine = new EngineHarness();
        int calls = 0;
        // Each call logs again, so without a depth limit this would recurse until the stack
        // overflows.
        LogCallback echo = (text, _, _) =>
        {
            calls++;
            Debug.Log("echo of " + text);
        };
        Application.logMessageReceived += echo;
        try
        {
            Debug.Log("start");
        }
        finally
        {
            Application.logMessageReceived -= echo;
        }
        // The calls are for "start", "echo of start" and "echo of echo of start"; the message
        // logged by the third no longer reaches the listener.
        Assert.Equal(3, calls);
        // The harness subscribed before echo, so it records "start" before the nested messages
        // arrive.
        Assert.Equal("start", engine.Logs[0].Text);
    }

    [Fact]
    public void LogFormat_BadPlaceholder_LogsTheFormatInsteadOfThrowing()
    {
        using var engine = new EngineHarness();
        // The format needs two arguments and gets one, which string.Format would reject with an
        // exception.
        Debug.LogFormat("value {0} and {1}", 1);
        Assert.StartsWith("value {0} and {1} (format error", Assert.Single(engine.Logs).Text);
    }
}
