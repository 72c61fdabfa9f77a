using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Where worker threads hand finished background work (file reads, decodes, web requests) back to the main
/// thread. <see cref="RunPending"/> runs once per frame as the first hook after the clocks are read
/// (<see cref="FramePhase.AfterInput"/>), so every operation that finished before that frame is done for all of
/// its start and update hooks.
/// </summary>
public static class MainThreadCompletions
{
    private static readonly ConcurrentQueue<Action> s_pending = new();

    // Kept for the process's life: the hook list is static and outlives engine loops.
    private static readonly IDisposable s_hook = EngineLoop.AddFrameHook(FramePhase.AfterInput, RunPending, int.MinValue);

    /// <summary>
    /// Makes sure the per-frame hook is registered. Call it on the main thread before starting background work
    /// (the hook list is not thread-safe, so it must not be first touched from a worker).
    /// </summary>
    public static void EnsureHooked() => GC.KeepAlive(s_hook);

    /// <summary>Queues <paramref name="completion"/> for the main thread. Any thread.</summary>
    public static void Post(Action completion) => s_pending.Enqueue(completion);

    /// <summary>Number of completions waiting.</summary>
    public static int Count => s_pending.Count;

    /// <summary>
    /// Runs the completions queued so far (not those queued while it runs). Main thread only. A completion that
    /// throws is logged and the others still run.
    /// </summary>
    public static void RunPending()
    {
        int count = s_pending.Count;
        for (int i = 0; i < count && s_pending.TryDequeue(out Action? completion); i++)
        {
            try
            {
                completion();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
