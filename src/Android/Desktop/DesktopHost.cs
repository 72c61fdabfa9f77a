using Android.Bridge;
using Engine;

namespace Android.Desktop;

/// <summary>
/// The host on the desktop: one simulated class per host class the game uses, with the same method names. What a
/// device would show (dialogs, the picker, web notices, notifications, dimming) appears in the window on a top-most
/// canvas. Game proxies are called on one host thread, in order. The simulator never starts a program, opens a
/// browser, fetches an address or reads outside its folders. Calls from the game come on the main thread.
/// </summary>
public sealed partial class DesktopHost : Host, IDisposable
{
    private const int JournalLimit = 4096;

    private readonly Dictionary<string, HostClassDefinition> _classes = new(StringComparer.Ordinal);
    private readonly List<HostCall> _journal = new();
    private readonly HostThread _hostThread = new("desktop host");
    private readonly Func<DateTimeOffset> _clock;
    private IDisposable? _tickHook;

    public DesktopHost()
        : this(new DesktopHostOptions())
    {
    }

    public DesktopHost(DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Options = options;
        _clock = options.Clock ?? (static () => DateTimeOffset.UtcNow);
        Screen = new SimulatorScreen(options.ShowOnScreen);
        _hostThread.Failed = e => Warn("a listener failed on the host thread: " + e.Message);
        DefineChannel();
        DefineAudio();
        DefineDevice();
        DefineDialogs();
        DefinePicker();
        DefineWebView();
        DefineNotifications();
    }

    public DesktopHostOptions Options { get; }

    /// <summary>What the simulator shows in the window.</summary>
    internal SimulatorScreen Screen { get; }

    /// <summary>Warnings the simulator gave (also written to the engine's console); for tests.</summary>
    internal List<string> Warnings { get; } = new();

    /// <summary>A copy of the journal (empty unless <see cref="DesktopHostOptions.Journal"/>).</summary>
    public IReadOnlyList<HostCall> Journal
    {
        get
        {
            lock (_journal)
            {
                return _journal.ToArray();
            }
        }
    }

    protected internal override bool Journaling => Options.Journal;

    internal string ContentFolder => Options.ContentFolder ?? Application.streamingAssetsPath;

    internal string DataFolder => Options.DataFolder ?? Application.persistentDataPath;

    internal string CacheFolder => Path.Combine(Options.CacheFolder ?? Application.temporaryCachePath, "HostSimulator");

    internal DateTimeOffset Now => _clock();

    /// <summary>Blocks until the host thread has run everything posted so far (tests).</summary>
    internal bool WaitForHostThread() => _hostThread.WaitIdle(TimeSpan.FromSeconds(10));

    public void Dispose()
    {
        _tickHook?.Dispose();
        _tickHook = null;
        _hostThread.Dispose();
        Screen.Dispose();
    }

    protected internal override HostClassDefinition? FindClass(string name) =>
        _classes.TryGetValue(name, out HostClassDefinition? definition) ? definition : null;

    protected internal override void Record(HostCall call)
    {
        lock (_journal)
        {
            if (_journal.Count == JournalLimit)
            {
                _journal.RemoveAt(0);
            }
            _journal.Add(call);
        }
    }

    /// <summary>
    /// The host calling <paramref name="method"/> on a game proxy: queued for the host thread. Arguments that no form
    /// takes, or a proxy that throws there, give a warning and the thread goes on.
    /// </summary>
    internal void CallProxy(HostProxy? proxy, string method, params HostValue[] args)
    {
        if (proxy is null)
        {
            return;
        }
        _hostThread.Post(() =>
        {
            if (Journaling)
            {
                Record(new HostCall(HostCallKind.Proxy, proxy.InterfaceName, method, args));
            }
            ProxyDispatch outcome = proxy.Dispatch(method, args);
            if (outcome != ProxyDispatch.Ran)
            {
                Warn(outcome == ProxyDispatch.NoMethod
                    ? $"{proxy.InterfaceName} has no method {method}; nothing ran"
                    : $"no form of {proxy.InterfaceName}.{method} takes {HostSignature.Describe(args)}; nothing ran");
            }
        });
    }

    /// <summary>Runs the simulator's timed work (notifications, sound ends, toasts). Main thread, once per frame.</summary>
    internal void Tick()
    {
        TickNotifications();
        TickPlayer();
        Screen.Tick();
    }

    internal void Warn(string message)
    {
        lock (Warnings)
        {
            Warnings.Add(message);
        }
        Debug.LogWarning("Host simulator: " + message);
    }

    internal void Info(string message) => Debug.Log("Host simulator: " + message);

    private HostClassDefinition Define(string name)
    {
        var definition = new HostClassDefinition(name);
        _classes.Add(name, definition);
        return definition;
    }

    // The per-frame tick is added when the first timed thing is armed, so a host that never times anything adds none.
    private void EnsureTicking()
    {
        _tickHook ??= EngineLoop.AddFrameHook(FramePhase.BeforeUpdate, () =>
        {
            try
            {
                Tick();
            }
            catch (Exception e)
            {
                Warn("tick failed: " + e.Message);
            }
        });
    }
}
