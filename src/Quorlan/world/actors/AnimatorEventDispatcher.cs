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
    private readonly Dictionary<string, Signal> _signals = new(32); // the default string comparer is ordinal

    /// <summary>
    /// Adds <paramref name="eventDelegate"/> for <paramref name="eventName"/>; disposing the handle removes exactly
    /// this listener.
    /// </summary>
    public SignalHandle ListenEvent(string eventName, Action<string, AnimatorStateInfo> eventDelegate)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(eventDelegate);
        if (!_signals.TryGetValue(eventName, out Signal? signal))
        {
            signal = new Signal();
            _signals.Add(eventName, signal);
        }
        return signal.Add(args =>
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
        if (eventName is not null && _signals.TryGetValue(eventName, out Signal? signal) && signal.Count > 0)
        {
            signal.Invoke([eventParam, stateInfo]);
        }
    }
}
