/*
 * Checks how a Logger turns each form of call into one LogItem with module name, severity, time
 * and formatted message, and passes it to its dispatcher. A recording appender on a private
 * dispatcher collects the items, which keeps the static LogSystem out of these tests.
 */
using Quorlan;

namespace Quorlan.Tests.Core;

public class LoggerTests
{
    private readonly LogDispatcher _dispatcher = new();
    private readonly RecordingAppender _appender = new();
    private readonly Logger _logger;

    public LoggerTests()
    {
        _dispatcher.Add(_appender);
        _logger = new Logger(_dispatcher, "Scheduler");
    }

    /// <summary>
    /// Each row holds a call, the severity it must give and the text it must give. The texts pin
    /// the composite format rules: {1,3} pads "x" to three characters, doubled braces come out as
    /// literal ones, and a null argument prints as nothing. An undefined severity such as 7 passes
    /// through unchanged.
    /// </summary>
    public static TheoryData<Action<Logger>, LogSeverity, string> Forms => new()
    {
        { l => l.LogDebug("d"), LogSeverity.Debug, "d" },
        { l => l.LogInfo("i {0}", 1), LogSeverity.Info, "i 1" },
        { l => l.LogWarning("w {0:F2} {1,3}|", 1.5f, "x"), LogSeverity.Warning, "w 1.50   x|" },
        { l => l.LogError("e {{0}} {0}", new object?[] { null }), LogSeverity.Error, "e {0} " },
        { l => l.Log(LogSeverity.Info, "{1}{0}", "a", "b"), LogSeverity.Info, "ba" },
        { l => l.Log((LogSeverity)7, "odd"), (LogSeverity)7, "odd" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Log_EachForm_DispatchesOneFormattedItem(Action<Logger> call, LogSeverity severity, string message)
    {
        DateTime before = DateTime.Now;

        call(_logger);

        LogItem item = Assert.Single(_appender.Items);
        Assert.Equal("Scheduler", item.ModuleName);
        Assert.Equal(severity, item.Severity);
        Assert.Equal(message, item.Message);
        Assert.Equal(0f, item.RecordTimeSinceStart);
        Assert.Null(item.Context);
        Assert.InRange(item.RecordTime, before.AddSeconds(-1), DateTime.Now.AddSeconds(1));
    }

    [Fact]
    public void LogError_Exception_LogsFullText()
    {
        Exception thrown;
        try
        {
            // The exception is really thrown because only then does it carry a stack trace, in
            // which the last assertion looks for this method's name.
            throw new InvalidOperationException("broken");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        _logger.LogError(thrown);

        LogItem item = Assert.Single(_appender.Items);
        Assert.Equal(LogSeverity.Error, item.Severity);
        Assert.StartsWith("System.InvalidOperationException: broken", item.Message);
        Assert.Contains(nameof(LogError_Exception_LogsFullText), item.Message);
    }

    [Fact]
    public void Log_FormatMissingArgument_FailsBeforeDispatch()
    {
        // Formatting comes before dispatch, so a bad format string throws to the caller and no
        // appender sees a partial item.
        Assert.Throws<FormatException>(() => _logger.LogWarning("{0} {1}", "only one"));

        Assert.Empty(_appender.Items);
    }
}
