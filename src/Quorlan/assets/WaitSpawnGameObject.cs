using Engine;

namespace Quorlan;

/// <summary>
/// Waits until a template requested by <see cref="AssetID"/> is loaded and, with a queue, until the queue has
/// delivered the instance. Without a queue the instance is made on the first read of <see cref="Instance"/>.
/// While the handle is unfinished its cache is kept by the pool's sweep. The receiver owns the instance and gives
/// it back with <see cref="GameObjectPool.Free"/>. Main thread only; a discarded handle only clears its marks.
/// </summary>
public sealed class WaitSpawnGameObject : CustomYieldInstruction
{
    private readonly GameObjectCache _cache;
    private readonly InstantiateQueue? _instantiateQueue;
    private readonly int _instantiatePriority;
    private GameObject? _instance;
    private bool _requested;
    private int _finished;

    public WaitSpawnGameObject(GameObjectCache cache, InstantiateQueue? instantiateQueue, int instantiatePriority)
    {
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
        _instantiateQueue = instantiateQueue;
        _instantiatePriority = instantiatePriority;
        _cache.AddPendingHandle();
    }

    ~WaitSpawnGameObject()
    {
        _cache.Loading = false;
        Finish();
    }

    /// <summary>The load error (or the loss of the template while the queue waited), once known.</summary>
    public string? Error { get; private set; }

    public override bool keepWaiting
    {
        get
        {
            if (!string.IsNullOrEmpty(_cache.Error))
            {
                _cache.Loading = false;
                Error = _cache.Error;
                Finish();
                return false;
            }

            if (Error is not null)
            {
                return false;
            }

            if (!_cache.HasPrefab)
            {
                if (_cache.Prefab is not null && _instance is null && !_requested)
                {
                    Fail($"The prefab '{_cache.Prefab.name}' has been destroyed.");
                    return false;
                }

                return !_requested || _instance is null && Error is null;
            }

            if (_instantiateQueue is null)
            {
                return false;
            }

            if (!_requested)
            {
                _requested = true;
                _cache.SpawnWithQueue(_instantiateQueue, _instantiatePriority, Deliver);
            }

            return _instance is null && Error is null;
        }
    }

    /// <summary>
    /// The instance: without a queue, taken from the cache (or made) at the scene root on first read once the
    /// template is there; with a queue, null until the queue has delivered it. Null after a failure.
    /// </summary>
    public GameObject? Instance
    {
        get
        {
            if (!_cache.HasPrefab)
            {
                return _instance;
            }

            if (_instantiateQueue is null && _instance is null && Error is null)
            {
                _instance = _cache.Spawn(null);
            }

            _cache.Loading = false;
            if (_instance is not null)
            {
                Finish();
            }

            return _instance;
        }
    }

    private void Deliver(GameObject? instance)
    {
        if (instance is null)
        {
            Fail("The prefab to instantiate has been destroyed.");
            return;
        }

        _instance = instance;
        Finish();
    }

    private void Fail(string error)
    {
        Error = error;
        _cache.Loading = false;
        Finish();
    }

    private void Finish()
    {
        if (Interlocked.Exchange(ref _finished, 1) == 0)
        {
            _cache.RemovePendingHandle();
        }
    }
}
