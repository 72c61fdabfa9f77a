namespace Engine.UI;

/// <summary>
/// The base of every control event, whatever its listeners' signature: what can be asked of an event without
/// knowing its arguments (<see cref="UIEventBase{TDelegate}"/> holds the listeners).
/// </summary>
public abstract class UIEventBase
{
    /// <summary>Removes every listener added at run time; the persistent (authored) listeners stay.</summary>
    public abstract void RemoveAllListeners();

    /// <summary>The number of persistent (authored) listeners.</summary>
    public abstract int GetPersistentEventCount();

    /// <summary>Number of listeners of both kinds.</summary>
    public abstract int listenerCount { get; }
}
