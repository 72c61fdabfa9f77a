/*
 * Runs Lua snippets against the script bindings of the device classes and checks what arrives at
 * the desktop host, or what comes back to the script. The path is script, binding, C# wrapper,
 * host journal; for events it runs the other way, from a host notification through the drained
 * queue into a Lua function. The last test swaps in BrokenHost to see how host failures look to a
 * script.
 */
using Android.Bridge;
using Android.Desktop;
using Quorlan.Tests.script;

namespace Quorlan.Tests.Device;

/// <summary>
/// Classes that share this collection name are not run in parallel with each other by xUnit.
/// </summary>
[Collection("script host")]
public sealed class DeviceBindingTests : IDisposable
{
    /// <summary>
    /// The inset of 40 and the size of 900 by 400 are what the safe area test calculates with.
    /// </summary>
    private readonly HostHarness _h = new(new DesktopHostOptions { Journal = true, ShowOnScreen = false, NotchInset = 40, ContentFolder = HostHarness.Content }, 900, 400);
    private readonly ScriptTestHost _lua = new();

    public void Dispose()
    {
        _lua.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Each pair is a script and the last host call it must cause. Defaults and conversions show in
    /// the arguments: a missing argument becomes 50, the unknown unit 9 gives the interval 0, nil
    /// arrives as null, and 1.9 is cut to 1. Lua functions arrive as listener proxies.
    /// </summary>
    [Theory]
    [InlineData("LocalNotification.CancelAllNotifications()", "CancelAllNotifications(50)")]
    [InlineData("LocalNotification.CancelAllNotifications(7)", "CancelAllNotifications(7)")]
    [InlineData("LocalNotification.SendRepeatingNotification(1, 2, CalendarUnit.IntToEnum(9), 't', 'm')", "SetRepeatingNotification(1, 2, 0, \"t\", \"m\", \"m\")")]
    [InlineData("LocalNotification.SendRepeatingNotification(1, 2, CalendarUnit.Quarter, 't', 'm')", "SetRepeatingNotification(1, 2, 900000, \"t\", \"m\", \"m\")")]
    [InlineData("LocalNotification.SendNotification(5, 1700000000000, 't', nil)", "SetNotification(5, 1700000000000, \"t\", null, null)")]
    [InlineData("AudioPlayer.Play('x.wav')", "play(\"x.wav\")")]
    [InlineData("WebView.Open('https://example.com/a')", "open(\"https://example.com/a\")")]
    [InlineData("DeviceTool.SetScreenBrightness(0.25)", "setScreenBrightness(0.25)")]
    [InlineData("DialogManager.ShowMessage('t', 'm', 'ok', function() end)", "showMessage(\"t\", \"m\", \"ok\", proxy com.quorlan.android.DialogListener)")]
    [InlineData("ImagePicker.PickFromCamera(1.9, 2, function(a, b) end)", "pickFromCamera(1, 2, proxy com.quorlan.android.ImagePickListener)")]
    [InlineData("local u = ChannelUserInfo.New() u.RoleName = 'K' u.CreateTime = 5 ChannelAgent.ReportLoginRole(u)",
        "reportLoginRole(\"{\"ZoneID\": 0, \"ZoneName\": \"\", \"RoleID\": 0, \"RoleName\": \"K\", \"RoleLevel\": 0, \"Currency\": 0, \"Diamond\": 0, \"VIP\": 0, \"GuildName\": \"\", \"UserID\": \"\", \"CreateTime\": \"5\",\"ProductName\": \"\", \"ProductDesc\": \"\", \"Ratio\": \"\", \"paramStr\": \"\"}\")")]
    public void ScriptCalls_ReachTheHostWithTheirDefaults(string code, string call)
    {
        Assert.Null(_lua.Error(code));
        Assert.Equal(call, _h.Journal.Last());
    }

    [Fact]
    public void Enumeration_ValuesAndConversion()
    {
        // Units converted from a number must equal the named ones under Lua's own comparison.
        Assert.Equal(true, _lua.Eval("return CalendarUnit.Week == CalendarUnit.IntToEnum(7) and CalendarUnit.IntToEnum(3) == CalendarUnit.Day"));
    }

    [Fact]
    public void SafeArea_ComesBackAsRectWidthHeight()
    {
        // Out parameters take nil as placeholders and come back as extra results. The rectangle
        // starts at 40 and is 900 - 2 * 40 = 820 wide; both resolution values are 0.
        Assert.Equal("40 0 820 400 0 0", _lua.Eval(
            "local r, w, h = DeviceTool.GetScreenSafeArea(nil, nil, nil) return string.format('%g %g %g %g %d %d', r.x, r.y, r.width, r.height, w, h)"));
    }

    [Fact]
    public void Events_AreAddedAndRemovedWithPlusAndMinus_AndOtherAssignmentsFail()
    {
        // The names seen and f are Lua globals, because later snippets read the list and must
        // remove the very same function.
        Assert.Null(_lua.Error(
            "seen = {} f = function(json) seen[#seen + 1] = json end " +
            "ChannelAgent.LoginEvent = ChannelAgent.LoginEvent + f " +
            "ChannelAgent.InitializedEvent = ChannelAgent.InitializedEvent + function(ok) seen[#seen + 1] = tostring(ok) end " +
            "ChannelAgent.Initialize()"));
        HostProxy listener = _h.ProxyOf("setEventListener");
        _h.Drain();
        _h.Notify(listener, "onLogin", "{\"a\":1}");
        _h.Drain();
        Assert.Null(_lua.Error("ChannelAgent.LoginEvent = ChannelAgent.LoginEvent - f"));
        _h.Notify(listener, "onLogin", "again");
        _h.Drain();

        // "true" is the host's own answer to Initialize. The text "again" is missing because f was
        // removed before it was sent.
        Assert.Equal("true,{\"a\":1}", _lua.Eval("return table.concat(seen, ',')"));
        Assert.Contains("can only appear on the left hand side of += or -=", _lua.Error("ChannelAgent.LoginEvent = f"));
    }

    [Fact]
    public void APlaysCompleteCallback_AndADialogClick_RunTheScriptFunctions()
    {
        Assert.Null(_lua.Error(
            "done = 0 AudioPlayer.Play('long.wav', function() done = done + 1 end) " +
            "clicked = '' DialogManager.ShowConfirm('t', 'm', 'Yes', function() clicked = 'yes' end, 'No', function() clicked = 'no' end)"));
        // The test reports the completion itself and so does not depend on real playback.
        _h.Notify(AudioPlayer.Listener, "onComplete");
        Assert.True(_h.Host.Screen.Click("Yes"));
        _h.Drain();

        // Testing for exactly 1 also rules out a second completion call.
        Assert.Equal(true, _lua.Eval("return done == 1 and clicked == 'yes'"));
    }

    [Fact]
    public void HostFailures_AreScriptErrorsNamingClassAndMethod()
    {
        var broken = new BrokenHost();
        Android.Bridge.Host.Current = broken;
        // Done after the swap, so that DeviceTool's next calls go to the broken host.
        DeviceTool.ResetForTests();

        // Three different failures follow: a method the class lacks, a method that throws, and a
        // class the host doesn't know. Each message must name the Java-side class.
        Assert.Contains("com.quorlan.android.DeviceTool: no static method getDeviceID", _lua.Error("DeviceTool.GetDeviceID()"));
        Assert.Contains("com.quorlan.android.DeviceTool: getVersion failed: storage is gone", _lua.Error("DeviceTool.GetVersion()"));
        Assert.Contains("com.quorlan.android.GameWebView: class not found", _lua.Error("WebView.Open('https://a.b')"));
    }

    /// <summary>
    /// Knows a single class with a single method, which throws; any other class name gives null,
    /// the sign for not found.
    /// </summary>
    private sealed class BrokenHost : Host
    {
        private readonly HostClassDefinition _tool = new HostClassDefinition(DeviceTool.ToolClass)
            .Static<string>("getVersion", static () => throw new IOException("storage is gone"));

        protected internal override HostClassDefinition? FindClass(string name) => name == _tool.Name ? _tool : null;
    }
}
