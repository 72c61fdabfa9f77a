/*
 * Checks how application-wide notices (quit, focus, pause, low memory) reach behaviour hooks and
 * the static Application events, and what remains of objects when a loop ends. Each test creates
 * an EngineHarness first, since game objects belong to the running loop, and disposes it at the
 * end. Handlers on the Application events are removed in a finally block, because those events are
 * static and outlive the harness.
 */
namespace Engine.Tests.Core;

public sealed class ApplicationTests
{
    private sealed class Notices : Behaviour
    {
        /// <summary>
        /// Kept per instance, so the log of a disabled behaviour can be compared with that of an
        /// active one.
        /// </summary>
        public List<string> Log { get; } = new();

        protected override void OnApplicationFocus(bool hasFocus) => Log.Add($"focus {hasFocus}");

        protected override void OnApplicationPause(bool pauseStatus) => Log.Add($"pause {pauseStatus}");

        protected override void OnApplicationQuit() => Log.Add("quit");

        protected override void OnLowMemory() => Log.Add("low memory");
    }

    [Fact]
    public void Run_Ends_QuitHooksOfActiveBehavioursThenEvent()
    {
        using var engine = new EngineHarness();
        Notices notices = new GameObject("n").AddComponent<Notices>();
        Notices disabled = new GameObject("d").AddComponent<Notices>();
        disabled.enabled = false;
        // The event handler writes to the same log as the quit hook, so the log shows which of the
        // two came first.
        Action onQuit = () => notices.Log.Add("quitting event");
        Application.quitting += onQuit;
        try
        {
            Assert.True(Application.isPlaying);
            // Reaching maxFrames also ends the application: Run returns the 3 frames done, and the
            // quit hooks have run by then.
            Assert.Equal(3, engine.Loop.Run(maxFrames: 3));
        }
        finally
        {
            Application.quitting -= onQuit;
        }
        Assert.Equal(["quit", "quitting event"], notices.Log);
        Assert.Empty(disabled.Log);
        // The harness is not yet disposed here, so it was Run that shut the loop down.
        Assert.False(Application.isPlaying);
        Assert.True(engine.Loop.IsShutDown);
    }

    [Fact]
    public void Quit_RequestedDuringFrame_StopsRunAfterThatFrame()
    {
        using var engine = new EngineHarness();
        QuitOnSecondFrame q = new GameObject("q").AddComponent<QuitOnSecondFrame>();
        int frames = engine.Loop.Run(maxFrames: 10);
        // Quit is called during the second Update. That frame is completed and counted, and the
        // remaining 8 of the 10 allowed frames are not run.
        Assert.Equal(2, frames);
        Assert.Equal(2, q.Updates);
    }

    private sealed class QuitOnSecondFrame : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Update()
        {
            Updates++;
            if (Updates == 2)
            {
                Application.Quit();
            }
        }
    }

    [Fact]
    public void Notices_ReachActiveBehavioursAndEvents()
    {
        using var engine = new EngineHarness();
        Notices notices = new GameObject("n").AddComponent<Notices>();
        // A separate list for the events. No handler is attached for pause, so it ends with two
        // entries while the behaviour's log has three.
        var events = new List<string>();
        Action<bool> focus = f => events.Add($"focus {f}");
        Action low = () => events.Add("low");
        Application.focusChanged += focus;
        Application.lowMemory += low;
        try
        {
            engine.Loop.NotifyFocus(false);
            engine.Loop.NotifyPause(true);
            engine.Loop.NotifyLowMemory();
        }
        finally
        {
            Application.focusChanged -= focus;
            Application.lowMemory -= low;
        }
        Assert.Equal(["focus False", "pause True", "low memory"], notices.Log);
        Assert.Equal(["focus False", "low"], events);
        Assert.False(Application.isFocused);
    }

    [Fact]
    public void NewLoop_ObjectsOfTheEarlierLoopTestDead()
    {
        GameObject old;
        Behaviour oldComponent;
        using (var engine = new EngineHarness())
        {
            old = new GameObject("old");
            oldComponent = old.AddComponent<Notices>();
            // Keeps the object across scene loads, but must not carry it over into the next loop.
            EngineObject.DontDestroyOnLoad(old);
        }
        using var next = new EngineHarness();
        // The C# references are still held, so being dead is a state of the engine object and not
        // a matter of garbage collection.
        Assert.False(old.IsAlive());
        Assert.False(oldComponent.IsAlive());
        Assert.Null(GameObject.Find("old"));
    }

    [Fact]
    public void OpenURL_OnlyLogs()
    {
        using var engine = new EngineHarness();
        Application.OpenURL("https://example.invalid/; rm -rf /");
        // The address is logged unaltered, shell characters included, and Assert.Single makes sure
        // that nothing else was logged.
        Assert.Equal((LogType.Log, "OpenURL: https://example.invalid/; rm -rf /"), Assert.Single(engine.Logs));
    }
}
