/*
 * Gives UI tests a known starting state although the engine keeps much of it in statics. The
 * constructor clears what an earlier run may have left, builds the backend, clock and loop, hooks
 * up log capture, then creates the canvas and event system and runs a first frame. Tests add
 * objects, step time and read the captured messages. Dispose has to run so that the loop, the log
 * handler and the appenders do not reach into the next test.
 */
using Engine;
using Engine.Backends;
using Engine.EventSystems;
using Engine.UI;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.UI;

/// <summary>
/// A fresh headless engine on a manual clock with one screen-space canvas, its raycaster and an event system,
/// the engine console and the named loggers captured.
/// </summary>
internal sealed class UiHarness : IDisposable
{
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was added.
    /// </summary>
    private readonly LogCallback _onLog;

    public UiHarness()
    {
        Debug.Sink = null;
        LogSystem.ClearAppenders();
        // A scheduler left over from an earlier engine is destroyed before a new loop exists, so
        // that its object does not carry over.
        Scheduler? holder = Scheduler.CurrentHolder;
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
        Backend = new HeadlessBackend(800, 600);
        Clock = new ManualClock();
        Loop = new EngineLoop(Backend, Clock);
        _onLog = (text, _, type) => Console.Add((type, text));
        Application.logMessageReceived += _onLog;
        LogSystem.AddAppender(Loggers);
        var canvasGo = new GameObject("Canvas", typeof(RectTransform));
        Canvas = canvasGo.AddComponent<Canvas>();
        canvasGo.AddComponent<GraphicRaycaster>();
        var es = new GameObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        Time.timeScale = 1f;
        // One frame runs up front, so tests start with the canvas and event system already
        // processed.
        Step();
    }

    public HeadlessBackend Backend { get; }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public Canvas Canvas { get; }

    public EventSystem EventSystem { get; }

    public List<(LogType Type, string Text)> Console { get; } = new();

    public RecordingAppender Loggers { get; } = new();

    public IEnumerable<string> Warnings(string module) =>
        Loggers.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Warning).Select(i => i.Message);

    public IEnumerable<string> LoggedErrors(string module) =>
        Loggers.Items.Where(i => i.ModuleName == module && i.Severity == LogSeverity.Error).Select(i => i.Message);

    /// <summary>
    /// Exceptions count as errors here, so a test that expects none also catches those the engine
    /// logged.
    /// </summary>
    public IEnumerable<string> ConsoleErrors => Console.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text);

    /// <summary>A user-interface object under <paramref name="parent"/> (the canvas by default).</summary>
    public GameObject Add(string name, Transform? parent = null, Vector2? position = null, Vector2? size = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = size ?? new Vector2(100, 100);
        rt.anchoredPosition = position ?? Vector2.zero;
        return go;
    }

    public void Step(double seconds = 0.1)
    {
        // The clock moves first, so the frame that follows sees the given time as elapsed.
        Clock.Advance(seconds);
        Loop.Step();
    }

    public void Steps(int frames, double seconds = 0.1)
    {
        for (int i = 0; i < frames; i++)
        {
            Step(seconds);
        }
    }

    public void Dispose()
    {
        // The scheduler goes while the loop still exists, in reverse of the setup order.
        Scheduler? holder = Scheduler.CurrentHolder;
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
        Loop.Dispose();
        Application.logMessageReceived -= _onLog;
        LogSystem.ClearAppenders();
        Debug.Sink = System.Console.Out;
    }
}
