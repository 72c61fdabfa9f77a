/*
 * Feeds messages straight into the log console through OnLogMessage and checks what it stores,
 * lists and counts. Entries holds all that is kept after trimming, while ShownEntries is a view
 * rebuilt by Refilter, so the tests call Refilter after changing the filter or a switch. The last
 * test instead raises real engine log events to compare the main-thread notification with the one
 * for all threads.
 */
using Engine;
using Console = Quorlan.Diagnostics.LogConsole;

namespace Quorlan.Tests.Device;

public sealed class BenchLogConsoleTests
{
    private static Console Make(int memoryLimit = 2000)
    {
        var c = new Console { memoryLimit = memoryLimit };
        // Init subscribes for the rest of the process; the tests feed messages directly.
        c.Refilter();
        return c;
    }

    /// <summary>
    /// Trimming waits until the limit is passed by more than two, then cuts back to the limit.
    /// Message 2003 therefore removes m1 to m3 in one go and leaves m4 as the oldest.
    /// </summary>
    [Fact]
    public void Trim_CyclesBetweenTheLimitAndTwoMore()
    {
        Console c = Make();
        for (int i = 1; i <= 2002; i++) c.OnLogMessage("m" + i, "", LogType.Log);
        Assert.Equal(2002, c.Entries.Count);
        c.OnLogMessage("m2003", "", LogType.Log);
        Assert.Equal(2000, c.Entries.Count);
        Assert.Equal("m4", c.Entries[0].message);
        Assert.Equal("m2003", c.Entries[^1].message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void LimitBelowOne_KeepsWorking(int limit)
    {
        Console c = Make(limit);
        for (int i = 0; i < 10; i++) c.OnLogMessage("m" + i, "", LogType.Log);
        // One to three entries is what an effective limit of one allows with the slack of two; the
        // newest message must survive in any case.
        Assert.InRange(c.Entries.Count, 1, 3);
        Assert.Equal("m9", c.Entries[^1].message);
    }

    [Fact]
    public void Filter_IsCaseBlind_SkipsStackTraces_AndNewEntriesBypassIt()
    {
        Console c = Make();
        c.OnLogMessage("An error here", "", LogType.Log);
        c.OnLogMessage("nothing", "stack mentions err", LogType.Log);
        c.OnLogMessage("ERRand", "", LogType.Warning);
        c.filter = "ERR";
        c.Refilter();
        // The second message is left out because "err" occurs only in its stack trace.
        Assert.Equal(new[] { "An error here", "ERRand" }, c.ShownEntries.Select(e => e.message));
        Assert.Equal("Find 2 matching logs", c.CountText());
        // A new match is not listed until the filter or a switch changes.
        c.OnLogMessage("another err", "", LogType.Log);
        Assert.Equal("Find 2 matching logs", c.CountText());
        c.showWarning = false;
        c.Refilter();
        // The rebuild does two things at once: it drops the warning "ERRand" and picks up the
        // match that arrived after the previous rebuild.
        Assert.Equal(new[] { "An error here", "another err" }, c.ShownEntries.Select(e => e.message));
        c.filter = "";
        c.showWarning = true;
        c.Refilter();
        Assert.False(c.FilterActive);
        Assert.Equal("Total 4 logs", c.CountText());
    }

    [Theory]
    [InlineData(LogType.Error, true)]
    [InlineData(LogType.Exception, true)]
    [InlineData(LogType.Assert, false)]
    [InlineData(LogType.Warning, false)]
    public void ErrorsAndExceptionsSetTheMark_AssertsShowUnderDebug(LogType type, bool marks)
    {
        Console c = Make();
        c.OnLogMessage("x", "", type);
        Assert.Equal(marks, c.HasNewError());
        c.showError = false;
        c.showWarning = false;
        c.Refilter();
        // With errors and warnings switched off, only an assert is still listed, since it follows
        // the info switch.
        Assert.Equal(type == LogType.Assert, c.ShownEntries.Count == 1);
    }

    [Fact]
    public void SwitchesOff_GiveAnEmptyList_AndClearWithAFilterEmptiesBoth()
    {
        Console c = Make();
        c.OnLogMessage("a", "", LogType.Log);
        c.showError = c.showWarning = c.showInfo = false;
        c.Refilter();
        // Switches count as filtering too, so the text reads "Find" even though the filter string
        // is unset.
        Assert.Equal("Find 0 matching logs", c.CountText());
        c.showInfo = true;
        c.filter = "a";
        c.Refilter();
        Assert.Single(c.ShownEntries);
        c.OnLogMessage("e", "", LogType.Error);
        c.Clear();
        Assert.Empty(c.Entries);
        Assert.Equal("Find 0 matching logs", c.CountText());
        // Clear empties the lists but leaves the error mark set.
        Assert.True(c.HasNewError());
    }

    [Fact]
    public void OnlyTheNewestShowLimitRowsAreDrawn()
    {
        Console c = Make();
        for (int i = 0; i < 500; i++) c.OnLogMessage("m", "", LogType.Log);
        // The default limit shows 200 rows, so 500 entries start at index 300; a limit above the
        // entry count starts at 0 and not at a negative index.
        Assert.Equal(300, c.FirstDrawnIndex);
        c.showLimit = 1000;
        Assert.Equal(0, c.FirstDrawnIndex);
    }

    [Fact]
    public void HugeMessage_IsKeptWhole_AndDrawnClipped()
    {
        Console c = Make();
        string big = new('x', 1 << 20);
        c.OnLogMessage(big, new string('s', 1 << 20), LogType.Error);
        Assert.Equal(big, c.Entries[0].message);
        // Clipping affects only the drawn text; the stored message keeps all 1,048,576 characters.
        Assert.True(Console.Clip(big).Length < 5000);
        Assert.Equal("short", Console.Clip("short"));
    }

    [Fact]
    public void MainThreadNotification_SkipsOtherThreads()
    {
        using var h = new DiagnosticsHarness();
        var seen = new List<string>();
        LogCallback onLog = (text, _, _) => { lock (seen) seen.Add(text); };
        Application.logMessageReceivedMainThread += onLog;
        try
        {
            Debug.Log("main");
            var worker = new Thread(() => Debug.Log("worker"));
            worker.Start();
            // Waiting here makes sure the worker's message has been handled before the callback is
            // removed, so its absence from the list means something.
            worker.Join();
        }
        finally
        {
            // The event is static, so a callback left behind would go on receiving messages from
            // later tests.
            Application.logMessageReceivedMainThread -= onLog;
        }
        Assert.Equal(new[] { "main" }, seen);
        // Shows that the worker's message was really logged and was only withheld from the
        // main-thread event.
        Assert.Contains(h.Logs, l => l.Text == "worker");
    }
}
