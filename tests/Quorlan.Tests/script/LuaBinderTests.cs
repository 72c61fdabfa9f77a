/*
 * Exercises the bindings that a ScriptTestHost sets up, by running small Lua chunks and comparing
 * what comes back with the C# side. xUnit builds a new instance of the class for each test case,
 * so each case starts with a fresh host, which Dispose closes. Chunks run through DoString leave
 * Lua globals behind, and later Eval calls in the same test read them. The cases cover where types
 * sit in the module tables, what binding errors say, how events and delegates cross over, and
 * which classes bind only on first use.
 */
using Engine;

namespace Quorlan.Tests.script;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that share this collection
/// name do not overlap.
/// </summary>
[Collection("script host")]
public class LuaBinderTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    private object? Eval(string code) => _host.Eval(code);

    /// <summary>
    /// The same name leads to two tables: the class as a global, and a plain table in the module
    /// Quorlan. The entry count is exact, so one more entry in the NetClient table would turn its 4
    /// into 5 and fail that row.
    /// </summary>
    [Theory]
    [InlineData("AssetManager", "UpdateDelegate", 1)]
    [InlineData("NetClient", "ConnectDelegate", 4)]
    [InlineData("EventTriggerListener", "PointerEventDelegate", 3)]
    public void QuorlanModuleTables_ArePlainTablesApartFromTheGlobalClasses(string name, string constructor, int entries)
    {
        _host.Lua.DoString($$"""
            local m = Quorlan.{{name}}
            n = 0
            for k, v in pairs(m) do n = n + 1 end
            same = (m == rawget(_G, "{{name}}"))
            meta = getmetatable(m)
            ctor = type(m.{{constructor}})
            """);
        // Script integers come back as boxed long, and a boxed int does not equal a boxed long,
        // hence the cast.
        Assert.Equal((long)entries, Eval("return n"));
        Assert.Equal(false, Eval("return same"));
        Assert.Null(Eval("return meta"));
        Assert.Equal("function", Eval("return ctor"));
    }

    /// <summary>
    /// Each path is walked one table at a time, so a missing last entry gives "nil" while a missing
    /// table on the way makes Lua fail on indexing nil.
    /// </summary>
    [Fact]
    public void GlobalClasses_AreTheBoundOnes()
    {
        Assert.Equal("function", Eval("return type(AssetManager.LoadVersion)"));
        Assert.Equal("function", Eval("return type(NetClient.New)"));
        Assert.Equal("function", Eval("return type(NetClient.ConnectDelegate)"));
        Assert.Equal("function", Eval("return type(NetClientExtensions.ReceiveMessageDelegate)"));
        Assert.Equal("function", Eval("return type(ListenTrigger.TriggerEnterDelegate)"));
        Assert.Equal("function", Eval("return type(Quorlan.ListView.GetCellDelegate)"));
        Assert.Equal("function", Eval("return type(Engine.Events.EventAction_bool)"));
        Assert.Equal("function", Eval("return type(Engine.UI.InputField.OnValidateInput)"));
        Assert.Equal("function", Eval("return type(Packages.Tweening.Core.TweenSetter_rectOffset)"));
        Assert.Equal("function", Eval("return type(Packages.Gestures.TouchGestures.InputReadyHandler)"));
    }

    /// <summary>
    /// Inheritance is shown by comparing the member read through the derived table with the one
    /// read through the base table. The test against nil is needed as well, because two missing
    /// members would both be nil and compare equal.
    /// </summary>
    [Fact]
    public void DerivedClass_InheritsFromABaseRegisteredLater()
    {
        // AudioManager is registered long before its holder base in the module Quorlan.
        Assert.Equal(true, Eval("return AudioManager.CheckInstance == Quorlan.ComponentSingleton_Quorlan_AudioManager.CheckInstance and AudioManager.CheckInstance ~= nil"));
        Assert.Equal(true, Eval("return GameObjectPool.Instance == Quorlan.Singleton_Quorlan_GameObjectPool.Instance"));
        // Assert.Same compares references, so the script must hand back the very object C# holds,
        // not a second pool.
        Assert.Same(GameObjectPool.Instance, Eval("return GameObjectPool.Instance"));
    }

    /// <summary>
    /// Uses a second host with binding switched off, so that the explicit Bind call is what writes
    /// the line. Assert.Single fails if Bind logs anything more at the Log level, and the wide
    /// range of 0 to 60 seconds lets a slow machine pass.
    /// </summary>
    [Fact]
    public void Bind_WritesExactlyTheCostLine()
    {
        using var host = new ScriptTestHost(bind: false);
        LuaBinder.Bind(host.Lua);
        string line = Assert.Single(host.Lines(LogType.Log));
        Assert.StartsWith("Register lua type cost time: ", line);
        Assert.True(float.TryParse(line["Register lua type cost time: ".Length..], System.Globalization.CultureInfo.InvariantCulture, out float seconds));
        Assert.InRange(seconds, 0f, 60f);
    }

    /// <summary>
    /// The wording depends on the binding: MD52.GetMD5 called with nothing reports the argument
    /// count, while Scheduler.Delay called with nothing reports invalid arguments. The texts are
    /// matched with Contains, which leaves room for a position in front of them.
    /// </summary>
    [Theory]
    [InlineData("NetClient.New(1)", "invalid arguments to ctor method: Quorlan.NetClient.New")]
    [InlineData("NetClient.New():Connect('127.0.0.1', 1, nil, 5)", "invalid arguments to method: Quorlan.NetClient.Connect")]
    [InlineData("AssetID.New('b')", "invalid arguments to ctor method: Quorlan.AssetID.New")]
    [InlineData("Scheduler.Delay()", "invalid arguments to method: Quorlan.Scheduler.Delay")]
    [InlineData("MD52.GetMD5()", "no overload for method 'MD52.GetMD5' takes '0' arguments")]
    [InlineData("NetClient.New():SetKeepAlive('x', 1, 1)", "number expected, got string")]
    [InlineData("local c = NetClient.New(); c.ReceiveEvent = 5", "The event 'Quorlan.NetClient.ReceiveEvent' can only appear on the left hand side of += or -= when used outside of the type 'Quorlan.NetClient'")]
    [InlineData("GameLayers.Default = 3", "read-only")]
    [InlineData("GameObjectPool.Instance:Free(5)", "Engine.GameObject expected, got number")]
    public void BoundClasses_FailWithTheConventionTexts(string code, string message)
    {
        string? error = _host.Error(code);
        Assert.NotNull(error);
        Assert.Contains(message, error);
    }

    /// <summary>
    /// A setter that worked on a copy would leave id as it was. Comparing the whole value with
    /// ("b", "x") shows that the write landed in the value the script holds and left the second
    /// part alone.
    /// </summary>
    [Fact]
    public void ValueTypeSetter_ChangesTheScriptValueInPlace()
    {
        _host.Lua.DoString("id = AssetID.New('a', 'x'); id.BundleName = 'b'");
        Assert.Equal("b", Eval("return id.BundleName"));
        Assert.Equal(new AssetID("b", "x"), Eval("return id"));
        Assert.Equal(true, Eval("return AssetID.New().IsEmpty"));
    }

    [Fact]
    public void Events_SubscribeOnceAndUnsubscribe()
    {
        _host.Lua.DoString("""
            c = NetClient.New()
            calls = 0
            function f() calls = calls + 1 end
            c.DisconnectEvent = c.DisconnectEvent + f
            """);
        var client = (NetClient)Eval("return c")!;
        // Outside its class an event allows only += and -=, so the delegate behind it has to be
        // read through reflection.
        var field = typeof(NetClient).GetField("DisconnectEvent", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        var handlers = (Delegate?)field!.GetValue(client);
        // One entry in the list shows that assigning the event plus f back to the event added f
        // once. Invoking the delegate then runs the Lua function, which raises calls from 0 to 1.
        Assert.Single(handlers!.GetInvocationList());
        handlers.DynamicInvoke();
        Assert.Equal(1L, Eval("return calls"));
        // The same function f must be passed for the removal to find its handler; a delegate whose
        // last handler is removed becomes null.
        _host.Lua.DoString("c.DisconnectEvent = c.DisconnectEvent - f");
        Assert.Null(field.GetValue(client));
    }

    /// <summary>
    /// The handle is a NetClient.ReceiveDelegate, not the delegate the script passed in, so a
    /// script has to keep the return value to be able to unsubscribe.
    /// </summary>
    [Fact]
    public void ListenMessage_ReturnsTheHandleUnlistenMessageRemoves()
    {
        _host.Lua.DoString("""
            c = NetClient.New()
            got = {}
            h = c:ListenMessage(NetClientExtensions.ReceiveMessageDelegate(function(s) got[#got + 1] = s end))
            """);
        var client = (NetClient)Eval("return c")!;
        var field = typeof(NetClient).GetField("ReceiveEvent", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var receive = (NetClient.ReceiveDelegate)field.GetValue(client)!;
        // The buffer is longer than the message: with a length of 2 the script gets a string of
        // two bytes. Setting buffer[0] to 9 afterwards must not show in got[1], whose first byte
        // still reads 1, and a length of 0 arrives as an empty string, not as nil.
        byte[] buffer = { 1, 2, 3, 4 };
        receive(buffer, 2);
        buffer[0] = 9;
        receive(buffer, 0);
        Assert.Equal(new object?[] { 2L, 2L, 1L, 0L }, _host.Lua.Evaluate("return #got, #got[1], got[1]:byte(1), #got[2]"));
        Assert.IsType<NetClient.ReceiveDelegate>(Eval("return h"));
        _host.Lua.DoString("c:UnlistenMessage(h)");
        Assert.Null(field.GetValue(client));
    }

    [Fact]
    public void PreloadedEngineClasses_AreBoundOnFirstRequireOnly()
    {
        Assert.False(_host.Lua.IsRegistered(typeof(BoxCollider)));
        // rawget looks without metamethods, so this check cannot itself set off the binding it
        // tests for.
        Assert.Equal(true, Eval("return package.preload['Engine.BoxCollider'] ~= nil and rawget(Engine, 'BoxCollider') == nil"));
        Assert.Equal(true, Eval("local t = require('Engine.BoxCollider'); return t == Engine.BoxCollider and t.ClosestPointOnBounds ~= nil"));
        Assert.True(_host.Lua.IsRegistered(typeof(BoxCollider)));
        // Requiring one preloaded class must leave the others unbound.
        Assert.False(_host.Lua.IsRegistered(typeof(SphereCollider)));
    }

    /// <summary>
    /// The path is pasted into the chunk as it stands, so rows can name globals, module members and
    /// types nested in a class alike.
    /// </summary>
    [Theory]
    [InlineData("Engine.UI.Button")]
    [InlineData("Engine.UI.Button.ButtonClickedEvent")]
    [InlineData("Engine.UI.Toggle.ToggleEvent")]
    [InlineData("Engine.UI.InputField.SubmitEvent")]
    [InlineData("Engine.UI.Dropdown.OptionData")]
    [InlineData("Engine.UI.RectTransform")]
    [InlineData("Engine.EventSystems.PointerEventData")]
    [InlineData("Engine.SceneManagement.SceneManager")]
    [InlineData("Engine.Timeline.PlayableDirector")]
    [InlineData("Engine.GameObject")]
    [InlineData("GameRoot")]
    [InlineData("UtilU3d")]
    [InlineData("Packages.Tweening.TweenEngine")]
    [InlineData("Packages.Tweening.Ease")]
    [InlineData("Packages.Scrolling.Scroller")]
    [InlineData("Packages.Gestures.Finger")]
    [InlineData("TouchGestures")]
    [InlineData("Gesture")]
    public void EngineAndShellClasses_AreInTheirModules(string path)
    {
        Assert.Equal("table", Eval("return type(" + path + ")"));
    }

    [Fact]
    public void NestedTypes_AreEntriesOfTheirClassTables()
    {
        // The swipe directions go into the gesture class's own members (the member table behind its class
        // table); the gesture callbacks also live in the package module of the same name, a separate plain table.
        Assert.Equal(true, Eval("return rawget(getmetatable(TouchGestures).__index, 'SwipeDirection') ~= nil and TouchGestures.SwipeDirection.Left == TouchGestures.SwipeDirection.IntToEnum(1)"));
        Assert.Equal(false, Eval("return Packages.Gestures.TouchGestures == TouchGestures"));
        Assert.Equal("function", Eval("return type(rawget(Packages.Gestures.TouchGestures, 'PinchHandler'))"));
        // rawget on the member table skips any lookup in a base class, so the entry has to belong
        // to InputField itself.
        Assert.Equal("function", Eval("return type(rawget(getmetatable(Engine.UI.InputField).__index, 'OnValidateInput'))"));
    }

    /// <summary>
    /// There is no require here: passing the box to a Lua function has to be enough to bind its
    /// class.
    /// </summary>
    [Fact]
    public void APreloadedClass_IsBoundWhenAnObjectOfItFirstReachesAScript()
    {
        using var engine = new Core.CoreEngineHarness();
        var box = new GameObject("box").AddComponent<BoxCollider>();
        try
        {
            Assert.False(_host.Lua.IsRegistered(typeof(BoxCollider)));
            // Defining probe does not look up Engine.BoxCollider; that happens when the body runs,
            // after box has been handed over as its argument.
            _host.Lua.DoString("function probe(o) return getmetatable(o) == Engine.BoxCollider end");
            using Lua.LuaFunctionRef probe = _host.Lua.GetFunction("probe")!;
            Assert.Equal(true, probe.Call(box)[0]);
            Assert.True(_host.Lua.IsRegistered(typeof(BoxCollider)));
        }
        finally
        {
            // This finally block runs before the using declaration disposes the harness, so the
            // object is destroyed while the engine is still up, even after a failed assertion.
            EngineObject.DestroyImmediate(box.gameObject);
        }
    }
}
