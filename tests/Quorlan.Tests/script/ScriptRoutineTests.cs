/*
 * Starts Lua functions and coroutines through Scheduler.RunCoroutine and moves time on by stepping
 * the asset harness. A routine runs up to its first yield inside the RunCoroutine call, and each
 * later part needs steps. Scripts record their progress in a global log table or a counter, which
 * C# reads between steps. The constructor builds the content before loading the manifest, so that
 * the loads have something to find.
 */
using Engine;
using Engine.SceneManagement;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.script;

/// <summary>Script functions and coroutines run as host routines, waiting on what they yield; load handles read from scripts.</summary>
[Collection("script host")]
public sealed class ScriptRoutineTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly ScriptTestHost _host = new();

    public ScriptRoutineTests()
    {
        _h.BuildContent();
        _h.LoadManifest();
    }

    public void Dispose()
    {
        _host.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Reads log[1], log[2] and so on until an entry isn't a string, so a nil ends the list. The
    /// script must have created the global log first, since indexing nil is a Lua error.
    /// </summary>
    private List<string> Log()
    {
        var log = new List<string>();
        for (long i = 1; _host.Eval($"return log[{i}]") is string s; i++)
        {
            log.Add(s);
        }
        return log;
    }

    [Fact]
    public void ScriptFunction_WaitsOnHandleSecondsAndFrames_ReadingTheHandles()
    {
        WaitLoadObject found = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        // An unknown bundle doesn't throw here. The handle is returned and carries its error once
        // the wait on it is over.
        WaitLoadObject missing = AssetManager.LoadObject("no_such_bundle", "nothing_here", typeof(TextAsset));
        // The handles come in as arguments, while log is left global so that Log can read it from
        // outside.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(h, missing)
              log = {}
              Scheduler.RunCoroutine(function()
                log[#log + 1] = "start " .. tostring(h.keepWaiting)
                coroutine.yield(h)
                log[#log + 1] = "loaded [" .. tostring(h.Error) .. "] " .. h:GetObject().name .. " " .. tostring(h.keepWaiting)
                coroutine.yield(0.5)
                log[#log + 1] = "half"
                coroutine.yield(nil)
                log[#log + 1] = "frame"
                coroutine.yield(missing)
                log[#log + 1] = "missing " .. tostring(missing.Error ~= nil and missing.Error ~= "") .. " " .. tostring(missing:GetObject())
              end)
            end
            """)[0]!;
        fn.Call(found, missing);
        // No step has been taken yet, so this line was written during the call itself, while the
        // handle was still waiting.
        Assert.Equal(["start true"], Log());

        _h.StepUntil(() => Log().Count >= 2);
        Assert.Equal("loaded [nil] main.lua false", Log()[1]);
        // Two steps make 0.4 seconds, short of the 0.5 yielded, so nothing is added. The third
        // brings it to 0.6 and the routine goes on.
        _h.Step(0.2);
        _h.Step(0.2);
        Assert.Equal(2, Log().Count);
        _h.Step(0.2);
        Assert.Equal("half", Log()[2]);
        // Yielding nil waits for a single step.
        _h.Step();
        Assert.Equal("frame", Log()[3]);
        _h.StepUntil(() => Log().Count >= 5);
        // The failed load ends the wait like a good one. It leaves a non-empty Error and a nil
        // object.
        Assert.Equal("missing true nil", Log()[4]);
    }

    [Fact]
    public void Coroutine_RunsAsRoutine_AndStopsWhenStopped()
    {
        // n is 1 as soon as the routine starts, and three steps bring it to 4. After the stop,
        // three more steps must leave it there.
        _host.Lua.DoString("""
            n = 0
            co = Scheduler.RunCoroutine(coroutine.create(function() while true do n = n + 1; coroutine.yield() end end))
            """);
        _h.Steps(3);
        Assert.Equal(4L, _host.Eval("return n"));
        _host.Lua.DoString("Scheduler.StopShcCoroutine(co)");
        _h.Steps(3);
        Assert.Equal(4L, _host.Eval("return n"));
    }

    /// <summary>
    /// The first case fails only after its first yield, so the error can't reach the caller and has
    /// to appear in the log. The second hands over a coroutine that has already finished, for which
    /// no log text is expected.
    /// </summary>
    [Theory]
    [InlineData("Scheduler.RunCoroutine(function() coroutine.yield(); error('boom in routine') end)", "boom in routine")]
    [InlineData("local co = coroutine.create(function() end); coroutine.resume(co); Scheduler.RunCoroutine(co)", null)]
    public void BadRoutine_IsLoggedOrEnds_HostCarriesOn(string code, string? logged)
    {
        Assert.Null(_host.Error(code));
        _h.Steps(3);
        if (logged != null)
        {
            // The traceback must be logged along with the message, so that a script error can be
            // located.
            Assert.Contains(_host.Logs, l => l.Type == LogType.Exception && l.Text.Contains(logged, StringComparison.Ordinal)
                && l.Text.Contains("stack traceback", StringComparison.Ordinal));
        }
        // This routine never yields, so ok is set without any step. It shows that the scheduler
        // still works after the bad one.
        Assert.Null(_host.Error("Scheduler.RunCoroutine(function() ok = true end)"));
        Assert.Equal(true, _host.Eval("return ok"));
    }

    [Fact]
    public void RunCoroutine_RefusesOtherValues()
    {
        // The refusal is raised in the calling script, unlike an error inside a running routine,
        // which is logged.
        Assert.Contains("IEnumerator expected, got number", _host.Error("Scheduler.RunCoroutine(5)"));
    }

    [Fact]
    public void Routine_WaitsOnTheObjectDisposeReturns()
    {
        _host.Lua.DoString("""
            log = {}
            Scheduler.RunCoroutine(function()
              local w = AssetManager.Dispose()
              log[1] = tostring(w.keepWaiting ~= nil)
              coroutine.yield(w)
              log[2] = "disposed"
            end)
            """);
        _h.StepUntil(() => Log().Count >= 2);
        Assert.Equal(["true", "disposed"], Log());
    }

    [Fact]
    public void LevelAndDownloadHandles_ShowProgressAndError()
    {
        WaitLoadLevel level = AssetManager.LoadLevel("ui/login", "login", LoadSceneMode.Additive);
        // A handle built with an error text is finished from the start: it doesn't wait, and its
        // progress stays 0.
        var download = new WaitUpdateAssetBundle("no server");
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate(
            "return function(l, d) return l.Progress, d.Progress, d.Error, d.keepWaiting, l.SceneName end")[0]!;
        object?[] before = fn.Call(level, download);
        // Only the type is checked, as the level load is still under way and its progress has no
        // fixed value here.
        Assert.IsType<double>(before[0]);
        Assert.Equal(0.0, before[1]);
        Assert.Equal("no server", before[2]);
        Assert.Equal(false, before[3]);
        Assert.Equal("login", before[4]);
        _h.StepUntil(() => !level.keepWaiting);
        Assert.Equal(1.0, fn.Call(level, download)[0]);
    }
}
