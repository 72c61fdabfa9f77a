using Engine;

namespace Quorlan;

/// <summary>
/// Spreads the making of new instances over frames: between two of its frame steps at most
/// <see cref="InstantiateCountPerFrame"/> instances are made, the rest wait and are served by priority (highest
/// first). A request that finds budget left is served at once. Main thread only; made after the scheduler's
/// holder exists, and registered with the scheduler until <see cref="Dispose"/>.
/// </summary>
public sealed class InstantiateQueue : IDisposable
{
    private static readonly Logger s_logger = LogSystem.GetLogger("InstantiateQueue");
    private static InstantiateQueue? s_global;

    private readonly PriorityQueue<InstantiateItem> _queue = new(InstantiateItemComparer.Default);
    private LinkedListNode<Action>? _frameListener;
    private int _instantiateCount;

    public InstantiateQueue()
    {
        _frameListener = Scheduler.AddFrameListener(UpdateQueue);
    }

    /// <summary>The process-wide queue that components use when it is set; none until the scripts set it.</summary>
    public static InstantiateQueue? Global
    {
        get => s_global;
        set => s_global = value;
    }

    /// <summary>Instances made per frame step; 0 stops all creation through this queue.</summary>
    public int InstantiateCountPerFrame { get; set; } = 1;

    /// <summary>Requests waiting.</summary>
    public int Count => _queue.Count;

    /// <summary>
    /// Makes an instance of <paramref name="prefab"/> now (budget left) or later, and calls <paramref name="callback"/>
    /// with it, or with null when the template is gone by then.
    /// </summary>
    public void Instantiate(GameObject? prefab, int priority, Action<GameObject?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (_instantiateCount < InstantiateCountPerFrame)
        {
            GameObject? instance = PrefabPool.Instance.Instantiate(prefab);
            _instantiateCount++;
            callback(instance);
            return;
        }

        _queue.Push(new InstantiateItem(prefab, callback, priority));
    }

    /// <summary>Unregisters the frame step; waiting requests are no longer served. Idempotent.</summary>
    public void Dispose()
    {
        if (_frameListener?.List is not null)
        {
            Scheduler.RemoveFrameListener(_frameListener);
        }

        _frameListener = null;
    }

    private void UpdateQueue()
    {
        try
        {
            while (_queue.Count > 0 && _instantiateCount < InstantiateCountPerFrame)
            {
                InstantiateItem item = _queue.Pop();
                GameObject? instance = PrefabPool.Instance.Instantiate(item.prefab);
                _instantiateCount++;
                try
                {
                    item.callback(instance);
                }
                catch (Exception e)
                {
                    // Logged here: a frame step that throws is dropped by the scheduler, which would stop this queue for good.
                    s_logger.LogError(e);
                }
            }
        }
        finally
        {
            _instantiateCount = 0;
        }
    }
}
