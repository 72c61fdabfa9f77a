using Engine;
using Engine.Animation;

namespace Quorlan;

/// <summary>
/// Fires named events at points of its state's normalised time, once per cycle. A point of 1 fires when the cycle
/// wraps (or once the time of a state that does not loop passes 1), a negative point on the first update of each
/// cycle, a point above 1 never. A frame that skips a whole cycle fires the skipped point on wrapping. The events
/// are shared by every animator of the controller; <c>ActorTimelineEvent</c> moves their points.
/// </summary>
public sealed class AnimatorTimelineBehaviour : StateMachineBehaviour
{
    public TimelineEvent[]? timelineEvents;

    public TimelineEvent[] TimelineEvents => timelineEvents ??= [];

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (timelineEvents is null)
        {
            return;
        }
        foreach (TimelineEvent e in timelineEvents)
        {
            e.fired = false;
            e.loopIndex = 0;
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (timelineEvents is null)
        {
            return;
        }
        float t = stateInfo.normalizedTime;
        int k = (int)MathF.Floor(t);
        float inCycle = t - k;
        foreach (TimelineEvent e in timelineEvents)
        {
            if (e.loopIndex < k)
            {
                if (e.fired)
                {
                    e.fired = false;
                }
                else if (e.normalizedTime >= 0f && e.normalizedTime <= 1f)
                {
                    e.action.Fire(animator, stateInfo);
                }
                e.loopIndex = k;
            }
            if (!e.fired && inCycle >= e.normalizedTime)
            {
                e.fired = true;
                e.action.Fire(animator, stateInfo);
            }
        }
    }

    /// <summary>One event of the timeline and its per-cycle state.</summary>
    [Serializable]
    public sealed class TimelineEvent
    {
        public float normalizedTime;
        public AnimatorEventAction action;

        [NonSerialized]
        public int loopIndex;

        [NonSerialized]
        public bool fired;

        public float NormalizedTime
        {
            get => normalizedTime;
            set => normalizedTime = value;
        }

        public string EventName => action.eventName;

        public string EventParam => action.eventParam;
    }
}
