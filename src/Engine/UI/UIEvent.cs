namespace Engine.UI;

/// <summary>
/// Listener list of a control's event. Listeners come in two kinds: persistent ones (set up with the
/// control's authored data) and those added at run time; <see cref="RemoveAllListeners"/> removes only the
/// run-time ones. Invocation uses the list as it was when it started; a listener that throws is logged and
/// the others still run.
/// </summary>
/// <remarks>A copied control gets a copy of the persistent listeners and none of the run-time ones.</remarks>
public abstract class UIEventBase<TDelegate> : UIEventBase where TDelegate : Delegate
{
    // Protected and saved so that copies of a control (which copy saved fields) keep the authored listeners.
    [SerializeField]
    protected List<TDelegate> _persistent = new();
    private readonly List<TDelegate> _runtime = new();
    private TDelegate[]? _snapshot;

    public void AddListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _runtime.Add(call);
        _snapshot = null;
    }

    /// <summary>Removes the last run-time occurrence of <paramref name="call"/>.</summary>
    public void RemoveListener(TDelegate call)
    {
        int i = _runtime.LastIndexOf(call);
        if (i >= 0) { _runtime.RemoveAt(i); _snapshot = null; }
    }

    /// <summary>Removes every listener added at run time; persistent listeners stay.</summary>
    public override void RemoveAllListeners()
    {
        _runtime.Clear();
        _snapshot = null;
    }

    /// <summary>Adds a listener that <see cref="RemoveAllListeners"/> keeps (the authored listeners of a control).</summary>
    public void AddPersistentListener(TDelegate call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _persistent.Add(call);
        _snapshot = null;
    }

    public override int GetPersistentEventCount() => _persistent.Count;

    /// <summary>Number of listeners of both kinds.</summary>
    public override int listenerCount => _persistent.Count + _runtime.Count;

    protected TDelegate[] Snapshot()
    {
        if (_snapshot is null)
        {
            var all = new TDelegate[_persistent.Count + _runtime.Count];
            _persistent.CopyTo(all, 0);
            _runtime.CopyTo(all, _persistent.Count);
            _snapshot = all;
        }
        return _snapshot;
    }

}

/// <summary>An event without arguments.</summary>
[Serializable]
public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        foreach (var call in Snapshot())
        {
            try { call(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

/// <summary>An event with one argument.</summary>
[Serializable]
public class UIEvent<T0> : UIEventBase<Action<T0>>
{
    public void Invoke(T0 arg0)
    {
        foreach (var call in Snapshot())
        {
            try { call(arg0); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
