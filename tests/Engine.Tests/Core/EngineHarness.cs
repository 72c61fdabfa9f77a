/*
 * Gives each test a headless engine whose time moves only when the test says so. The constructor
 * builds backend, clock and loop and then subscribes to the log; Step moves the clock and runs a
 * frame; Dispose undoes the changes to static state. Wrap it in a using statement, or its listener
 * stays attached after the test.
 */
using Engine.Backends;

namespace Engine.Tests.Core;

/// <summary>A fresh headless engine on a manual clock, with the log captured.</summary>
internal sealed class EngineHarness : IDisposable
{
    private readonly LogCallback _onLog;

    public EngineHarness(int width = 800, int height = 600)
    {
        Backend = new HeadlessBackend(width, height);
        Clock = new ManualClock();
        // Keeps test output quiet; a test that wants the sink must set its own after construction.
        Debug.Sink = null;
        Loop = new EngineLoop(Backend, Clock);
        _onLog = (text, _, type) => Logs.Add((type, text));
        Application.logMessageReceived += _onLog;
    }

    public HeadlessBackend Backend { get; }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public List<(LogType Type, string Text)> Logs { get; } = new();

    /// <summary>
    /// A lazy query over Logs: each enumeration sees the entries logged so far.
    /// </summary>
    public IEnumerable<string> Errors => Logs.Where(l => l.Type is LogType.Error or LogType.Exception or LogType.Assert).Select(l => l.Text);

    /// <summary>Advances the clock by <paramref name="seconds"/> and steps one frame.</summary>
    public void Step(double seconds = 0.1)
    {
        // Has to come first, so that the frame sees the elapsed time.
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
        Application.logMessageReceived -= _onLog;
        Loop.Dispose();
        Debug.Sink = Console.Out;
    }
}
