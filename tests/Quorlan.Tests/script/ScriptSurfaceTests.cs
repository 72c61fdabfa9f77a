/*
 * Calls bound members from Lua and compares what they return with fixed text or with the same call
 * made in C#. The event tests go the other way: a C# event is passed into a Lua function that
 * wraps script functions as listeners, and C# then fires it. Each test has its own script host,
 * while the asset harness is created only where a loaded manifest is needed.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.script;

/// <summary>Members the scripts call that the bindings once dropped.</summary>
[Collection("script host")]
public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Parse splits at the first colon only: "a:b:c" gives "a" and "b:c", which print joined by a
    /// colon and a space.
    /// </summary>
    [Theory]
    [InlineData("return AssetID.New('ui/login', 'panel'):ToString()", "ui/login: panel")]
    [InlineData("return AssetID.Parse('a:b:c'):ToString()", "a: b:c")]
    [InlineData("return AssetID.Empty:ToString()", ": ")]
    [InlineData("return LuaUInt64.ToString(LuaUInt64.Make(0, 7))", "7")]
    public void ToString_IsBound(string code, string text) => Assert.Equal(text, _host.Eval(code));

    [Theory]
    [InlineData("ComponentSingleton_Quorlan_AudioManager", "EngineSingleton_Quorlan_AudioManager")]
    [InlineData("ComponentSingleton_TimeScaleManager", "EngineSingleton_TimeScaleManager")]
    public void BehaviourHolders_AreOneClassUnderBothNames(string component, string engine)
    {
        // rawequal bypasses metamethods, so the two names must lead to one and the same table, not
        // to two that merely compare equal.
        Assert.Equal(true, _host.Eval($"return Quorlan.{component} ~= nil and rawequal(Quorlan.{component}, Quorlan.{engine})"));
        Assert.Equal(true, _host.Eval($"return Quorlan.{engine}.CheckInstance ~= nil"));
    }

    [Fact]
    public void Manifest_CalculateVersion_FromScripts()
    {
        using var h = new AssetHarness();
        h.BuildContent();
        h.LoadManifest();
        // Both sides ask the same loaded manifest, so the test holds whatever version the built
        // content gives.
        Assert.Equal(AssetManager.Manifest!.CalculateVersion(), _host.Eval("return AssetManager.Manifest:CalculateVersion()"));
        Assert.Matches("^[0-9A-F]{4,8}$", (string)_host.Eval("return AssetManager.Manifest:CalculateVersion()")!);
    }

    /// <summary>
    /// Each row holds the Lua expression for the callable, a factory for the event and the way to
    /// fire it. The factory gives each case a fresh event, and the cast is needed because Invoke
    /// takes different arguments per type. The last row binds a self table.
    /// </summary>
    public static TheoryData<string, Func<object>, Action<object>> UIEvents() => new()
    {
        { "Engine.Events.EventAction(f)", () => new Button.ButtonClickedEvent(), e => ((Button.ButtonClickedEvent)e).Invoke() },
        { "Engine.Events.EventAction_bool(f)", () => new Toggle.ToggleEvent(), e => ((Toggle.ToggleEvent)e).Invoke(true) },
        { "Engine.Events.EventAction_string(f)", () => new InputField.SubmitEvent(), e => ((InputField.SubmitEvent)e).Invoke("x") },
        { "Engine.Events.EventAction_float(f)", () => new Slider.SliderEvent(), e => ((Slider.SliderEvent)e).Invoke(0.5f) },
        { "Engine.Events.EventAction(g, me)", () => new Button.ButtonClickedEvent(), e => ((Button.ButtonClickedEvent)e).Invoke() },
    };

    [Theory]
    [MemberData(nameof(UIEvents))]
    public void EventActionCallables_AreListenersOfUIEvents(string make, Func<object> create, Action<object> fire)
    {
        object ev = create();
        // The doubled dollar sign makes {{make}} the insertion, so single braces stay plain Lua.
        // f, g and me are globals created once, so both calls of the returned function wrap the
        // same values. Removal depends on this, as it gets a newly made callable. g also asserts
        // that its self table arrives unchanged.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate($$"""
            n = 0
            me = {}
            f = function() n = n + 1 end
            g = function(self) assert(self == me); n = n + 1 end
            return function(ev, remove)
              -- made anew each time: the same function (and self) give equal callables
              local cb = {{make}}
              if remove then ev:RemoveListener(cb) else ev:AddListener(cb) end
            end
            """)[0]!;
        fn.Call(ev, false);
        fire(ev);
        Assert.Equal(1L, _host.Eval("return n"));
        fn.Call(ev, true);
        fire(ev);
        // The count stays at 1 only if the removal matched the listener added earlier.
        Assert.Equal(1L, _host.Eval("return n"));
    }

    [Fact]
    public void EventAction_OnAButtonsClick()
    {
        var go = new GameObject("OK");
        try
        {
            Button button = go.AddComponent<Button>();
            using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate(
                "return function(b) clicks = 0; b.onClick:AddListener(Engine.Events.EventAction(function() clicks = clicks + 1 end)) end")[0]!;
            fn.Call(button);
            button.onClick.Invoke();
            Assert.Equal(1L, _host.Eval("return clicks"));
            // A callable of another signature is still refused.
            using var wrong = (Lua.LuaFunctionRef)_host.Lua.Evaluate(
                "return function(b) b.onClick:AddListener(Engine.Events.EventAction_bool(function() end)) end")[0]!;
            // The error is thrown straight into C# because the function is called through its
            // reference, not through the host's Error.
            Assert.Contains("expected", Assert.Throws<Lua.LuaException>(() => wrong.Call(button)).Message);
        }
        finally
        {
            // This class has no engine harness, so the test destroys its own object even when an
            // assertion fails.
            EngineObject.DestroyImmediate(go);
        }
    }
}
