namespace Engine.EventSystems;

/// <summary>The base of all event data: whether a handler has used the event.</summary>
public abstract class AbstractEventData
{
    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool used { get; private set; }

    /// <summary>Marks the event used: handlers further along see <see cref="used"/> and may skip it.</summary>
    public void Use() => used = true;

    /// <summary>Makes the event unused again (the data is handed to the next event).</summary>
    public void Reset() => used = false;
}
