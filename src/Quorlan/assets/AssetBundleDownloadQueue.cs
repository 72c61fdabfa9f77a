namespace Quorlan;

/// <summary>Runs at most <see cref="MaxDownloads"/> downloads at once; the rest wait in arrival order. Main thread only.</summary>
internal sealed class AssetBundleDownloadQueue
{
    private readonly Queue<AssetBundleOperation> _pending = new();
    private readonly List<AssetBundleOperation> _active = [];

    /// <summary>Raised with the URL each time a download, or a retry of one, starts.</summary>
    public event Action<string>? DownloadStart;

    /// <summary>Raised with the URL each time a download leaves the running set, successful or not.</summary>
    public event Action<string>? DownloadFinish;

    public int MaxDownloads { get; set; } = 4;

    public int ActiveCount => _active.Count;

    public int PendingCount => _pending.Count;

    /// <summary>Starts <paramref name="operation"/> now when a slot is free, else queues it.</summary>
    public void Enqueue(AssetBundleOperation operation)
    {
        if (_active.Count < MaxDownloads)
        {
            StartDownload(operation);
        }
        else
        {
            _pending.Enqueue(operation);
        }
    }

    public void StartDownload(AssetBundleOperation operation)
    {
        operation.StartDownload();
        if (operation.Error is not null)
        {
            // Refused before any request: it never takes a slot.
            return;
        }

        _active.Add(operation);
        Raise(DownloadStart, operation.Url);
    }

    /// <summary>
    /// Takes the operation out of the running set; with <paramref name="restart"/> starts it afresh at once when a
    /// slot is free (always so when it held one), else queues it behind the waiting ones; then fills free slots
    /// from the queue. The finish event is raised only when the operation was running, so a download that gives up
    /// its slot to wait for the write budget is announced once.
    /// </summary>
    public void Finish(AssetBundleOperation operation, bool restart)
    {
        if (_active.Remove(operation))
        {
            Raise(DownloadFinish, operation.Url);
        }

        if (restart)
        {
            if (_active.Count < MaxDownloads)
            {
                StartDownload(operation);
                return;
            }

            // It gave its slot up earlier (waiting for the write budget) and every slot is taken now.
            operation.WaitForSlot();
            _pending.Enqueue(operation);
        }

        while (_active.Count < MaxDownloads && _pending.Count > 0)
        {
            StartDownload(_pending.Dequeue());
        }
    }

    private static void Raise(Action<string>? handlers, string url)
    {
        if (handlers is null)
        {
            return;
        }

        foreach (Action<string> handler in handlers.GetInvocationList().Cast<Action<string>>())
        {
            try
            {
                handler(url);
            }
            catch (Exception e)
            {
                Engine.Debug.LogException(e);
            }
        }
    }
}
