using Engine;
using Engine.Backends;
using Quorlan;

namespace Quorlan.Tests.Core;

/// <summary>
/// A fresh headless engine on a manual clock with the console captured. On dispose the scheduler's holder is destroyed
/// (which empties the scheduler's lists), so the next test starts with none.
/// </summary>
internal sealed class CoreEngineHarness : IDisposable
{
    private readonly LogCallback _onLog;

    public CoreEngineHarness()
    {
        Clock = new ManualClock();
        Debug.Sink = null;
        LogSystem.ClearAppenders();
        DestroyHolder();
        Loop = new EngineLoop(new HeadlessBackend(), Clock);
        _onLog = (text, _, type) =>
        {
            lock (Logs)
            {
                Logs.Add((type, text));
            }
        };
        Application.logMessageReceived += _onLog;
    }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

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

    /// <summary>Advances the clock by <paramref name="seconds"/> and steps one frame.</summary>
    public void Step(double seconds = 0.1)
    {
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
        DestroyHolder();
        Loop.Dispose();
        Application.logMessageReceived -= _onLog;
        LogSystem.ClearAppenders();
        Debug.Sink = Console.Out;
    }

    private static void DestroyHolder()
    {
        Scheduler? holder = Scheduler.CurrentHolder;
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
    }
}
