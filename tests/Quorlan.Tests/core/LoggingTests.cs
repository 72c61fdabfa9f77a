/*
 * Checks logging from LogSystem through the dispatcher to its appenders: shared loggers by name,
 * the console fallback, a failing appender, the console and file formats, the file's timed writes
 * and the act switches. The harness supplies a manual clock and captures console entries in Logs
 * and Errors. Appenders, act switches and the data path are static state, so Dispose has to
 * restore them after each test. Tests of timed writes run a coroutine first and then step the
 * engine, since the file is written as game time passes.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class LoggingTests : IDisposable
{
    /// <summary>
    /// Fixed so that expected lines can be literals; month 3 and day 4 print as 03/04, month first.
    /// </summary>
    private static readonly DateTime s_time = new(2026, 3, 4, 5, 6, 7);

    private readonly CoreEngineHarness _engine = new();
    /// <summary>
    /// A new name for each test instance keeps tests and parallel runs out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "quorlan-log-" + Guid.NewGuid().ToString("N"));
    private readonly string _previousDataPath = Application.persistentDataPath;

    public LoggingTests()
    {
        Directory.CreateDirectory(_folder);
        // The frame delta is capped by this value, so it is raised to let steps of a full second
        // count in full.
        Time.maximumDeltaTime = 10f;
    }

    public void Dispose()
    {
        // The engine goes first, which empties the scheduler, so no timed write is left when the
        // folder is deleted.
        _engine.Dispose();
        LogSystem.UnActAllLog();
        Application.persistentDataPath = _previousDataPath;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Ends at its first step and does no work; tests run it only to have the Scheduler going
    /// before a LogFile is made.
    /// </summary>
    private static IEnumerator Idle()
    {
        yield break;
    }

    /// <summary>
    /// Builds the item directly instead of through a Logger, which would stamp the current time.
    /// </summary>
    private static LogItem Item(LogSeverity severity, string message, EngineObject? context = null) =>
        new("Scheduler", severity, s_time, 0f, message, context);

    [Fact]
    public void GetLogger_SameName_SameObject_CaseMatters()
    {
        Logger logger = LogSystem.GetLogger("Scheduler");

        Assert.Same(logger, LogSystem.GetLogger("Scheduler"));
        Assert.NotSame(logger, LogSystem.GetLogger("scheduler"));
        Assert.Equal("scheduler", LogSystem.GetLogger("scheduler").ModuleName);
    }

    [Fact]
    public void GetLogger_FromManyThreads_OneLoggerPerName()
    {
        var loggers = new Logger[64];

        // The index modulo 4 gives four names, each requested 16 times. Four distinct objects at
        // the end mean that no race produced a second logger for a name.
        Parallel.For(0, loggers.Length, i => loggers[i] = LogSystem.GetLogger("Concurrent" + (i % 4).ToString(CultureInfo.InvariantCulture)));

        Assert.Equal(4, loggers.Distinct().Count());
    }

    /// <summary>
    /// An undefined severity such as 9 becomes a plain log entry here, whereas LogConsole reports
    /// it as an error.
    /// </summary>
    [Theory]
    [InlineData(LogSeverity.Warning, LogType.Warning)]
    [InlineData(LogSeverity.Error, LogType.Error)]
    [InlineData(LogSeverity.Debug, LogType.Log)]
    [InlineData(LogSeverity.Info, LogType.Log)]
    [InlineData((LogSeverity)9, LogType.Log)]
    public void Dispatcher_NoAppender_WritesBareMessageToConsole(LogSeverity severity, LogType expected)
    {
        var dispatcher = new LogDispatcher();

        dispatcher.Dispatch(Item(severity, "bare text"));

        // The fallback writes the message alone, without the module and time that LogConsole puts
        // in front.
        Assert.Equal((expected, "bare text"), Assert.Single(_engine.Logs));
    }

    [Fact]
    public void Dispatcher_NoAppender_TiesConsoleEntryToContext()
    {
        var context = new GameObject("the context");
        var console = new StringWriter();
        // The harness listener records only type and text, so the sink is swapped to see the
        // context as well. The harness puts Console.Out back on dispose.
        Debug.Sink = console;

        LogSystem.GetLogger("Pool").LogWarning(context, "about {0}", "it");

        (LogType type, string text) = Assert.Single(_engine.Logs);
        Assert.Equal(LogType.Warning, type);
        Assert.StartsWith("about it", text);
        // Listeners get the message as given; the console line names the context.
        Assert.Contains("the context", console.ToString());
    }

    [Fact]
    public void Dispatcher_AfterClear_FallsBackToConsoleAgain()
    {
        var appender = new RecordingAppender();
        LogSystem.AddAppender(appender);
        Logger logger = LogSystem.GetLogger("Scheduler");

        logger.LogInfo("to appender");
        // While an appender is registered, the fallback stays silent.
        Assert.Empty(_engine.Logs);
        LogSystem.ClearAppenders();
        logger.LogInfo("to console");

        Assert.Single(appender.Items);
        Assert.Equal((LogType.Log, "to console"), Assert.Single(_engine.Logs));
    }

    [Fact]
    public void Dispatcher_FailingAppender_ReportedOnceOnConsole_OthersGoOn()
    {
        var failing = new RecordingAppender(new IOException("disk full"));
        var healthy = new RecordingAppender();
        // The failing appender is added first, so the two items in the healthy one show that a
        // failure does not cut the dispatch short. Two messages but a single error show that the
        // failure is reported only once.
        LogSystem.AddAppender(failing);
        LogSystem.AddAppender(healthy);
        Logger logger = LogSystem.GetLogger("Scheduler");

        logger.LogInfo("one");
        logger.LogInfo("two");

        Assert.Equal(2, healthy.Items.Count);
        string report = Assert.Single(_engine.Errors);
        Assert.Contains(typeof(RecordingAppender).FullName!, report);
        Assert.Contains("disk full", report);
    }

    [Theory]
    [InlineData(LogSeverity.Debug, LogType.Log)]
    [InlineData(LogSeverity.Info, LogType.Log)]
    [InlineData(LogSeverity.Warning, LogType.Warning)]
    [InlineData(LogSeverity.Error, LogType.Error)]
    [InlineData((LogSeverity)9, LogType.Error)]
    public void LogConsole_WritesModuleTimeAndMessage(LogSeverity severity, LogType expected)
    {
        // The context object is passed to show that its name stays out of the console text.
        new LogConsole().AppendLog(Item(severity, "hello", new GameObject("ignored")));

        Assert.Equal((expected, "[Scheduler][03/04/2026 05:06:07]: hello"), Assert.Single(_engine.Logs));
    }

    [Fact]
    public void LogFile_Line_HasSeverityNameModuleTimeAndMessage()
    {
        string path = Path.Combine(_folder, "explicit.txt");
        var file = new LogFile(path);

        file.AppendLog(Item(LogSeverity.Warning, "careful"));
        file.AppendLog(Item(LogSeverity.Debug, "detail"));
        // AppendLog only buffers; the file does not exist until Flush writes it.
        Assert.False(File.Exists(path));
        file.Flush();

        Assert.Equal(
            new[] { "[Warning][Scheduler][03/04/2026 05:06:07]: careful", "[Debug][Scheduler][03/04/2026 05:06:07]: detail" },
            File.ReadAllLines(path));
        // The file must end with a line break, so that text added later starts on its own line.
        Assert.Equal(Environment.NewLine, File.ReadAllText(path)[^Environment.NewLine.Length..]);
    }

    [Fact]
    public void LogFile_Default_LivesInWritableDataFolder_AndWritesOncePerGameSecond()
    {
        Application.persistentDataPath = _folder;
        Scheduler.RunCoroutine(Idle());
        // Brings game time to about 10 s before the file is made, so the pause between writes is
        // not measured from time zero.
        _engine.Steps(10, 1.0);
        var file = new LogFile();
        string expectedPath = Path.Combine(_folder, "Log", "DiagnosisLog.txt");
        Assert.Equal(expectedPath, file.FilePath);
        Assert.True(Directory.Exists(Path.Combine(_folder, "Log")));
        LogSystem.AddAppender(file);
        Logger logger = LogSystem.GetLogger("Game");

        logger.LogInfo("first");
        // The first line is written in this step. After another 0.5 s the second is still held
        // back, and after 0.5 s more a full second has passed since the first write, so it
        // appears.
        _engine.Step(0.1);
        Assert.Single(File.ReadAllLines(expectedPath));
        logger.LogInfo("second");
        _engine.Step(0.5);
        Assert.Single(File.ReadAllLines(expectedPath));
        _engine.Step(0.5);
        string[] lines = File.ReadAllLines(expectedPath);

        Assert.Equal(2, lines.Length);
        Assert.EndsWith("]: first", lines[0]);
        Assert.EndsWith("]: second", lines[1]);
    }

    [Fact]
    public void LogFile_ClearLog_EmptiesFileOnlyUntilNextWrite()
    {
        Application.persistentDataPath = _folder;
        Scheduler.RunCoroutine(Idle());
        var file = new LogFile();
        file.AppendLog(Item(LogSeverity.Info, "kept"));
        _engine.Step(0.1);

        // Only the file on disk is emptied. The text held in memory survives, so the next timed
        // write brings "kept" back.
        file.ClearLog();
        Assert.Equal(string.Empty, File.ReadAllText(file.FilePath));
        _engine.Step(1.0);

        Assert.EndsWith("]: kept", Assert.Single(File.ReadAllLines(file.FilePath)));
    }

    [Fact]
    public void LogFile_WriteFails_ListenerDroppedAfterOneLoggedError()
    {
        Application.persistentDataPath = _folder;
        Scheduler.RunCoroutine(Idle());
        var file = new LogFile();
        file.AppendLog(Item(LogSeverity.Info, "line"));
        // A folder where the file should be makes every write fail.
        Directory.CreateDirectory(file.FilePath);

        // Three steps of one second give three chances to write, yet one error is logged: the
        // listener is gone after its first failure.
        _engine.Steps(3, 1.0);

        Assert.Single(_engine.Errors);
        Assert.True(Directory.Exists(file.FilePath));
    }

    [Fact]
    public void LogActs_SetClearAndUnActAll()
    {
        LogSystem.SetLogAct(LogActType.LoadAsset, true);

        Assert.True(LogSystem.IsLogAct(LogActType.LoadAsset));
        Assert.False(LogSystem.IsLogAct(LogActType.UnloadAssetBundle));
        Assert.True(LogSystem.IsLogAct((LogActType)34));
        LogSystem.SetLogAct(LogActType.UnloadAssetBundle, true);
        // Clearing one act must leave the others set; only UnActAllLog clears them together.
        LogSystem.SetLogAct(LogActType.LoadAsset, false);
        Assert.False(LogSystem.IsLogAct(LogActType.LoadAsset));
        Assert.True(LogSystem.IsLogAct(LogActType.UnloadAssetBundle));
        LogSystem.UnActAllLog();
        Assert.False(LogSystem.IsLogAct(LogActType.UnloadAssetBundle));
    }
}
