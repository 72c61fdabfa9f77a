/*
 * Checks the scan that finds new or changed Lua files by their write time and passes their module
 * names to the script function ExecuteHotUpdate. A scan also records the times it sees, so a
 * second one without changes is empty, and several tests use that to show what has been recorded.
 * The folder, the times and the source of the script state are static members of
 * DeveloperHotupdate, so the fixture points them at its own folder and host and puts them back
 * afterwards.
 */
using Engine;
using Engine.Backends;
using Lua;
using TestSupport;

namespace Quorlan.Tests.script;

[Collection("script host")]
public class DeveloperHotupdateTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly ScriptTestHost _host;
    private readonly EngineLoop _loop;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the value from before the
    /// fixture replaces it.
    /// </summary>
    private readonly string _savedDir = DeveloperHotupdate.luaDir;

    public DeveloperHotupdateTests()
    {
        _loop = new EngineLoop(new HeadlessBackend(), new ManualClock());
        _host = new ScriptTestHost();
        DeveloperHotupdate.luaDir = _temp["Game/Lua"];
        DeveloperHotupdate.ResetTimes();
        DeveloperHotupdate.ScriptStateSource = () => _host.Lua;
        _temp.Write("Game/Lua/main.lua", "");
        _temp.Write("Game/Lua/ui/login.lua", "");
        // The dot inside the name shows that only the last extension is stripped. The text file
        // and the one ending in upper case LUA must not be reported.
        _temp.Write("Game/Lua/ui/lua.tools.lua", "");
        _temp.Write("Game/Lua/readme.txt", "");
        _temp.Write("Game/Lua/upper.LUA", "");
    }

    private readonly Func<LuaState?>? _savedSource = DeveloperHotupdate.ScriptStateSource;

    public void Dispose()
    {
        // The statics are restored before the host is disposed, so that the source cannot hand out
        // a closed script state.
        DeveloperHotupdate.ScriptStateSource = _savedSource;
        DeveloperHotupdate.luaDir = _savedDir;
        DeveloperHotupdate.ResetTimes();
        _host.Dispose();
        _loop.Dispose();
        _temp.Dispose();
    }

    private List<string> Scan()
    {
        var list = new List<string>();
        DeveloperHotupdate.GetNeedUpdateList(list);
        return list;
    }

    /// <summary>
    /// Shifts the file's own write time instead of writing again, so the change does not depend on
    /// how fine the file system's clock is.
    /// </summary>
    private void Touch(string relative, int secondsLater)
    {
        string path = _temp[relative];
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(secondsLater));
    }

    [Fact]
    public void ModuleNames_AreRelativeSlashPaths_WithOnlyTheFinalExtensionStripped()
    {
        // Sorted first because the scan's order is not part of the check.
        Assert.Equal(new[] { "main", "ui/login", "ui/lua.tools" }, Scan().OrderBy(s => s, StringComparer.Ordinal));
        Assert.Empty(Scan());
        Touch("Game/Lua/ui/login.lua", 5);
        Assert.Equal(new[] { "ui/login" }, Scan());
    }

    [Fact]
    public void CacheAllFileModifyTime_RecordsWithoutReporting()
    {
        DeveloperHotupdate.CacheAllFileModifyTime();
        // The clock is a manual one that nobody advances, so the logged cost is exactly 0.
        Assert.Contains("[CacheAllFileModifyTime] cost time:0", _host.Lines(LogType.Log));
        Assert.Empty(Scan());
    }

    [Fact]
    public void StartHotupdate_SendsModuleNamesToTheScripts()
    {
        _host.Lua.DoString("sent = {}; function ExecuteHotUpdate(m) sent[#sent + 1] = m end");
        DeveloperHotupdate.StartHotupdate();
        object?[] sent = _host.Lua.Evaluate("table.sort(sent); return table.unpack(sent)");
        // Scripts get dots in place of slashes: "ui/login" arrives as "ui.login".
        Assert.Equal(new object?[] { "main", "ui.login", "ui.lua.tools" }, sent);
        Assert.Equal(new[] { "Start Hotupdate", "Hotupdate Succ" }, _host.Lines(LogType.Log).Where(l => l.Contains("Hotupdate")));

        _host.Logs.Clear();
        // Nothing has changed since the first run, and an empty list is reported as a failure.
        DeveloperHotupdate.StartHotupdate();
        Assert.Equal(new[] { "Start Hotupdate", "Hotupdate Fail" }, _host.Lines(LogType.Log));
    }

    [Fact]
    public void AScriptError_IsLoggedAndPropagates_AndTheTimesStayRecorded()
    {
        _host.Lua.DoString("function ExecuteHotUpdate(m) error('broken ' .. m) end");
        var e = Assert.Throws<LuaException>(DeveloperHotupdate.StartHotupdate);
        Assert.Contains("broken", e.Message);
        Assert.Contains("Hotupdate Error", _host.Lines(LogType.Log));
        // The times were recorded although the script failed, so the files are not offered again
        // until they change.
        Assert.Empty(Scan());
    }

    [Fact]
    public void WithoutReloadFunction_ItFails_AndWithoutScriptState_NothingHappens()
    {
        // The files are new, but no ExecuteHotUpdate is defined, so the run is logged as failed.
        // With no script state, not even the start is logged.
        DeveloperHotupdate.StartHotupdate();
        Assert.Contains("Hotupdate Fail", _host.Lines(LogType.Log));
        _host.Logs.Clear();
        DeveloperHotupdate.ScriptStateSource = () => null;
        DeveloperHotupdate.StartHotupdate();
        Assert.Empty(_host.Lines(LogType.Log));
    }

    [Fact]
    public void AMissingFolder_GivesAnEmptyList()
    {
        DeveloperHotupdate.luaDir = _temp["nowhere"];
        Assert.Empty(Scan());
    }
}
