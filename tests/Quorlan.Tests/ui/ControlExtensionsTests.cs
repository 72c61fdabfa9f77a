/*
 * Tests the extension methods on images, sliders, buttons and input fields, called from C# and
 * from Lua. Pictures come from a loopback server and a temporary folder that the constructor fills
 * before any test runs. Loads finish in real time while the UI moves only when stepped, so Load
 * does both until there is an outcome. The outcome is told by the completion count or by logged
 * errors, and by which texture the image shows.
 */
using Engine;
using Engine.UI;
using Packages.Tweening;
using Quorlan.Tests.script;
using TestSupport;

namespace Quorlan.Tests.UI;

[Collection("script host")]
public sealed class ControlExtensionsTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly LoopbackHttpServer _server = new();
    private readonly TempFolder _temp = new();
    private readonly RawImage _raw;
    /// <summary>
    /// Stands for a texture the loader didn't make. The tests check that it survives both good and
    /// failed loads.
    /// </summary>
    private readonly Texture2D _shown = new(2, 2);
    private int _completes;

    public ControlExtensionsTests()
    {
        // The pictures differ in size, so width and height tell which one is shown: 3 by 2 from
        // the server's first address, 4 by 4 from the local file.
        _server.Set("/a.png", 200, TestPng.Solid(3, 2, 255, 0, 0));
        _server.Set("/b.png", 200, TestPng.Solid(5, 4, 0, 255, 0));
        _server.Set("/text.png", 200, "not an image");
        _server.Set("/gone.png", 404, "missing");
        _temp.Write("local.png", TestPng.Solid(4, 4, 0, 0, 255));
        _temp.Write("junk.png", "no picture here");
        _raw = _ui.Add("raw").AddComponent<RawImage>();
        _raw.texture = _shown;
    }

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
        _ui.Dispose();
    }

    /// <summary>
    /// Starts a load and returns once it has either completed or logged something, since a failed
    /// load never calls the callback. The starting sum is taken before the call, so an error logged
    /// at once also counts as the end.
    /// </summary>
    private void Load(string? path)
    {
        int before = _ui.Loggers.Items.Count + _completes;
        _raw.LoadSprite(path, () => _completes++);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (_ui.Loggers.Items.Count + _completes == before)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the load never ended");
            // The pause gives the server and the request real time, and the step lets the UI pick
            // up the result.
            Thread.Sleep(1);
            _ui.Step(0.01);
        }
    }

    /// <summary>
    /// Addresses with a scheme pass through unchanged, whatever their case. A plain path gets the
    /// file scheme and has its space escaped as %20.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1/x.png", "http://127.0.0.1/x.png")]
    [InlineData("https://127.0.0.1/x.png", "https://127.0.0.1/x.png")]
    [InlineData("HTTP://127.0.0.1/x.png", "HTTP://127.0.0.1/x.png")]
    [InlineData("File:///tmp/x.png", "File:///tmp/x.png")]
    [InlineData("/tmp/a b.png", "file:///tmp/a%20b.png")]
    public void Address_KeepsAnySchemeIgnoringCase_AndMakesPlainPathsFileAddresses(string path, string expected) =>
        Assert.Equal(expected, RawImageExtensions.AddressOf(path));

    [Fact]
    public void LoadByAddressOrPath_ShowsThePicture_AndReplacesOnlyItsOwnTexture()
    {
        Load(_server.BaseUrl + "/a.png");
        var first = (Texture2D)_raw.texture!;
        Assert.Equal((3, 2), (first.width, first.height));
        Assert.True(_shown.IsAlive(), "a texture the loader did not make is never destroyed");
        Assert.Equal(1, _completes);

        Load(_temp["local.png"]);
        Assert.Equal(4, _raw.texture!.width);
        // The first picture was made by the loader, so the next load must destroy it when
        // replacing it.
        Assert.False(first.IsAlive());
        Assert.Equal(2, _completes);
        Assert.Empty(_ui.LoggedErrors("RawImageExtensions"));
    }

    /// <summary>
    /// The data is static and can't know the server address or folder of a test instance. "@"
    /// therefore marks a server path and "#" a file in the temporary folder, both resolved in the
    /// test. "failed" is expected where nothing could be fetched, and the other text where the
    /// content arrived but isn't a picture.
    /// </summary>
    public static TheoryData<string?, string> BadPaths => new()
    {
        { null, "failed" },
        { "", "failed" },
        { "ftp://127.0.0.1/x.png", "failed" },
        { "/no/such/folder/picture.png", "failed" },
        { "@/gone.png", "failed" },
        { "@/text.png", "is not a image" },
        { "#junk.png", "is not a image" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void BadPaths_AreLogged_KeepTheTexture_AndNeverComplete(string? path, string error)
    {
        string? resolved = path is null ? null
            : path.StartsWith('@') ? _server.BaseUrl + path[1..]
            : path.StartsWith('#') ? _temp[path[1..]]
            : path;
        Load(resolved);
        Assert.Contains(_ui.LoggedErrors("RawImageExtensions"), e => e.Contains(error, StringComparison.Ordinal));
        Assert.Equal(0, _completes);
        // The old picture stays on show, so a bad path doesn't blank the control.
        Assert.Same(_shown, _raw.texture);
        Assert.True(_shown.IsAlive());
    }

    [Fact]
    public void ScriptsReachTheExtensions_AsMembersOfTheControls()
    {
        using var host = new ScriptTestHost();
        var slider = _ui.Add("slider").AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 10;
        var button = _ui.Add("button").AddComponent<Button>();
        var input = _ui.Add("input").AddComponent<InputField>();
        // AddClickListener adds, while SetClickListener replaces what was there. After a, b and c
        // only c is left, so one click gives "c". The slider runs from 2 to 8 in one second.
        host.Lua.DoString("""
            function setup(raw, slider, button, input)
                raw:LoadSprite("bundle", "picture", function() rawDone = true end)
                tween = slider:DoValueLiner(2, 8, 1, function() sliderDone = true end, false)
                clicks = ""
                button:AddClickListener(function() clicks = clicks .. "a" end)
                button:SetClickListener(function() clicks = clicks .. "b" end)
                button:SetClickListener(function() clicks = clicks .. "c" end)
                input:AddEndEditListener(function(text) edited = text end)
            end
            """);
        using (Lua.LuaFunctionRef setup = host.Lua.GetFunction("setup")!)
        {
            setup.Call(_raw, slider, button, input);
        }
        Assert.Contains(_ui.ConsoleErrors, e => e.Contains("Please do not use Rawimage:LoadSprite again, you can use UIVariableBindRawImage. picture", StringComparison.Ordinal));
        Assert.IsAssignableFrom<Tween>(host.Eval("return tween"));
        _ui.Step(0.5);
        // Half a second in, the value must lie strictly between the two ends.
        Assert.InRange(slider.value, 2.01f, 7.99f);
        // Six steps of 0.2 bring the total to 1.7 seconds, well past the tween's one second.
        _ui.Steps(6, 0.2);
        Assert.Equal(8f, slider.value);
        Assert.Equal(true, host.Eval("return sliderDone"));
        // This form of LoadSprite only logs the message checked above, so its callback must not
        // have run.
        Assert.Null(host.Eval("return rawDone"));
        button.onClick.Invoke();
        Assert.Equal("c", host.Eval("return clicks"));
        input.onEndEdit.Invoke("typed");
        Assert.Equal("typed", host.Eval("return edited"));
    }

    [Fact]
    public void DoValueLiner_OnADestroyedSlider_StillCompletes_FromNowStartsAtTheValue()
    {
        var slider = _ui.Add("slider").AddComponent<Slider>();
        slider.maxValue = 10;
        slider.value = 6;
        bool done = false;
        // With fromNow the given start of 0 is ignored and the slider's value of 6 is used.
        // Halfway through, a linear run from 0 would be near 5, below the range checked next.
        slider.DoValueLiner(0, 10, 1, () => done = true, fromNow: true);
        _ui.Step(0.5);
        Assert.InRange(slider.value, 6.01f, 9.99f);
        // Destroying the slider in mid-run must not stop the tween from ending and calling back,
        // as callers may be waiting for it.
        EngineObject.DestroyImmediate(slider.gameObject);
        _ui.Steps(6, 0.2);
        Assert.True(done);
    }
}
