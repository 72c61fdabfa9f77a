using Engine;

namespace Quorlan;

/// <summary>
/// Declares by name the events a screen raises; scripts listen by name and stop with the returned handle. The
/// event set is fixed by the first lookup.
/// </summary>
public sealed class UIEventTable : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("UIEventTable");

    public string[]? events;

    private Dictionary<string, Signal>? _lookup;

    private Dictionary<string, Signal> Lookup
    {
        get
        {
            if (_lookup is not null)
            {
                return _lookup;
            }
            _lookup = new Dictionary<string, Signal>(StringComparer.Ordinal);
            if (events is not null)
            {
                foreach (string e in events)
                {
                    if (e is not null && !_lookup.ContainsKey(e))
                    {
                        _lookup.Add(e, new Signal());
                    }
                }
            }
            events = null;
            return _lookup;
        }
    }

    /// <summary>Appends <paramref name="callback"/> to the event; an undeclared event warns and gives an inert handle.</summary>
    public SignalHandle ListenEvent(string? eventName, SignalDelegate callback)
    {
        if (eventName is not null && Lookup.TryGetValue(eventName, out Signal? s))
        {
            return s.Add(callback);
        }
        s_logger.LogWarning("{0} is trying to listen event {1}, but it does not existed.", name, eventName);
        return new SignalHandle();
    }

    /// <summary>Removes every listener of the event.</summary>
    public void ClearEvent(string? eventName)
    {
        if (eventName is not null && Lookup.TryGetValue(eventName, out Signal? s))
        {
            s.Clear();
            return;
        }
        s_logger.LogWarning("{0} is trying to clear event {1}, but it does not existed.", name, eventName);
    }

    /// <summary>Removes every listener of every event.</summary>
    public void ClearAllEvents()
    {
        foreach (Signal s in Lookup.Values)
        {
            s.Clear();
        }
    }

    /// <summary>The signal of the event, or null when it is not declared.</summary>
    public Signal? FindSignal(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            return null;
        }
        return Lookup.GetValueOrDefault(eventName);
    }
}

/// <summary>A component that raises events of the nearest <see cref="UIEventTable"/> when the user acts on its control.</summary>
public abstract class UIEventBind : Behaviour
{
    protected static readonly object?[] NoArgs = [];

    public UIEventTable? eventTable;

    private UIEventTable? _boundTable;

    /// <summary>The table the binder raises its events in.</summary>
    public UIEventTable? EventTable
    {
        get => _boundTable;
        set => _boundTable = value;
    }

    /// <summary>The signal of <paramref name="eventName"/> in the bound table, or null.</summary>
    public Signal? FindSignal(string? eventName) => _boundTable.IsAlive() ? _boundTable!.FindSignal(eventName) : null;

    protected override void Awake()
    {
        if (!eventTable.IsAlive())
        {
            eventTable = gameObject.GetComponentInParentHard<UIEventTable>();
        }
        _boundTable = eventTable;
    }

    /// <summary>Raises the event of <paramref name="eventName"/>, looking its signal up again until one is found.</summary>
    protected void Raise(ref Signal? signal, string? eventName, object?[] args)
    {
        signal ??= FindSignal(eventName);
        signal?.Invoke(args);
    }
}
