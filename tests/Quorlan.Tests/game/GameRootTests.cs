/*
 * Covers the life of the game root: loading the manifest, creating the script state, running
 * main.lua, forwarding engine events to script globals, and restarting. Most tests write a
 * main.lua, build the content and start the shell, then compare what scripts recorded with what
 * the log received. Where Build is skipped there is no manifest, so the root stays without a
 * script state. Step advances the loop by one frame, which matters because loading, destruction
 * and disposal finish in later frames.
 */
using Engine;
using Lua;

namespace Quorlan.Tests.Game;

public sealed class GameRootTests : IDisposable
{
    /// <summary>
    /// Defines the globals that the root looks up. Calls are noted in order in the calls table,
    /// except GameUpdate, which only counts, and Collectgarbage, which answers 12.5 for "count" so
    /// that a forwarded result can be recognised.
    /// </summary>
    private const string AllGlobals = """
        calls = {}
        local function note(s) calls[#calls + 1] = s end
        function GameUpdate() updates = (updates or 0) + 1 end
        function GameStop() note("stop"); print_log("script: GameStop") end
        function GameFocus(f) note("focus " .. tostring(f)) end
        function GamePause(p) note("pause " .. tostring(p)) end
        function ExecuteGm(c) note("gm " .. c) end
        function Collectgarbage(o) if o == "count" then return 12.5 end return 0 end
        """;

    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Start_RunsTheStepsInOrder_WithLibrariesAndBindingsBeforeMain()
    {
        _h.Script("main.lua", """
            print_log("main: struct", type(struct), "cjson", type(package.loaded["cjson"]), "safe", type(package.loaded["cjson.safe"]))
            print_log("main: socket", type(package.preload["socket.core"]), "mime", type(package.preload["mime.core"]))
            print_log("main: root", GameRoot.Instance ~= nil, "layer", GameLayers.Default)
            print_log("main: json", require("cjson").encode({1, 2}))
            print_log("main: socket.core", type(require("socket.core").tcp), "mime.core", type(require("mime.core").b64))
            """ + AllGlobals);
        _h.Build();
        _h.StartAndWaitForScripts();

        List<string> lines = _h.Lines;
        // IndexOf gives -1 for a missing line, so the check on start and the rising order together
        // also prove that all three lines are there.
        int start = lines.IndexOf("Start loading local manifest.");
        int loaded = lines.IndexOf("Local manifest loaded.");
        int main = lines.IndexOf("main: struct    table    cjson    table    safe    table");
        Assert.True(start >= 0 && start < loaded && loaded < main, string.Join("\n", lines));
        // The socket libraries are only registered as loaders at this point, hence functions in
        // package.preload, while cjson is already loaded as a table.
        Assert.Contains("main: socket    function    mime    function", lines);
        Assert.Contains("main: root    true    layer    0", lines);
        Assert.Contains("main: json    [1,2]", lines);
        Assert.Contains("main: socket.core    function    mime.core    function", lines);
        Assert.True(AssetManager.IgnoreHashCheck);
        Assert.Empty(_h.Errors);
        Assert.NotNull(GameObject.Find(GameRoot.LoadingObjectName));
    }

    [Fact]
    public void Globals_AreForwarded_AndGameUpdateRunsEveryFrame()
    {
        _h.Script("main.lua", AllGlobals);
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        LuaState state = root.LuaState!;

        // The counter may still be nil when no update has run yet, so it is read as 0. Comparing
        // with this start keeps the test free of how many frames the start-up took.
        long before = (long)state.Evaluate("return updates or 0")[0]!;
        _h.Steps(3);
        Assert.Equal(before + 3, (long)state.Evaluate("return updates")[0]!);

        _h.Loop.NotifyFocus(false);
        _h.Loop.NotifyPause(true);
        root.ExecuteGm("level 10");
        Assert.Equal(12.5, root.Collectgarbage("count"));
        // The calls arrive in the order raised, each with its argument intact.
        Assert.Equal("focus false|pause true|gm level 10", state.Evaluate("return table.concat(calls, '|')")[0]);
    }

    [Fact]
    public void MissingGlobals_AreLoggedInLookupOrder_AndTheirCallsSkipped()
    {
        // Two of the globals are defined and the other four are not, so the expected errors name
        // just those four.
        _h.Script("main.lua", "function GameUpdate() end function ExecuteGm() end");
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        // Calls to missing functions must be skipped in silence: the error list below holds the
        // lookup messages only, with none added by these events or frames.
        _h.Loop.NotifyPause(true);
        _h.Loop.NotifyFocus(true);
        _h.Steps(2);

        Assert.Equal(
            ["Lua function GameStop not exists", "Lua function GameFocus not exists", "Lua function GamePause not exists", "Lua function Collectgarbage not exists"],
            _h.Errors);
        // Without the script function the root answers 0 rather than failing.
        Assert.Equal(0, root.Collectgarbage("count"));
    }

    [Fact]
    public void ScriptErrorInMain_IsLogged_StateStays_NoGlobalTaken()
    {
        // GameUpdate is defined before the error, so it exists in the state. That ran stays nil
        // shows that the root took no globals after main failed.
        _h.Script("main.lua", "function GameUpdate() ran = true end\nerror('broken main')");
        _h.Build();
        _h.Start();
        _h.StepUntil(() => _h.Errors.Any(e => e.Contains("broken main", StringComparison.Ordinal)), "the main error");
        _h.Steps(3);

        GameRoot root = GameRoot.Instance!;
        Assert.NotNull(root.LuaState);
        Assert.Null(root.LuaState!.Evaluate("return ran")[0]);
        // The lookup never happened, so not even the messages about missing globals may appear.
        Assert.DoesNotContain(_h.Errors, e => e.Contains("not exists", StringComparison.Ordinal));
    }

    [Fact]
    public void ErrorInGameUpdate_EndsThatCallOnly_AndTheNextFrameCallsAgain()
    {
        // The number in the message tells the calls apart: "update 2" can only come from a second
        // call after the first one failed.
        _h.Script("main.lua", "n = 0 function GameUpdate() n = n + 1 error('update ' .. n) end");
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        _h.Steps(2);

        List<string> updateErrors = _h.Errors.Where(e => e.Contains("update ", StringComparison.Ordinal)).ToList();
        Assert.True(updateErrors.Count >= 2, string.Join("\n", _h.Errors));
        Assert.Contains(updateErrors, e => e.Contains("update 2", StringComparison.Ordinal));
    }

    [Fact]
    public void NoManifest_LeavesTheClientOnTheLoadingScreenWithoutAState()
    {
        // Nothing was built, so the manifest cannot be read and the start ends with an error.
        _h.Start();
        _h.StepUntil(() => _h.Errors.Count > 0, "the manifest failure");
        _h.Steps(3);

        Assert.Null(GameRoot.Instance!.LuaState);
        Assert.DoesNotContain("Local manifest loaded.", _h.Lines);
        // The loading screen has to stay, as no script will come to replace it.
        Assert.NotNull(GameObject.Find(GameRoot.LoadingObjectName));
        Assert.Equal(0, GameRoot.Instance.Collectgarbage("count"));
    }

    [Fact]
    public void Restart_StopsScriptsFirst_DisposesTheOldStateOneDrainLater_AndStartsAgain()
    {
        _h.Script("main.lua", "starts = 1 " + AllGlobals + " print_log('main started')");
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        // Kept in hand because the root lets go of its state during the restart, and the test
        // still has to see when it is disposed.
        LuaState old = root.LuaState!;
        // These three objects have to survive the scene reload, so they are fetched before it and
        // compared afterwards.
        Scheduler holder = EngineObject.FindObjectOfType<Scheduler>()!;
        TimeScaleManager singleton = TimeScaleManager.Instance;
        GameObject loading = GameObject.Find(GameRoot.LoadingObjectName)!;
        var order = new List<string>();
        // Records whether the state still lives when the event fires, since listeners may need it
        // to release what they took from scripts.
        root.StopEvent += () => order.Add("StopEvent, state alive: " + !old.IsDisposed);
        Application.logMessageReceived += Record;
        try
        {
            // The log is recorded only during this call, so the order list shows what happens
            // before Restart returns.
            root.Restart();
        }
        finally
        {
            Application.logMessageReceived -= Record;
        }

        // Scripts hear of the stop first and engine listeners second, both with the state alive.
        Assert.Equal(["script: GameStop", "StopEvent, state alive: True"], order);
        Assert.Null(root.LuaState);
        // The root has dropped the state, but it is disposed only in the next frame. Disposing it
        // at once would pull it from under script code that may have called Restart itself.
        Assert.False(old.IsDisposed);
        _h.Step();
        Assert.True(old.IsDisposed);
        Assert.False(root.IsAlive());

        // Waits for a state on the current root and for the second "main started" line, so the
        // first start cannot satisfy it.
        _h.StepUntil(() => GameRoot.Instance?.LuaState != null && _h.Lines.Count(l => l == "main started") == 2, "the second start");
        Assert.NotSame(root, GameRoot.Instance);
        // The old root must be gone and not merely replaced as the instance; two living roots
        // would both run updates.
        Assert.Single(EngineObject.FindObjectsOfType<GameRoot>(), r => r.IsAlive());
        Assert.Equal(2, _h.Lines.Count(l => l == "Local manifest loaded."));
        Assert.True(holder.IsAlive() && singleton.IsAlive() && loading.IsAlive());
        Assert.Same(singleton, TimeScaleManager.Instance);
        Assert.Same(loading, GameObject.Find(GameRoot.LoadingObjectName));

        void Record(string text, string trace, LogType type)
        {
            if (text == "script: GameStop")
            {
                order.Add(text);
            }
        }
    }

    [Fact]
    public void Restarts_KeepOneLoadingScreenAndOneConsoleAppender()
    {
        _h.Script("main.lua", AllGlobals);
        _h.Build();
        _h.StartAndWaitForScripts();
        var seen = new List<string>();
        // Held in a variable so that the very same delegate can be removed again below.
        LogCallback onLog = (text, _, _) =>
        {
            if (text.Contains("[probe]", StringComparison.Ordinal))
            {
                seen.Add(text);
            }
        };
        for (int i = 0; i < 3; i++)
        {
            GameRoot.Instance!.Restart();
            // Restart clears the old root's state at once, so this wait can end only with a newly
            // created one.
            _h.StepUntil(() => GameRoot.Instance?.LuaState != null, "restart " + i);
        }

        Application.logMessageReceived += onLog;
        LogSystem.GetLogger("probe").LogInfo("once");
        Application.logMessageReceived -= onLog;

        // With one appender per start, a single message would have been written several times
        // after three restarts.
        Assert.Single(seen);
        // Only living root objects count, so a copy left behind by a restart would make this fail.
        Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.IsAlive() && t.gameObject.name == GameRoot.LoadingObjectName && t.parent == null);
    }

    [Fact]
    public void RestartBeforeTheStateExists_StillReloadsSceneZero()
    {
        _h.Start();
        // One frame is enough for the root to exist but not for a script state, which is the
        // moment this test is about.
        _h.Step();
        GameRoot first = GameRoot.Instance!;
        Assert.Null(first.LuaState);
        first.Restart();
        _h.Steps(3);

        Assert.False(first.IsAlive());
        Assert.NotNull(GameRoot.Instance);
        Assert.NotSame(first, GameRoot.Instance);
    }

    [Fact]
    public void ScriptsReachTheShellClasses_WithTheirFormsAndReadOnlyVariables()
    {
        _h.Script("main.lua", AllGlobals);
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        LuaState state = root.LuaState!;

        Assert.Equal(true, state.Evaluate("return GameRoot.Instance == GameRoot.Instance")[0]);
        Assert.Contains("read-only", state.TryDoString("GameLayers.Default = 3"));
        // Characters are counted, not bytes: "héllo" has five characters, though é takes two bytes
        // in UTF-8.
        Assert.Equal(5L, state.Evaluate("return StringUtil.GetCharacterCount('héllo')")[0]);
        // The result is zero-based as in C#, unlike Lua's own string functions: the second "abc"
        // starts at index 3.
        Assert.Equal(3L, state.Evaluate("return StringUtil.LastIndexOf('abcabc', 'abc')")[0]);
        Assert.Equal("v", state.Evaluate("UtilU3d.CacheData('k', 'v') return UtilU3d.GetCacheData('k')")[0]);
        Assert.Null(state.Evaluate("UtilU3d.DelCacheData('k', 1) return UtilU3d.GetCacheData('k')")[0]);
        Assert.Equal(true, state.Evaluate("local ran = false UtilU3d.WatchFunRunTime(function() ran = true end) return ran")[0]);

        // Scale 0.5 eased back over one real second, no callback, linear ease.
        state.DoString("TimeScaleManager.Instance:SetTimeScale(0.5, 1)");
        Assert.Equal(0.5f, Time.timeScale);
        // Thirty frames of 0.02 seconds make 0.6 seconds, so a linear ease from 0.5 to 1 stands
        // near 0.5 + 0.5 * 0.6 = 0.8. Thirty more make 1.2 seconds, past the end, where the scale
        // must be exactly 1.
        _h.Steps(30, 0.02);
        Assert.InRange(Time.timeScale, 0.75f, 0.85f);
        _h.Steps(30, 0.02);
        Assert.Equal(1f, Time.timeScale);
        // The generic singleton base is reached from scripts under this flattened name.
        Assert.Equal(true, state.Evaluate("return Quorlan.ComponentSingleton_TimeScaleManager.InstanceExisted")[0]);
        Assert.Equal(1.0, state.Evaluate("return TimeScaleManager.Instance.TimeScale")[0]);
    }

    [Fact]
    public void ReduceMemory_OnlyWithClearAllPoolEmptiesTheIdlePoolEntries()
    {
        _h.Script("main.lua", AllGlobals);
        // An empty bundle description and one prefab make up the smallest content that the pool
        // can load from; both must be written before Build.
        _h.Temp.Write("content/fx/bundle.json", "{}");
        _h.Temp.Write("content/fx/spark.prefab", """{ "name": "Spark" }""");
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        GameObject? made = null;
        UtilU3d.PrefabLoad("fx", "spark", go => made = go, true);
        _h.StepUntil(() => made != null, "the template");
        Assert.Equal("Spark", made!.name);
        // Destroying the loaded object leaves its pool entry idle but still cached, which the
        // check after two frames confirms.
        EngineObject.Destroy(made);
        _h.Steps(2);
        var id = new AssetID("fx", "spark.prefab");
        Assert.NotNull(PrefabPool.Instance.FindCache(id));

        // A plain call must leave the idle entry alone; only the call with true may empty it.
        root.ReduceMemory();
        Assert.NotNull(PrefabPool.Instance.FindCache(id));
        root.ReduceMemory(true);
        Assert.Null(PrefabPool.Instance.FindCache(id));
    }

    [Fact]
    public void Scripts_CountANumberOnATextControl()
    {
        // Label and counted are globals on purpose, so that the test can read them from the state
        // afterwards.
        _h.Script("main.lua", AllGlobals + "\n" + """
            local go = Engine.GameObject.New("counter")
            label = go:AddComponent(typeof(Engine.UI.Text))
            label:DoNumberTo(0, 5, 0.2, function() counted = true end)
            """);
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        // Fifteen frames of 0.02 seconds make 0.3 seconds, beyond the 0.2 that the count takes, so
        // the final text and the callback are both due.
        _h.Steps(15, 0.02);

        Assert.True(_h.Errors.Count == 0, string.Join("\n", _h.Errors));
        // The text must end on a whole "5", without decimals left over from the steps in between.
        Assert.Equal("5", root.LuaState!.Evaluate("return label.text")[0]);
        Assert.Equal(true, root.LuaState.Evaluate("return counted")[0]);
    }
}
