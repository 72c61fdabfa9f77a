/*
 * Builds a headless engine whose time moves only through Step, and gathers log messages in Logs.
 * Since the log sink, appenders and time scale are static, the constructor resets them before use
 * and Dispose puts them back for the next test.
 */
using Engine;
using Engine.Backends;

namespace Quorlan.Tests.Device;

/// <summary>A fresh headless engine on a manual clock whose console messages are gathered.</summary>
internal sealed class DiagnosticsHarness : IDisposable
{
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly LogCallback _onLog;

    public DiagnosticsHarness(int width = 1280, int height = 768)
    {
        Debug.Sink = null;
        LogSystem.ClearAppenders();
        Backend = new HeadlessBackend(width, height);
        Clock = new ManualClock();
        Loop = new EngineLoop(Backend, Clock);
        _onLog = (text, _, type) =>
        {
            // Messages may come from worker threads, and List is not made for concurrent writes.
            lock (Logs)
            {
                Logs.Add((type, text));
            }
        };
        Application.logMessageReceived += _onLog;
        Time.timeScale = 1f;
    }

    public HeadlessBackend Backend { get; }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public List<(LogType Type, string Text)> Logs { get; } = new();

    public void Step(double seconds = 0.02)
    {
        // The clock must move first, or the frame would see no time pass.
        Clock.Advance(seconds);
        Loop.Step();
    }

    public void Dispose()
    {
        Application.logMessageReceived -= _onLog;
        Loop.Dispose();
        LogSystem.ClearAppenders();
        Time.timeScale = 1f;
        Debug.Sink = Console.Out;
    }
}
