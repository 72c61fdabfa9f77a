using Engine;

namespace Quorlan;

/// <summary>
/// Routes the named animation events of its object to the listeners of each exact (case-sensitive) name, in the
/// order they were added. A name gets its <see cref="Signal"/> on its first listener and keeps it for the life of the
/// component. Dispatch is synchronous; listeners may add or remove listeners while they run. A failing listener is
/// logged and the listeners after it are still called. Main thread only.
/// </summary>
public sealed class AnimatorEventDispatcher : Behaviour
{
    private string? _lastName;
    private Signal? _lastSignal;
    private readonly Dictionary<string, Signal> _signals = new(32); // the default string comparer is ordinal

    /// <summary>
    /// Adds <paramref name="eventDelegate"/> for <paramref name="eventName"/>; disposing the handle removes exactly
    /// this listener.
    /// </summary>
    public SignalHandle ListenEvent(string eventName, Action<string, AnimatorStateInfo> eventDelegate)
    {
        ArgumentNullException.ThrowIfNull(eventDelegate);
        return ListenSignal(eventName, args =>
        {
            try
            {
                eventDelegate((string)args[0]!, (AnimatorStateInfo)args[1]!);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
        });
    }

    /// <summary>
    /// Adds a listener that takes the signal's arguments as they are, [event parameter, boxed state information]; the
    /// listener catches its own failures.
    /// </summary>
    internal SignalHandle ListenSignal(string eventName, SignalDelegate listener)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        if (!_signals.TryGetValue(eventName, out Signal? signal))
        {
            signal = new Signal();
            _signals.Add(eventName, signal);
            _lastName = null;
        }
        return signal.Add(listener);
    }

    /// <summary>A wait object that ends on the first poll after <paramref name="eventName"/> fires.</summary>
    public CustomYieldInstruction WaitEvent(string eventName)
    {
        bool done = false;
        SignalHandle? handle = null;
        handle = ListenEvent(eventName, (_, _) =>
        {
            done = true;
            handle?.Dispose();
        });
        return new WaitUntil(() => done);
    }

    /// <summary>
    /// Calls <paramref name="complete"/> on the first firing of <paramref name="eventName"/> only. A null
    /// <paramref name="complete"/> is logged as a failed assertion and nothing is added.
    /// </summary>
    public void WaitEvent(string eventName, Action<string, AnimatorStateInfo>? complete)
    {
        Debug.Assert(complete is not null, "WaitEvent needs a completion callback.", this);
        if (complete is null)
        {
            return;
        }
        SignalHandle? handle = null;
        handle = ListenEvent(eventName, (param, info) =>
        {
            handle?.Dispose();
            complete(param, info);
        });
    }

    /// <summary>Calls the listeners of <paramref name="eventName"/>, if any, with the parameter and the state.</summary>
    public void DispatchEvent(string eventName, string? eventParam, AnimatorStateInfo stateInfo)
    {
        if (eventName is null)
        {
            return;
        }
        // An event's name is the same string object every time it fires from its state behaviour, and a name's
        // signal is never replaced, so the last lookup is kept by reference.
        Signal? signal;
        if (ReferenceEquals(eventName, _lastName))
        {
            signal = _lastSignal;
        }
        else
        {
            _signals.TryGetValue(eventName, out signal);
            _lastName = eventName;
            _lastSignal = signal;
        }
        if (signal is not null && signal.Count > 0)
        {
            signal.Invoke([eventParam, stateInfo]);
        }
    }
}
