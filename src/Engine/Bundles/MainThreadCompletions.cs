using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Where worker threads hand finished background work (file reads, decodes, web requests) back to the main
/// thread. The frame loop calls <see cref="RunPending"/> once per frame, at frame start, so every operation that
/// finished before that frame is done for all of its update hooks.
/// </summary>
public static class MainThreadCompletions
{
    private static readonly ConcurrentQueue<Action> s_pending = new();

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
