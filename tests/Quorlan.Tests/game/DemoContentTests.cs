/*
 * Starts the whole game on the demo content and checks its screens from the outside, through scene
 * objects, script log lines and the absence of errors. Each test calls UseDemoContent, then Build,
 * then a start, and steps frames until a script logs that its screen is shown; only then are the
 * objects looked up. The tests cover button handlers, a real mouse click, a restart and a hot
 * update.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Quorlan.Tests.Game;

public sealed class DemoContentTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void DemoFirstScreen_ButtonChangesTheMessageThroughTheScripts()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");

        GameObject screen = GameObject.Find("MainScreen")!;
        Text message = screen.transform.Find("Panel/Message")!.GetComponent<Text>()!;
        Button button = screen.transform.Find("Panel/Button")!.GetComponent<Button>()!;
        Image emblem = screen.transform.Find("Panel/Emblem")!.GetComponent<Image>()!;
        Assert.Equal("Welcome! Press the button.", message.text);
        Assert.NotNull(emblem.sprite);

        button.onClick.Invoke();
        button.onClick.Invoke();

        Assert.Equal("Button pressed 2 times", message.text);
        Assert.Contains("demo: button pressed    2", _h.Lines);
        // The loading screen still exists after the start; only its canvas is turned off.
        Assert.False(GameObject.Find(GameRoot.LoadingObjectName)!.GetComponent<Canvas>()!.enabled);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void DemoFirstScreen_BindingButtonSwapsToTheBindingScreenAndBackReturns()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        // Keeps the object itself, because the binding screen only deactivates it, and the same
        // instance has to come back.
        GameObject main = GameObject.Find("MainScreen")!;

        main.transform.Find("Panel/BindingButton")!.GetComponent<Button>()!.onClick.Invoke();
        _h.StepUntil(() => _h.Lines.Contains("demo: binding screen shown"), "the binding screen");
        Assert.False(main.activeSelf);
        GameObject binding = GameObject.Find("BindingScreen")!;

        binding.transform.Find("Panel/Back")!.GetComponent<Button>()!.onClick.Invoke();
        _h.Steps(2);

        Assert.True(main.activeSelf);
        // Back destroys the binding screen, whereas the main screen was merely hidden.
        Assert.False(binding.IsAlive());
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void DemoFirstScreen_AMouseClickOnTheButtonChangesTheMessage()
    {
        _h.UseDemoContent();
        _h.Build();
        _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");
        var backend = (Engine.Backends.HeadlessBackend)_h.Loop.Backend;

        // The button sits 80 units above the bottom of the centred 760 x 500 panel; the mouse origin is bottom-left.
        backend.NextInput.MousePosition = new Vector2(640f, 110f + 80f);
        // The click takes several frames: the pointer arrives first, the button goes down in the
        // next frame and comes up in the one after. The position is the middle of a 1280-wide
        // screen, and 110 is (720 - 500) / 2, the panel's lower edge.
        _h.Step();
        backend.NextInput.MouseButtons[0] = true;
        _h.Step();
        backend.NextInput.MouseButtons[0] = false;
        _h.Steps(2);

        Text message = GameObject.Find("MainScreen")!.transform.Find("Panel/Message")!.GetComponent<Text>()!;
        Assert.Equal("Button pressed 1 time", message.text);
    }

    [Fact]
    public void DemoRestart_ThroughTheDeveloperCommand_ShowsTheScreenAgain()
    {
        _h.UseDemoContent();
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        _h.StepUntil(() => _h.Lines.Contains("demo: first screen shown"), "the first screen");

        root.ExecuteGm("restart");
        // Waits for a second line, since the first stays in the log and a plain Contains would be
        // true at once.
        _h.StepUntil(() => _h.Lines.Count(l => l == "demo: first screen shown") == 2, "the screen after the restart");

        Assert.Contains("demo: GameStop", _h.Lines);
        // Exactly one live message text shows that the restart removed the old screen and did not
        // put the new one on top of it.
        Assert.Single(EngineObject.FindObjectsOfType<Text>(), t => t.IsAlive() && t.gameObject.name == "Message");
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void DemoHotUpdate_ShowsTheProgressOnTheLoadingScreen_AndRestartsOnTheNewScreen()
    {
        _h.UseDemoContent();
        _h.Build();
        // The server's content: the same, with another title on the first screen.
        string prefab = _h.Temp["content/demo/ui/main_screen.prefab"];
        // Edited after Build, so the game's own build keeps the old title and only the server's
        // build, made next, has the new one.
        File.WriteAllText(prefab, File.ReadAllText(prefab).Replace("\"Quorlan demo\"", "\"Quorlan demo, updated\"", StringComparison.Ordinal));
        Assert.True(BundleTool.ContentBuilder.Build(_h.Temp["content"], _h.Temp["server-build"], "1.0").Succeeded);
        using var server = new LoopbackHttpServer();
        server.ServeFolder(_h.Temp["server-build/server"]);
        // Replaces the folder's route for this one bundle with a slow answer, so that the download
        // lasts over several frames and partial progress can be seen.
        server.Set("/demo/ui", new LoopbackHttpServer.Route(200, File.ReadAllBytes(_h.Temp["server-build/server/demo/ui"]),
            LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 40));
        // Set before Start, so that the update check already asks the loopback server.
        AssetManager.DownloadingURL = server.BaseUrl;

        // Uses Start rather than StartAndWaitForScripts, so that the loop below sees the label
        // from the first frames on.
        _h.Start();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        _h.StepUntil(() =>
        {
            // The loading object or its label may be missing in some frames; those add nothing.
            // The set keeps each text once.
            if (GameObject.Find(GameRoot.LoadingObjectName)?.transform.Find("Label")?.GetComponent<Text>() is { } label)
            {
                shown.Add(label.text);
            }
            return _h.Lines.Contains("demo: first screen shown");
        }, "the first screen after the hot update");

        // Needs at least one text below 100%, which proves that progress was shown during the
        // download and not just at its end.
        Assert.Contains(shown, t => t.StartsWith("Updating demo/ui (1 of 1): ", StringComparison.Ordinal) && !t.Contains(": 100%", StringComparison.Ordinal));
        Assert.Contains("demo: hot update done, restarting on the new content", _h.Lines);
        Text title = GameObject.Find("MainScreen")!.transform.Find("Panel/Title")!.GetComponent<Text>()!;
        Assert.Equal("Quorlan demo, updated", title.text);
        // One request for the bundle: after the restart the downloaded content is used and not
        // fetched again.
        Assert.Equal(1, server.Hits("/demo/ui"));
        Assert.Empty(_h.Errors);
    }
}
