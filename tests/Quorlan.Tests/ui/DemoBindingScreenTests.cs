/*
 * Runs the demo's data binding screen from boot to reopening, and holds the message arrays that
 * its two committed catalogs must match. The catalog theory serializes an array with MoCatalog and
 * compares the bytes with the file. The screen test starts the shell with a small main script,
 * raises the screen's signals, presses a key, switches to German, and reads the labels after each
 * action. I18N is static state, so it is reset before and after each test.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.Game;

namespace Quorlan.Tests.UI;

public sealed class DemoBindingScreenTests : IDisposable
{
    // The source of the demo's two catalogs. Set QUORLAN_WRITE_DEMO_CATALOGS=1 to rewrite the committed files.
    private static readonly MoMessage[] s_english =
    [
        new("screen", "Data binding demo", null, "Data binding demo"),
        new("screen", "Health {0:P0}", null, "Health {0:P0}"),
        new("screen", "{0} coin", "{0} coins", "{0} coin", "{0} coins"),
        new("button", "Add gold", null, "Add gold"),
        new("button", "Take damage", null, "Take damage"),
        new("button", "Language", null, "Language"),
        new("button", "Back", null, "Back"),
        new("toggle", "VIP status", null, "VIP status"),
    ];

    private static readonly MoMessage[] s_german =
    [
        new("screen", "Data binding demo", null, "Datenbindung"),
        new("screen", "Health {0:P0}", null, "Gesundheit {0:P0}"),
        new("screen", "{0} coin", "{0} coins", "{0} Münze", "{0} Münzen"),
        new("button", "Add gold", null, "Gold dazu"),
        new("button", "Take damage", null, "Schaden nehmen"),
        new("button", "Language", null, "Sprache"),
        new("button", "Back", null, "Zurück"),
        new("toggle", "VIP status", null, "VIP-Status"),
    ];

    private readonly ShellHarness _h = new();

    public DemoBindingScreenTests() => I18N.Reset();

    /// <summary>
    /// Resets I18N last, so nothing the shell does to it while closing outlives the test.
    /// </summary>
    public void Dispose()
    {
        _h.Dispose();
        I18N.Reset();
    }

    /// <summary>
    /// Climbs from the test output directory to the one holding Quorlan.slnx. The trailing slash
    /// must go first, because GetDirectoryName would otherwise only strip the slash and stay on the
    /// same level. Above the filesystem root it returns null, which ends the search with an
    /// exception.
    /// </summary>
    private static string Folder()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the tests");
        }
        return Path.Combine(root, "content", "demo", "ui_binding");
    }

    [Theory]
    [InlineData("english.mo")]
    [InlineData("german.mo")]
    public void Committed_catalogs_match_their_source(string file)
    {
        // The comparison is byte for byte, so a change in how MoCatalog lays out its output also
        // calls for rewriting the committed files, even when no message changed.
        byte[] expected = MoCatalog.Write(file == "german.mo" ? s_german : s_english);
        string path = Path.Combine(Folder(), file);
        if (Environment.GetEnvironmentVariable("QUORLAN_WRITE_DEMO_CATALOGS") == "1")
        {
            File.WriteAllBytes(path, expected);
        }
        Assert.Equal(expected, File.ReadAllBytes(path));
    }

    [Fact]
    public void Demo_binding_screen_is_driven_by_its_script_and_switches_language()
    {
        _h.UseDemoContent();
        // The stubs are empty except Collectgarbage, which forwards to Lua's own function. The
        // last line opens the screen while the script loads.
        _h.Script("main.lua", """
            function GameUpdate() end
            function GameStop() end
            function GameFocus() end
            function GamePause() end
            function ExecuteGm() end
            function Collectgarbage(o) return collectgarbage(o) end
            require("ui_binding_screen").open()
            """);
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: binding screen shown"), "the binding screen");
        // The catalog arrives separately from the screen. Without one, a plural lookup returns the
        // singular source text, so the gold label would read "0 coin" instead of "0 coins".
        _h.StepUntil(() => I18N.HasTranslations, "the English catalog");
        _h.Steps(3);

        Transform panel = GameObject.Find("BindingScreen")!.transform.Find("Panel")!;
        Text Label(string path) => panel.Find(path)!.GetComponent<Text>()!;
        var events = panel.parent!.GetComponent<UIEventTable>()!;
        Assert.Equal("Data binding demo", Label("Title").text);
        Assert.Equal("0 coins", Label("Gold").text);
        Assert.Equal("Health 100 %", Label("Health").text);

        // Signals reach the script synchronously, so the labels are read with no frame step in
        // between. One damage signal takes the health from 100 to 85 per cent.
        events.FindSignal("add_gold")!.Invoke([]);
        Assert.Equal("1 coin", Label("Gold").text);
        events.FindSignal("damage")!.Invoke([]);
        Assert.Equal("Health 85 %", Label("Health").text);

        // Enter on a focused button raises what a click raises.
        var backend = (Engine.Backends.HeadlessBackend)_h.Loop.Backend;
        // The key goes to the selected object, so the button is selected first. Return is held for
        // one frame and released for the next, which must count as a single press: 1 coin becomes
        // 2.
        Engine.EventSystems.EventSystem.current!.SetSelectedGameObject(panel.Find("AddGold")!.gameObject);
        backend.NextInput.KeysHeld.Add(KeyCode.Return);
        _h.Steps(1);
        backend.NextInput.KeysHeld.Remove(KeyCode.Return);
        _h.Steps(1);
        Assert.Equal("2 coins", Label("Gold").text);
        // The focused button shows it clearly, not a few per cent darker.
        Color focused = panel.Find("AddGold")!.GetComponent<Image>()!.canvasRendererColor;
        Assert.True(focused.r < 0.85f, "focus tint " + focused);

        panel.Find("VipToggle")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal(0, panel.Find("Emblem")!.GetComponent<UIGrayscale>()!.GrayScale);

        // The switch finishes some frames later, so the title is polled. The gold and health
        // labels must then show their current values, 2 and 85 per cent, in the new wording.
        events.FindSignal("switch_language")!.Invoke([]);
        _h.StepUntil(() => Label("Title").text == "Datenbindung", "the German catalog");
        Assert.Equal("2 Münzen", Label("Gold").text);
        Assert.Equal("Zurück", Label("Back/Label").text);
        Assert.Equal("Gesundheit 85 %", Label("Health").text);
        Assert.Equal("Gold dazu", Label("AddGold/Label").text);
        Assert.Equal("Deutsch", Label("LanguageName").text);

        // Reopened, the screen shows the health as it was left.
        GameRoot.Instance!.LuaState!.DoString("local s = require('ui_binding_screen') s.close() s.open()");
        // The line from the first opening is still in the log, so the wait is for a second one.
        _h.StepUntil(() => _h.Lines.Count(l => l == "demo: binding screen shown") >= 2, "the reopened screen");
        _h.Steps(2);
        Transform reopened = GameObject.Find("BindingScreen")!.transform.Find("Panel")!;
        Assert.Equal("Gesundheit 85 %", reopened.Find("Health")!.GetComponent<Text>()!.text);
        Assert.Empty(_h.Errors);
    }
}
