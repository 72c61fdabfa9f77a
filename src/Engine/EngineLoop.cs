using Engine.Backends;
using Engine.SceneManagement;

namespace Engine;

/// <summary>
/// Steps the engine one frame at a time in a fixed order (docs/frame-order.md). Creating a loop starts a fresh
/// engine: scenes, registries, clocks and input are reset, the scene objects of an earlier loop test as destroyed
/// (no hooks run for them), and <see cref="Application.isPlaying"/> turns true. Frame hooks and camera renderers are static and survive new loops; remove them with the handle. Main
/// thread only (the thread that created the loop).
/// </summary>
public sealed class EngineLoop : IDisposable
{
    // Copy-on-write arrays: a frame walks a snapshot without allocating, and hooks may add or remove others.
    private static readonly HookEntry[][] s_phaseHooks = Enumerable.Range(0, Enum.GetValues<FramePhase>().Length)
        .Select(_ => Array.Empty<HookEntry>()).ToArray();
    private static CameraEntry[] s_cameraRenderers = [];
    private static long s_hookSequence;

    private readonly InputFrame _input = new();
    private bool _shutDown;
    private int _appliedFrameRate = int.MinValue;

    /// <summary>Starts a fresh engine on <paramref name="backend"/>; <paramref name="clock"/> defaults to the real clock.</summary>
    public EngineLoop(IBackend backend, IClock? clock = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Current?.Abandon();
        Backend = backend;
        MainThreadId = Environment.CurrentManagedThreadId;
        EngineRuntime.Reset();
        SceneManager.Reset();
        Camera.ResetAll();
        Renderer.ResetAll();
        Light.ResetAll();
        RenderTexture.ResetPool();
        SceneRendering.Reset();
        Graphics.EndFrame();
        Engine.Profiling.FrameStatistics.Reset();
        Time.Reset(clock ?? new SystemClock());
        PhysicsWorld.Reset();
        Input.ResetInputAxes();
        Application.ResetForLoop(backend.IsHeadless);
        Screen.Attach(backend);
        ScreenCapture.Reset();
        Current = this;
    }

    /// <summary>The loop that runs the engine now, or null.</summary>
    public static EngineLoop? Current { get; private set; }

    /// <summary>The id of the thread that owns the engine.</summary>
    public static int MainThreadId { get; private set; } = Environment.CurrentManagedThreadId;

    /// <summary>True on the engine's main thread.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public IBackend Backend { get; }

    /// <summary>True from the start of a frame until its end.</summary>
    public bool InFrame => EngineRuntime.InFrame;

    /// <summary>True once <see cref="Shutdown"/> has run.</summary>
    public bool IsShutDown => _shutDown;

    /// <summary>
    /// Adds <paramref name="action"/> at <paramref name="phase"/> of every frame; lower <paramref name="order"/> runs
    /// first, equal orders in the order added. A throwing hook is logged and the frame goes on. Dispose the handle
    /// to remove it.
    /// </summary>
    public static IDisposable AddFrameHook(FramePhase phase, Action action, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        var entry = new HookEntry(action, order, ++s_hookSequence);
        int slot = (int)phase;
        s_phaseHooks[slot] = Inserted(s_phaseHooks[slot], entry, e => e.Order);
        return new Removal(() => s_phaseHooks[slot] = s_phaseHooks[slot].Where(e => e != entry).ToArray());
    }

    /// <summary>
    /// Adds a renderer called once per camera and frame, between the camera's pre-render and post-render hooks,
    /// lower <paramref name="order"/> first. Dispose the handle to remove it.
    /// </summary>
    public static IDisposable AddCameraRenderer(Action<Camera> render, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(render);
        var entry = new CameraEntry(render, order, ++s_hookSequence);
        s_cameraRenderers = Inserted(s_cameraRenderers, entry, e => e.Order);
        return new Removal(() => s_cameraRenderers = s_cameraRenderers.Where(e => e != entry).ToArray());
    }

    /// <summary>The number of camera renderers attached.</summary>
    public static int CameraRenderers => s_cameraRenderers.Length;

    /// <summary>A copy of <paramref name="items"/> with <paramref name="item"/> after every item of lower or equal order.</summary>
    private static T[] Inserted<T>(T[] items, T item, Func<T, int> order)
    {
        int index = items.Length;
        while (index > 0 && order(items[index - 1]) > order(item))
        {
            index--;
        }
        var result = new T[items.Length + 1];
        Array.Copy(items, 0, result, 0, index);
        result[index] = item;
        Array.Copy(items, index, result, index + 1, items.Length - index);
        return result;
    }

    /// <summary>Runs one frame in the documented order.</summary>
    /// <exception cref="InvalidOperationException">Called inside a frame, after shutdown, or on a loop that was replaced.</exception>
    public void Step()
    {
        if (Current != this || _shutDown)
        {
            throw new InvalidOperationException("This engine loop is not running.");
        }
        if (EngineRuntime.InFrame)
        {
            throw new InvalidOperationException("A frame is already running.");
        }
        EngineRuntime.InFrame = true;
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        Engine.Profiling.FrameStatistics.BeginFrame();
        try
        {
            ApplyFrameRate();
            _input.BeginNewFrame();
            try
            {
                Backend.BeginFrame(_input);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            Input.Apply(_input);
            Time.BeginFrame();
            RunPhase(FramePhase.AfterInput);

            EngineRuntime.RunPendingStarts();
            RunFixedSteps();
            RunPhase(FramePhase.BeforeUpdate);
            EngineRuntime.Updates.Walk(default(UpdateInvoker));
            RunPhase(FramePhase.AfterUpdate);
            EngineRuntime.ResumeRoutines();
            RunPhase(FramePhase.AfterRoutines);
            EngineRuntime.LateUpdates.Walk(default(LateUpdateInvoker));
            RunPhase(FramePhase.AfterLateUpdate);

            EngineRuntime.ProcessDestroyQueue();
            SceneManager.ProcessPending();

            RunPhase(FramePhase.BeforeRender);
            RenderCameras();
            RunPhase(FramePhase.RenderCanvases);
            RunPhase(FramePhase.BeforeGui);
            EngineRuntime.Guis.Walk(default(GuiInvoker));
            RunPhase(FramePhase.AfterGui);

            EngineRuntime.ResumeEndOfFrame();
            RunPhase(FramePhase.EndOfFrame);
            // The work time ends before presenting and pacing; a window's own timing to the end of its graphics work
            // replaces it once one has come back.
            double issued = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
            try
            {
                Backend.EndFrame();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
            Engine.Profiling.FrameStatistics.EndFrame(issued, Backend.GpuWorkTime);
            ScreenCapture.WritePending(Backend);
        }
        finally
        {
            EngineRuntime.InFrame = false;
        }
        if (Application.IsQuitRequested)
        {
            Shutdown();
        }
    }

    /// <summary>
    /// Runs frames until the window should close, the application quits, <paramref name="maxFrames"/> frames ran
    /// (when positive) or <paramref name="maxSeconds"/> of real time passed (when positive); then shuts down.
    /// Answers the number of frames run.
    /// </summary>
    public int Run(int maxFrames = 0, double maxSeconds = 0)
    {
        int frames = 0;
        double start = Time.realtimeSinceStartupAsDouble;
        while (!_shutDown && !Backend.ShouldClose)
        {
            if (maxFrames > 0 && frames >= maxFrames)
            {
                break;
            }
            if (maxSeconds > 0 && Time.realtimeSinceStartupAsDouble - start >= maxSeconds)
            {
                break;
            }
            Step();
            frames++;
        }
        Shutdown();
        return frames;
    }

    /// <summary>Tells behaviours that the application gained or lost the focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        EngineRuntime.FocusHooks.Walk(new FocusInvoker(hasFocus));
        Application.RaiseFocusChanged(hasFocus);
    }

    /// <summary>Tells behaviours that the application was paused or resumed.</summary>
    public void NotifyPause(bool paused)
    {
        EngineRuntime.PauseHooks.Walk(new PauseInvoker(paused));
        Application.RaisePauseChanged(paused);
    }

    /// <summary>Tells behaviours and listeners that the device is low on memory.</summary>
    public void NotifyLowMemory()
    {
        EngineRuntime.LowMemoryHooks.Walk(default(LowMemoryInvoker));
        Application.RaiseLowMemory();
    }

    /// <summary>
    /// Ends the run once: quit hooks of the behaviours, then <see cref="Application.quitting"/>, then the stored
    /// settings are saved and <see cref="Application.isPlaying"/> turns false. Objects are left as they are.
    /// </summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }
        _shutDown = true;
        EngineRuntime.QuitHooks.Walk(default(QuitInvoker));
        Application.RaiseQuitting();
        StoredSettings.Save();
        Application.isPlaying = false;
    }

    public void Dispose()
    {
        Shutdown();
        if (Current == this)
        {
            Current = null;
        }
    }

    private void Abandon()
    {
        _shutDown = true;
        Current = null;
    }

    /// <summary>The fixed steps due this frame: each runs <c>FixedUpdate</c> hooks, then the physics step (trigger hooks).</summary>
    private static void RunFixedSteps()
    {
        int steps = Time.FixedStepsDue();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            try
            {
                EngineRuntime.FixedUpdates.Walk(default(FixedUpdateInvoker));
                try
                {
                    PhysicsWorld.Step();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }

    private void ApplyFrameRate()
    {
        int rate = Application.targetFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Backend.TargetFrameRate = rate;
        }
    }

    private static void RunPhase(FramePhase phase)
    {
        foreach (HookEntry entry in s_phaseHooks[(int)phase])
        {
            try
            {
                entry.Action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static readonly Action<Camera> s_runCameraRenderers = RunCameraRenderers;

    private static void RenderCameras()
    {
        SceneRendering.RenderFrame(s_cameraRenderers.Length > 0 ? s_runCameraRenderers : null);
    }

    // The renderers attached with AddCameraRenderer, in their order, inside each camera's pass.
    private static void RunCameraRenderers(Camera camera)
    {
        foreach (CameraEntry renderer in s_cameraRenderers)
        {
            try
            {
                renderer.Render(camera);
            }
            catch (Exception e)
            {
                Debug.LogException(e, camera);
            }
        }
    }

    private sealed record HookEntry(Action Action, int Order, long Sequence);

    private sealed record CameraEntry(Action<Camera> Render, int Order, long Sequence);

    private sealed class Removal(Action remove) : IDisposable
    {
        private Action? _remove = remove;

        public void Dispose()
        {
            _remove?.Invoke();
            _remove = null;
        }
    }

    private readonly struct UpdateInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeUpdate();
    }

    private readonly struct FixedUpdateInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeFixedUpdate();
    }

    private readonly struct LateUpdateInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeLateUpdate();
    }

    private readonly struct GuiInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeOnGUI();
    }

    private readonly struct QuitInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeQuit();
    }

    private readonly struct LowMemoryInvoker : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeLowMemory();
    }

    private readonly struct FocusInvoker(bool hasFocus) : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokeFocus(hasFocus);
    }

    private readonly struct PauseInvoker(bool paused) : IHookInvoker
    {
        public void Invoke(Behaviour behaviour) => behaviour.InvokePause(paused);
    }
}
