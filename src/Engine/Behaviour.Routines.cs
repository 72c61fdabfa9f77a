using System.Collections;

namespace Engine;

public abstract partial class Behaviour
{
    private List<Coroutine>? _routines;

    /// <summary>
    /// Starts <paramref name="routine"/> on this behaviour. Its first step runs inside this call, up to its first
    /// wait. The routine stops when the behaviour is destroyed or its scene object becomes inactive. On an inactive
    /// object nothing runs: the error is logged and an already finished handle is returned.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EngineThread.AssertMain(nameof(StartCoroutine));
        if (_destroyed || _gameObject is null || !_gameObject.activeInHierarchy)
        {
            Debug.LogError($"Routine could not start: scene object \"{(_gameObject?.name ?? name)}\" is inactive or destroyed.", this);
            return Coroutine.CreateFinished(routine);
        }
        var coroutine = new Coroutine(this, routine);
        (_routines ??= new List<Coroutine>()).Add(coroutine);
        EngineRuntime.AddRoutine(coroutine);
        coroutine.Step();
        return coroutine;
    }

    /// <summary>Stops the routine of this handle, when it runs on this behaviour. Null is ignored.</summary>
    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is null || routine.Owner != this)
        {
            return;
        }
        routine.Finish();
    }

    /// <summary>Stops the routine that was started with this iterator. Null is ignored.</summary>
    public void StopCoroutine(IEnumerator? routine)
    {
        if (routine is null || _routines is null)
        {
            return;
        }
        foreach (Coroutine c in _routines.ToArray())
        {
            if (ReferenceEquals(c.Routine, routine))
            {
                c.Finish();
            }
        }
    }

    /// <summary>Stops every routine running on this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (_routines is null || _routines.Count == 0)
        {
            return;
        }
        // All end first, so that a routine of this behaviour waiting on another never takes one more step.
        Coroutine[] running = _routines.ToArray();
        foreach (Coroutine c in running)
        {
            c.MarkFinished();
        }
        foreach (Coroutine c in running)
        {
            c.ReleaseWaiters();
        }
    }

    /// <summary>The number of routines running on this behaviour.</summary>
    public int RunningCoroutineCount => _routines?.Count ?? 0;

    internal void ForgetRoutine(Coroutine routine) => _routines?.Remove(routine);
}
