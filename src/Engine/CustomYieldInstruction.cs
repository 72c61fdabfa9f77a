using System.Collections;

namespace Engine;

/// <summary>
/// A wait object for routines: the engine polls <see cref="keepWaiting"/> once per frame (after the update hooks,
/// and so after the scheduler's frame listeners) and resumes the routine in the first frame it answers false.
/// </summary>
public abstract class CustomYieldInstruction : IEnumerator
{
    /// <summary>True while the waiting routine must stay suspended.</summary>
    public abstract bool keepWaiting { get; }

    /// <summary>Always null: a wait object yields nothing of its own.</summary>
    public object? Current => null;

    /// <summary>Answers <see cref="keepWaiting"/>; used when the wait object runs as a nested routine.</summary>
    public bool MoveNext() => keepWaiting;

    public virtual void Reset()
    {
    }

    /// <summary>Called by the routine runner when a routine yields this object, before the first poll.</summary>
    protected internal virtual void OnYielded()
    {
    }
}
