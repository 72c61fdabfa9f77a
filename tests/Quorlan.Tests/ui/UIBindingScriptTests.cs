/*
 * Drives the UI types from Lua to check what a script sees of variables, event tables, listeners,
 * grayscale and translations. Most tests build the C# objects, compile a Lua function through the
 * script host, call it with those objects, and then compare both the returned values and the state
 * left on the C# side. Whole numbers come back from Lua as long, hence expectations such as 2L.
 * Translation data is static, so it is reset before and after each test.
 */
using Engine;
using Engine.EventSystems;
using Quorlan.Tests.script;

namespace Quorlan.Tests.UI;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because I18N keeps its state in statics.
/// </summary>
[Collection("script host")]
public sealed class UIBindingScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this reset and the one in Dispose bracket a
    /// single test: no catalog left by earlier code is seen, and none is left behind.
    /// </summary>
    public UIBindingScriptTests() => I18N.Reset();

    public void Dispose()
    {
        _host.Dispose();
        I18N.Reset();
    }

    private object? Eval(string code) => _host.Eval(code);

    // A Lua number (integer or float) always reaches the float form; strings and booleans their own.
    [Theory]
    [InlineData(UIVariableType.Integer, "1", 1L)]
    [InlineData(UIVariableType.Integer, "2.9", 2L)]
    [InlineData(UIVariableType.Integer, "9007199254740993", 9007199254740992L)]
    [InlineData(UIVariableType.Integer, "'  -12 '", -12L)]
    [InlineData(UIVariableType.Integer, "true", 1L)]
    [InlineData(UIVariableType.String, "1", "1")]
    [InlineData(UIVariableType.String, "7.25", "7.25")]
    [InlineData(UIVariableType.String, "true", "True")]
    [InlineData(UIVariableType.Boolean, "0", false)]
    [InlineData(UIVariableType.Boolean, "'FALSE'", false)]
    [InlineData(UIVariableType.Float, "3", 3f)]
    [InlineData(UIVariableType.Float, "'2.5'", 2.5f)]
    public void SetValue_and_InitValue_choose_their_form_by_the_script_value(UIVariableType type, string arg, object expected)
    {
        var set = new UIVariable { type = type };
        var init = new UIVariable { type = type };
        // The Boolean cases expect false, so both variables start as true; otherwise a call that
        // did nothing would pass.
        if (type == UIVariableType.Boolean)
        {
            set.booleanValue = init.booleanValue = true;
        }
        // The argument is pasted in as Lua source, so '2.5' with quotes arrives as a string and 3
        // without them as a number.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate($"return function(a, b) a:SetValue({arg}); b:InitValue({arg}) end")[0]!;
        fn.Call(set, init);
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so it arrives as
        // 9007199254740992. 2.9 loses its fraction and gives 2.
        Assert.Equal(expected, set.ValueObject);
        Assert.Equal(expected, init.ValueObject);
    }

    [Fact]
    public void Variables_events_and_assets_from_scripts()
    {
        var v = new UIVariable { name = "gold", type = UIVariableType.Asset };
        // The count reaches 2 through "coin" and "gem": setting the asset the variable already
        // holds raises nothing, and the reset comes after f has been removed.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(v)
              local n = 0
              local f = function() n = n + 1 end
              v.OnValueChanged = v.OnValueChanged + f
              v:SetAsset("icons", "coin")
              v:SetAsset(v:GetAsset())
              v:SetAsset("icons", "gem")
              v.OnValueChanged = v.OnValueChanged - f
              v:ResetAsset()
              local fresh = UIVariable.New()
              return n, v:GetAsset().AssetName, v.Name, fresh.Type == Quorlan.UIVariableType.Boolean
            end
            """)[0]!;
        object?[] r = fn.Call(v);
        Assert.Equal(2L, r[0]);
        Assert.Equal("", r[1]);
        Assert.Equal("gold", r[2]);
        Assert.Equal(true, r[3]);
    }

    [Fact]
    public void Event_tables_name_tables_and_listeners_from_scripts()
    {
        using var h = new UiHarness();
        GameObject root = h.Add("Screen");
        var table = root.AddComponent<UIEventTable>();
        table.events = ["ok"];
        GameObject button = h.Add("OkButton", root.transform);
        var names = root.AddComponent<UINameTable>();
        names.binds = [new BindPair { Name = "ok", Widget = button }];
        var listener = button.AddComponent<EventTriggerListener>();
        // Here log is a Lua global, not a local, so the later Eval calls can read it. The click
        // function is added twice, once by method and once through the event, and removed once,
        // which leaves one subscription.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(t, names, l)
              log = {}
              local h1 = t:ListenEvent("ok", function(...) log[#log + 1] = "ok" .. select("#", ...) .. tostring((...)) end)
              local h2 = t:ListenEvent("missing", function() end)
              h2:Dispose()
              local click = function(data) log[#log + 1] = "click" end
              l:AddPointerClickListener(click)
              l.PointerClickEvent = l.PointerClickEvent + click
              l.PointerClickEvent = l.PointerClickEvent - click
              return h1, names:Find("ok") ~= nil and names.Lookup ~= nil, names:Find("OK") == nil
            end
            """)[0]!;
        object?[] r = fn.Call(table, names, listener);
        Assert.IsType<SignalHandle>(r[0]);
        Assert.Equal(true, r[1]);
        Assert.Equal(true, r[2]);
        // Two arguments, the first being 1, make the entry "ok" .. 2 .. "1", that is "ok21".
        table.FindSignal("ok")!.Invoke([1, "x"]);
        listener.OnPointerClick(new PointerEventData(h.EventSystem));
        Assert.Equal("ok21", Eval("return log[1]"));
        Assert.Equal("click", Eval("return log[2]"));
        Assert.Null(Eval("return log[3]"));
        ((SignalHandle)r[0]!).Dispose();
        // Disposing the handle that the script returned removes the Lua listener from the signal.
        Assert.Equal(0, table.FindSignal("ok")!.Count);
    }

    [Fact]
    public void Grayscale_level_from_scripts()
    {
        using var h = new UiHarness();
        GameObject go = h.Add("Icon");
        go.AddComponent<Engine.UI.Image>();
        UIGrayscale gray = go.AddComponent<UIGrayscale>();
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("return function(g) g.GrayScale = 200; return g.GrayScale end")[0]!;
        Assert.Equal(200L, fn.Call(gray)[0]);
        Assert.Equal(200, gray.GrayScale);
    }

    [Fact]
    public void I18N_from_scripts()
    {
        I18N.LoadMO(MoCatalog.Write([new MoMessage(null, "{0} and {1}", null, "{0} und {1}"), new MoMessage(null, "Yes", null, "Ja")]));
        Assert.Equal("Ja", Eval("return I18N.GetString('Yes')"));
        Assert.Equal("1 und x", Eval("return I18N.GetString('{0} and {1}', 1, 'x')"));
        // The catalog has no entry for 'file', so the result is the plural text passed in, chosen
        // by the count 2.
        Assert.Equal("files", Eval("return I18N.GetPluralString('file', 'files', 2)"));
        string? error = _host.Error("I18N.GetString()");
        Assert.Contains("invalid arguments to method: Quorlan.I18N.GetString", error ?? "", StringComparison.Ordinal);
        // A null from Error means that the chunk ran without raising one.
        Assert.Null(_host.Error("local h = I18N.ListenLanguageChanged(function() end) I18N.UnlistenLanguageChanged(h)"));
    }
}
