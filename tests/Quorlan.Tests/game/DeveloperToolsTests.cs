/*
 * Covers the developer helpers: the command line with its stored history, the quick restart that
 * tells scripts which files changed, and the quick login values. StartWith boots the shell with a
 * main script that records the commands it receives, and Run enters one command as if typed and
 * confirmed with Return. History, settings, the script folder and the file times are static, so
 * the constructor and Dispose both reset them. The script folder points into a temporary directory
 * for the length of a test.
 */
using Engine;

namespace Quorlan.Tests.Game;

// Shares the developer hot update's static script folder with its own tests.
[Collection("script host")]
public sealed class DeveloperToolsTests : IDisposable
{
    private readonly ShellHarness _h = new();
    private readonly TestSupport.TempFolder _scripts = new();
    /// <summary>
    /// Read before the constructor redirects the static folder, so that Dispose can put the earlier
    /// value back.
    /// </summary>
    private readonly string _savedLuaDir = DeveloperHotupdate.luaDir;

    public DeveloperToolsTests()
    {
        StoredSettings.DeleteAll();
        DeveloperGm.ResetForTests();
        DeveloperHotupdate.luaDir = _scripts["Game/Lua"];
        DeveloperHotupdate.ResetTimes();
    }

    public void Dispose()
    {
        StoredSettings.DeleteAll();
        DeveloperGm.ResetForTests();
        DeveloperHotupdate.luaDir = _savedLuaDir;
        DeveloperHotupdate.ResetTimes();
        _scripts.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// The recording function is defined ahead of the test's own script text, so commands land in
    /// gms unless that text redefines it.
    /// </summary>
    private GameRoot StartWith(string main)
    {
        _h.Script("main.lua", "gms = {}\nfunction ExecuteGm(c) gms[#gms + 1] = c end\n" + main);
        _h.Build();
        return _h.StartAndWaitForScripts();
    }

    private static void Run(string command)
    {
        DeveloperGm.GmContent = command;
        // A true result means that the key was consumed, which for Return means that the command
        // was taken.
        Assert.True(DeveloperGm.OnKeyUp(KeyCode.Return));
    }

    [Fact]
    public void SameCommandTwice_IsStoredOnce_AndReachesTheScriptsBothTimes()
    {
        GameRoot root = StartWith("");
        Run("add gold 10");
        Run("add gold 10");

        // The history skips a repeat of the same command, yet execution does not: both runs show
        // up in gms.
        Assert.Equal(["add gold 10"], DeveloperGm.History);
        Assert.Equal(1, StoredSettings.GetInt("history_gm_count"));
        Assert.Equal("add gold 10|add gold 10", root.LuaState!.Evaluate("return table.concat(gms, '|')")[0]);
    }

    [Fact]
    public void Arrows_StopAtTheEnds_AndStillReportTheKeyHandled()
    {
        StartWith("");
        Run("a");
        Run("b");

        // After "a" and "b" the position is on "b", so the first Up shows "a". The second has
        // nowhere to go and keeps "a", but still counts as handled.
        Assert.True(DeveloperGm.OnKeyUp(KeyCode.UpArrow));
        Assert.Equal("a", DeveloperGm.GmContent);
        Assert.True(DeveloperGm.OnKeyUp(KeyCode.UpArrow));
        Assert.Equal("a", DeveloperGm.GmContent);
        Assert.True(DeveloperGm.OnKeyUp(KeyCode.DownArrow));
        Assert.True(DeveloperGm.OnKeyUp(KeyCode.DownArrow));
        Assert.Equal("b", DeveloperGm.GmContent);
        Assert.False(DeveloperGm.OnKeyUp(KeyCode.Space));
    }

    [Fact]
    public void FullHistory_ShiftsAndStoresEveryKeyInOrder_SoAReloadGivesTheSameList()
    {
        StartWith("");
        for (int i = 0; i < 25; i++)
        {
            Run("cmd " + i);
        }
        List<string> live = DeveloperGm.History.ToList();
        // The history holds 21 entries: of "cmd 0" to "cmd 24" the first four fall out, leaving
        // "cmd 4" to "cmd 24".
        Assert.Equal(21, live.Count);
        Assert.Equal("cmd 4", live[0]);

        // The reset empties the list in memory and the reload reads it back from the stored
        // settings, so a key left unshifted there would show up as a difference.
        DeveloperGm.ResetForTests();
        DeveloperGm.ReloadHistory();

        Assert.Equal(live, DeveloperGm.History);
        Assert.Equal("cmd 24", DeveloperGm.GetLastGm());
        // The index rests on the last of the 21 entries, counted from zero.
        Assert.Equal(20, DeveloperGm.HistoryIndex);
    }

    /// <summary>
    /// Paths become module names: "ui/main.lua" turns into "ui.main", names come sorted, each is
    /// followed by a bar, and "notes.txt" is left out. With no changed script the text is empty,
    /// not nil.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false, "")]
    [InlineData(new[] { "ui/main.lua", "a/b.lua", "notes.txt" }, false, "a.b|ui.main|")]
    [InlineData(new[] { "ui/main.lua" }, true, "")]
    public void QuickRestart_PassesTheChangedScriptFilesAsOneText(string[] files, bool scannedBefore, string expected)
    {
        foreach (string file in files)
        {
            _scripts.Write("Game/Lua/" + file, "return 1");
        }
        if (scannedBefore)
        {
            // Recording the times after the files were written makes them count as unchanged, so
            // the restart has nothing to report.
            DeveloperHotupdate.CacheAllFileModifyTime();
        }
        GameRoot root = StartWith("function ExecuteQuickRestart(t) quick = t end");
        DeveloperQuickRestart.Restart();

        Assert.Equal(expected, root.LuaState!.Evaluate("return quick")[0]);
        Assert.Contains("QuickRestart Succ", _h.Lines);
    }

    [Fact]
    public void QuickRestart_WithoutTheScriptFunction_Fails()
    {
        // The main script here defines no ExecuteQuickRestart, which the restart has to report
        // instead of throwing.
        StartWith("");
        DeveloperQuickRestart.Restart();
        Assert.Contains("QuickRestart Fail", _h.Lines);
    }

    [Fact]
    public void QuickLogin_ServerIdReadsOneWhenEmpty()
    {
        Assert.Equal("1", DeveloperQuickLogin.ServerId);
        // Storing an empty text must not make the id read as empty; it falls back to "1" just as
        // when nothing was stored.
        DeveloperQuickLogin.ServerId = "";
        Assert.Equal("1", DeveloperQuickLogin.ServerId);
        DeveloperQuickLogin.ServerId = "7";
        DeveloperQuickLogin.UserName = "tester";
        Assert.Equal(("7", "tester"), (DeveloperQuickLogin.ServerId, DeveloperQuickLogin.UserName));
    }
}
