/*
 * Finds the clip events that playback passed in one update and calls the methods they name. Fire
 * turns the normalised range into seconds and, for a looping clip, repeats the event list for each
 * cycle in it. FireIfPassed tests each event against the range and hands those passed to Send.
 * Send calls the matching method on each live behaviour, using Method to choose and cache the
 * overload and Argument to pick the value it receives.
 */
using System.Reflection;

namespace Engine.Animation;

/// <summary>Delivers clip events to the behaviours of the animated object by method name.</summary>
internal static class AnimationEventSender
{
    /// <summary>
    /// Bounds how far past the first cycle one call goes. From 0.5 to 20, the last cycle is min(20,
    /// 0 + 8) = 8, and events of later cycles are not fired by that call.
    /// </summary>
    private const int MaxCyclesPerUpdate = 8;
    /// <summary>
    /// Keyed by runtime type and method name. A null entry records that the type has no usable
    /// method, which spares a repeated search. There is no lock, so calls must not overlap on
    /// several threads.
    /// </summary>
    private static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>
    /// Fires the events between normalised times <paramref name="from"/> (exclusive) and <paramref name="to"/>
    /// (inclusive) in time order; an event at 0 also fires when the state starts from 0. A looping clip fires its
    /// events once per cycle passed (at most 8 cycles per update).
    /// </summary>
    public static void Fire(Behaviour owner, AnimationClip clip, float from, float to, bool looping, AnimatorStateInfo info)
    {
        // Events fire in list order without sorting here, so time order depends on EventList being
        // in time order.
        IReadOnlyList<AnimationEvent> events = clip.EventList;
        float length = clip.length;
        if (length <= 0f)
        {
            return;
        }
        float fromSeconds = from * length;
        float toSeconds = to * length;
        if (!looping)
        {
            // With length 2, a step from 0.9 to 1.3 covers 1.8 to 2 seconds, so an event at 2
            // still fires but one placed after the end does not.
            toSeconds = MathF.Min(toSeconds, length);
            for (int i = 0; i < events.Count; i++)
            {
                FireIfPassed(owner, clip, events[i], events[i].time, fromSeconds, toSeconds, info);
            }
            return;
        }
        // With length 2, a step from 0.75 to 1.25 covers 1.5 to 2.5 seconds and cycles 0 and 1. An
        // event at 0.25 is tested at 0.25 and at 2.25, and only the second fires.
        int firstCycle = (int)MathF.Floor(fromSeconds / length);
        int lastCycle = Math.Min((int)MathF.Floor(toSeconds / length), firstCycle + MaxCyclesPerUpdate);
        for (int c = firstCycle; c <= lastCycle; c++)
        {
            for (int i = 0; i < events.Count; i++)
            {
                FireIfPassed(owner, clip, events[i], c * length + events[i].time, fromSeconds, toSeconds, info);
            }
        }
    }

    private static void FireIfPassed(Behaviour owner, AnimationClip clip, AnimationEvent evt, float at, float from, float to, AnimatorStateInfo info)
    {
        // Leaving out the start and including the end makes an event on the border of two
        // adjoining steps fire once. The second test admits an event at 0, which the first would
        // miss. If to is not beyond from, nothing fires.
        bool passed = (from < at && at <= to) || (at == 0f && from == 0f && to > 0f);
        // Tested for every event, because a method called by an earlier one may have destroyed the
        // owner.
        if (passed && owner.IsAlive() && owner._gameObject is GameObject go)
        {
            Send(go, clip, evt, info);
        }
    }

    /// <summary>Calls <see cref="AnimationEvent.functionName"/> on every behaviour of <paramref name="go"/> that has it.</summary>
    public static void Send(GameObject go, AnimationClip clip, AnimationEvent evt, AnimatorStateInfo info)
    {
        if (string.IsNullOrEmpty(evt.functionName))
        {
            return;
        }
        // The copy keeps the clip's own event free of dispatch data. It is shallow and shared by
        // all receivers of this call, so a change one makes to it is seen by the next.
        AnimationEvent delivered = evt.Copy();
        delivered.clip = clip;
        delivered.animatorStateInfo = info;
        foreach (Component component in go.GetComponents())
        {
            if (component is not Behaviour b || b._destroyed || Method(component.GetType(), evt.functionName) is not MethodInfo method)
            {
                continue;
            }
            ParameterInfo[] ps = method.GetParameters();
            object?[] args = ps.Length == 0 ? [] : [Argument(ps[0].ParameterType, delivered)];
            try
            {
                method.Invoke(component, args);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the method threw, so the inner exception is logged. The loop
                // then goes on, and one failing behaviour does not keep the event from the rest.
                Debug.LogException(e.InnerException ?? e, component);
            }
            catch (ArgumentException e)
            {
                Debug.LogException(e, component);
            }
        }
    }

    private static object? Argument(Type type, AnimationEvent evt)
    {
        if (type == typeof(AnimationEvent)) { return evt; }
        if (type == typeof(string)) { return evt.stringParameter; }
        if (type == typeof(float)) { return evt.floatParameter; }
        if (type == typeof(int)) { return evt.intParameter; }
        // An object that is missing or of another type becomes null, and the method is still
        // called.
        return evt.objectReferenceParameter is not null && type.IsInstanceOfType(evt.objectReferenceParameter) ? evt.objectReferenceParameter : null;
    }

    private static MethodInfo? Method(Type type, string name)
    {
        if (s_methods.TryGetValue((type, name), out MethodInfo? found))
        {
            return found;
        }
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        found = null;
        foreach (MethodInfo m in type.GetMethods(Flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }
            ParameterInfo[] ps = m.GetParameters();
            // A parameterless method is only a fallback: the search continues, and an accepted
            // one-parameter overload replaces it and ends the loop. Given OnStep() and
            // OnStep(int), the second is chosen in either order.
            if (ps.Length == 0 && found is null)
            {
                found = m;
            }
            else if (ps.Length == 1 && (ps[0].ParameterType == typeof(AnimationEvent) || ps[0].ParameterType == typeof(string)
                     || ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int)
                     || typeof(EngineObject).IsAssignableFrom(ps[0].ParameterType)))
            {
                found = m;
                break;
            }
        }
        s_methods[(type, name)] = found;
        return found;
    }
}
