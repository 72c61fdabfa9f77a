/*
 * Pins the order in which one engine frame runs behaviour hooks, frame hooks, coroutines and
 * rendering. Recorder and FirstUpdater write to one static list, and so do the frame hooks and
 * camera renderer that the main test registers. The finished list is compared as a whole with the
 * expected one, so a moved, missing or extra call fails. The second test looks closely at the
 * end-of-frame wait.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static so that FirstUpdater and the hooks can write to it too. It outlives a test and
        /// has to be cleared before use.
        /// </summary>
        public static List<string> Log { get; } = new();

        protected override void Awake() => Log.Add("Awake");

        protected override void OnEnable() => Log.Add("OnEnable");

        protected override void Start()
        {
            Log.Add("Start");
            // Runs the routine up to its first yield at once, which is why "routine first step"
            // directly follows "Start".
            StartCoroutine(Routine());
        }

        protected override void Update() => Log.Add($"Update {Time.frameCount}");

        protected override void LateUpdate() => Log.Add($"LateUpdate {Time.frameCount}");

        protected override void FixedUpdate() => Log.Add("FixedUpdate");

        protected override void OnGUI() => Log.Add("OnGUI");

        protected override void OnPreRender(Camera camera) => Log.Add("OnPreRender");

        protected override void OnPostRender(Camera camera) => Log.Add("OnPostRender");

        protected override void OnDisable() => Log.Add("OnDisable");

        protected override void OnDestroy() => Log.Add("OnDestroy");

        private IEnumerator Routine()
        {
            Log.Add("routine first step");
            // Passed in frame 2, after the Updates and before LateUpdate.
            yield return null;
            Log.Add($"routine after null {Time.frameCount}");
            yield return new WaitForEndOfFrame();
            Log.Add($"routine end of frame {Time.frameCount}");
        }
    }

    private sealed class FirstUpdater : Behaviour
    {
        protected override void Update() => Recorder.Log.Add($"first Update {Time.frameCount}");
    }

    [Fact]
    public void Step_TwoFrames_RunsHooksInDocumentedOrder()
    {
        using var engine = new EngineHarness();
        Recorder.Log.Clear();
        // FirstUpdater is created after the recorder, so only this setting puts its Update in
        // front.
        ExecutionOrder.Set<FirstUpdater>(ExecutionOrder.First);
        var hooks = new List<IDisposable>();
        // Covers every value of the enum, so a newly added phase must also be placed in the
        // expected list.
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            hooks.Add(EngineLoop.AddFrameHook(phase, () => Recorder.Log.Add(phase.ToString())));
        }
        hooks.Add(EngineLoop.AddCameraRenderer(_ => Recorder.Log.Add("camera renders")));
        try
        {
            // Awake and OnEnable run inside AddComponent, so they are logged before the "frame 1"
            // marker.
            var go = new GameObject("recorder");
            // Without a camera there would be no render entries; it sits on the same object, so it
            // disappears along with the recorder in frame 2.
            go.AddComponent<Camera>();
            go.AddComponent<Recorder>();
            new GameObject("first").AddComponent<FirstUpdater>();
            Recorder.Log.Add("-- frame 1");
            engine.Step();
            Recorder.Log.Add("-- frame 2");
            // Requested between frames, carried out late in frame 2. The object still gets its
            // updates there.
            EngineObject.Destroy(go);
            engine.Step();
        }
        finally
        {
            // The hooks are registered statically, so they are removed even when a step throws.
            hooks.ForEach(h => h.Dispose());
        }

        // Frame 2 differs in three ways: no Start, a resumed routine, and a destroy after
        // AfterLateUpdate. From there on the camera, OnGUI and the routine's end-of-frame line are
        // absent, because their object is gone.
        string[] expected =
        [
            "Awake", "OnEnable",
            "-- frame 1",
            "AfterInput",
            "Start", "routine first step",
            // A 0.1 s frame holds five 0.02 s fixed steps.
            "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate",
            "BeforeUpdate",
            "first Update 1", "Update 1",
            "AfterUpdate",
            "AfterRoutines",
            "LateUpdate 1",
            "AfterLateUpdate",
            "BeforeRender",
            "OnPreRender", "camera renders", "OnPostRender",
            "RenderCanvases",
            "BeforeGui", "OnGUI", "AfterGui",
            "EndOfFrame",
            "-- frame 2",
            "AfterInput",
            "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate", "FixedUpdate",
            "BeforeUpdate",
            "first Update 2", "Update 2",
            "AfterUpdate",
            "routine after null 2",
            "AfterRoutines",
            "LateUpdate 2",
            "AfterLateUpdate",
            "OnDisable", "OnDestroy",
            "BeforeRender",
            "RenderCanvases",
            "BeforeGui", "AfterGui",
            "EndOfFrame",
        ];
        Assert.Equal(expected, Recorder.Log);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Step_EndOfFrameWait_ResumesAfterGuiInSameFrame()
    {
        using var engine = new EngineHarness();
        var log = new List<string>();
        using IDisposable gui = EngineLoop.AddFrameHook(FramePhase.AfterGui, () => log.Add("gui done"));
        using IDisposable end = EngineLoop.AddFrameHook(FramePhase.EndOfFrame, () => log.Add("frame end"));
        var host = new GameObject("host").AddComponent<Host>();
        // An empty first frame logs only the two hooks, and makes the frame under test number 2.
        engine.Step();
        // Started between frames, the routine stops at its wait without logging; it must resume in
        // the next frame, between the AfterGui and EndOfFrame hooks.
        host.StartCoroutine(WaitEnd(log));
        log.Add("started");
        engine.Step();

        Assert.Equal(["gui done", "frame end", "started", "gui done", "resumed 2", "frame end"], log);
    }

    private static IEnumerator WaitEnd(List<string> log)
    {
        yield return new WaitForEndOfFrame();
        log.Add($"resumed {Time.frameCount}");
    }

    /// <summary>
    /// Empty, as it exists only because a coroutine needs a behaviour to run on.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }
}
