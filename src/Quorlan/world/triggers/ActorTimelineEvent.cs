using Engine;
using Engine.Animation;
using Quorlan;

/// <summary>
/// Moves the points at which the timeline events of a character's controller fire: each time it is enabled, every
/// timeline event whose name is in <see cref="eventTimes"/> gets that point. The change stays on the controller's
/// shared behaviours. A name listed twice is logged and its first time kept. Main thread only.
/// </summary>
public sealed class ActorTimelineEvent : Behaviour
{
    public EventTime[]? eventTimes;

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable()
    {
        if (!_animator.IsAlive() || _animator!.runtimeAnimatorController is null || eventTimes is null)
        {
            return;
        }
        var table = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (EventTime time in eventTimes)
        {
            if (time.EventName is null)
            {
                continue;
            }
            if (!table.TryAdd(time.EventName, time.NormalizedTime))
            {
                Debug.LogWarning($"ActorTimelineEvent '{name}': the event '{time.EventName}' is listed twice; the first time is kept.", this);
            }
        }
        foreach (AnimatorTimelineBehaviour behaviour in _animator.GetBehaviours<AnimatorTimelineBehaviour>())
        {
            foreach (AnimatorTimelineBehaviour.TimelineEvent e in behaviour.TimelineEvents)
            {
                if (e.EventName is not null && table.TryGetValue(e.EventName, out float point))
                {
                    e.NormalizedTime = point;
                }
            }
        }
    }

    /// <summary>An event name and the normalised time it should fire at.</summary>
    [Serializable]
    public struct EventTime
    {
        public string EventName;
        public float NormalizedTime;
    }
}
