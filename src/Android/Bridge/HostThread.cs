using System.Collections.Concurrent;

namespace Android.Bridge;

/// <summary>
/// A thread of the host's on which it calls game proxies, one work item at a time in the order posted. A failing
/// item is reported to <see cref="Failed"/> (or the engine's console as a warning) and the thread goes on.
/// </summary>
public sealed class HostThread : IDisposable
{
    [ThreadStatic]
    private static bool t_isHostThread;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public HostThread(string name)
    {
        _thread = new Thread(Run) { IsBackground = true, Name = name };
        _thread.Start();
    }

    /// <summary>True on a host thread.</summary>
    public static bool IsCurrent => t_isHostThread;

    /// <summary>Receives the failure of a work item, on the host thread. Null: a warning on the engine's console.</summary>
    public Action<Exception>? Failed { get; set; }

    /// <summary>Queues <paramref name="work"/>; any thread. Work posted after disposal is dropped.</summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        try
        {
            _work.Add(work);
        }
        catch (InvalidOperationException)
        {
            // Disposed: the host is gone, so is its work.
        }
    }

    /// <summary>Blocks until everything posted before this call has run (tests and shutdown). Not on the host thread.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        using var done = new ManualResetEventSlim();
        Post(done.Set);
        return done.Wait(timeout);
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (Thread.CurrentThread != _thread)
        {
            _thread.Join(TimeSpan.FromSeconds(2));
        }
    }

    private void Run()
    {
        t_isHostThread = true;
        foreach (Action work in _work.GetConsumingEnumerable())
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                try
                {
                    if (Failed is { } failed)
                    {
                        failed(e);
                    }
                    else
                    {
                        Engine.Debug.LogWarning($"{_thread.Name}: {e.Message}");
                    }
                }
                catch (Exception)
                {
                    // A failing reporter must not end the thread.
                }
            }
        }
    }
}
