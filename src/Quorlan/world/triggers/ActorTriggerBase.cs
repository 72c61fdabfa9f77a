using System.Collections;
using Engine;
using Quorlan;

/// <summary>
/// One reaction of a character to a named animation event: bound to the event by <see cref="Init"/>, optionally
/// delayed (by <see cref="delay"/> seconds of game time divided by the firing state's speed multiplier), then handed
/// to its kind's <see cref="OnEventTriggered"/>. A switched-off trigger ignores events and does no per-frame work.
/// Delayed firings run on the global scheduler and are dropped when the object is gone or inactive by then. Main
/// thread only.
/// </summary>
[Serializable]
public abstract class ActorTriggerBase
{
    /// <summary>The animation event this trigger reacts to (authored).</summary>
    [ActorEvent]
    public string eventName = string.Empty;

    /// <summary>Seconds of game time between the event and the reaction, at state speed 1 (authored).</summary>
    public float delay;

    /// <summary>Whether the trigger reacts (authored; property <see cref="Enalbed"/>).</summary>
    public bool enabled = true;

    private SignalHandle? _signalHandle;
    private SignalDelegate? _onSignal;
    private Transform? _transform;
    private IActorTarget? _target;
    private Coroutine? _co;

    /// <summary>The owning component, once bound.</summary>
    public ActorTriggers? ActorTriggers { get; private set; }

    /// <summary>The animated object, the source of every firing.</summary>
    public GameObject? Actor => _transform.IsAlive() ? _transform!.gameObject : null;

    /// <summary>The animated object's transform, once bound.</summary>
    public Transform? Transform => _transform;

    /// <summary>Switches the trigger on or off (the name is kept as scripts and content know it).</summary>
    public bool Enalbed
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            OnSwitched(value);
        }
    }

    /// <summary>The pending delayed firing, if any.</summary>
    internal Coroutine? PendingFiring => _co;

    /// <summary>Binds the trigger to <see cref="eventName"/> on <paramref name="dispatcher"/>.</summary>
    public virtual void Init(ActorTriggers actorTriggers, AnimatorEventDispatcher dispatcher, IActorTarget target)
    {
        ActorTriggers = actorTriggers;
        _transform = dispatcher.transform;
        _target = target;
        _signalHandle = dispatcher.ListenSignal(eventName ?? string.Empty, _onSignal ??= OnSignal);
    }

    /// <summary>Drops the event subscriptions.</summary>
    public virtual void Destroy()
    {
        _signalHandle?.Dispose();
        _signalHandle = null;
    }

    /// <summary>The per-frame step: <see cref="UpdateTrigger"/> while switched on.</summary>
    public virtual void Update()
    {
        if (enabled)
        {
            UpdateTrigger();
        }
    }

    protected virtual void UpdateTrigger()
    {
    }

    /// <summary>Cancels the pending delayed firing, if any.</summary>
    public void StopDelayTrigger()
    {
        if (_co is not null)
        {
            if (Scheduler.HasHolder)
            {
                Scheduler.StopShcCoroutine(_co);
            }
            _co = null;
        }
    }

    /// <summary>Copies the event name and delay of <paramref name="other"/>.</summary>
    public void SetData(ActorTriggerBase other)
    {
        eventName = other.eventName;
        delay = other.delay;
    }

    /// <summary>The reaction of this kind.</summary>
    public abstract void OnEventTriggered(Transform source, Transform? target, AnimatorStateInfo stateInfo);

    /// <summary>Called when <see cref="Enalbed"/> changes.</summary>
    protected virtual void OnSwitched(bool on)
    {
    }

    // The dispatcher's arguments are read here, after the switch test, so a switched-off trigger costs one test.
    private void OnSignal(object?[] args)
    {
        if (!enabled)
        {
            return;
        }
        try
        {
            OnAnimatorEvent((string?)args[0] ?? string.Empty, (AnimatorStateInfo)args[1]!);
        }
        catch (Exception e)
        {
            Debug.LogException(e, _transform);
        }
    }

    internal void OnAnimatorEvent(string param, AnimatorStateInfo stateInfo)
    {
        if (!enabled || _transform is null)
        {
            return;
        }
        Transform source = _transform;
        Transform? target = _target?.Target;
        if (delay <= 0f)
        {
            OnEventTriggered(source, target, stateInfo);
            return;
        }
        // A later event replaces the handle without stopping the earlier routine: both fire.
        _co = Scheduler.RunCoroutine(DelayedFiring(source, target, stateInfo));
    }

    private IEnumerator DelayedFiring(Transform source, Transform? target, AnimatorStateInfo stateInfo)
    {
        yield return new WaitForSeconds(delay / MathF.Max(stateInfo.speedMultiplier, 0.01f));
        if (!_transform.IsAlive() || !_transform!.gameObject.activeInHierarchy)
        {
            yield break;
        }
        OnEventTriggered(source, target, stateInfo);
    }
}
