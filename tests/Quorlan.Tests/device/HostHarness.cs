using Android.Bridge;
using Android.Desktop;
using Engine;
using Engine.Backends;

namespace Quorlan.Tests.Device;

/// <summary>
/// A headless engine on a manual clock with a fresh journaling desktop host installed and every bridge reset, as in a
/// new process. Logs of the engine console are gathered. Dispose puts the previous host back.
/// </summary>
internal sealed class HostHarness : IDisposable
{
    private readonly Host _previous = Android.Bridge.Host.Current;
    private readonly LogCallback _onLog;

    public HostHarness(DesktopHostOptions? options = null, int width = 1280, int height = 720)
    {
        Debug.Sink = null;
        LogSystem.ClearAppenders();
        DestroySchedulerHolder();
        Clock = new ManualClock();
        Loop = new EngineLoop(new HeadlessBackend(width, height), Clock);
        _onLog = (text, _, type) =>
        {
            lock (Logs)
            {
                Logs.Add((type, text));
            }
        };
        Application.logMessageReceived += _onLog;
        Scheduler.CheckInstance();
        Host = new DesktopHost(options ?? new DesktopHostOptions { Journal = true, ShowOnScreen = false, ContentFolder = s_content.Value });
        Android.Bridge.Host.Current = Host;
        ResetBridges();
    }

    /// <summary>A content folder with "long.wav", ten seconds of silence: a sound that does not end during a test.</summary>
    private static readonly Lazy<string> s_content = new(() =>
    {
        string folder = Path.Combine(Path.GetTempPath(), "host-harness-content");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "long.wav"), Engine.Audio.WavWriter.Write16(new float[80000], 1, 8000));
        return folder;
    });

    public static string Content => s_content.Value;

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public DesktopHost Host { get; }

    public List<(LogType Type, string Text)> Logs { get; } = new();

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (Logs)
            {
                return Logs.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text).ToList();
            }
        }
    }

    /// <summary>The journal's calls as text, lookups included ("lookup com...").</summary>
    public List<string> Journal => Host.Journal.Select(c => c.ToString()).ToList();

    /// <summary>The method names of the journal's calls (no lookups, no proxy calls).</summary>
    public List<string> HostMethods => Host.Journal.Where(c => c.Kind is HostCallKind.Static or HostCallKind.Instance).Select(c => c.Method).ToList();

    /// <summary>The proxy last handed to the host as an argument of <paramref name="method"/>.</summary>
    public HostProxy ProxyOf(string method) =>
        Host.Journal.Last(c => c.Method == method).Args.Select(a => a.Kind == HostKind.Proxy ? a.AsProxy() : null).OfType<HostProxy>().Last();

    /// <summary>The host calls <paramref name="method"/> on <paramref name="proxy"/> on its thread; returns when it ran there.</summary>
    public void Notify(HostProxy proxy, string method, params HostValue[] args)
    {
        Host.CallProxy(proxy, method, args);
        Assert.True(Host.WaitForHostThread());
    }

    /// <summary>Waits for the host thread, then steps one frame (the scheduler runs the posted tasks).</summary>
    public void Drain()
    {
        Assert.True(Host.WaitForHostThread());
        Clock.Advance(0.05);
        Loop.Step();
    }

    public void Dispose()
    {
        ResetBridges();
        Android.Bridge.Host.Current = _previous;
        Host.Dispose();
        DestroySchedulerHolder();
        Loop.Dispose();
        Application.logMessageReceived -= _onLog;
        LogSystem.ClearAppenders();
        Debug.Sink = Console.Out;
    }

    private static void ResetBridges()
    {
        ChannelAgent.ResetForTests();
        AudioPlayer.ResetForTests();
        AudioRecorder.ResetForTests();
        DeviceTool.ResetForTests();
        DialogManager.ResetForTests();
        ImagePicker.ResetForTests();
        WebView.ResetForTests();
        LocalNotification.ResetForTests();
    }

    private static void DestroySchedulerHolder()
    {
        Scheduler? holder = Scheduler.CurrentHolder;
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
    }
}
