/*
 * Plays child tweens and callbacks from one clock. The building methods add entries with a start
 * time, extend Duration to cover them and take the children away from the engine. ApplyAt then
 * receives a loop and a time, moves each child to its matching local time and runs the callbacks
 * passed since the previous step, which it remembers in _lastTime and _lastLoop.
 */
namespace Packages.Tweening;

/// <summary>
/// Tweens and callbacks placed on one time line and played as one tween. Tweens added to a sequence are
/// driven by it, not by the engine.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// In list order, not sorted by start time; ApplyAt handles entries in this order within a
    /// step.
    /// </summary>
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Local time of the last step, already mirrored for backward loops.
    /// </summary>
    private float _lastTime;
    private int _lastLoop;

    internal Sequence()
    {
    }

    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>
    /// Starts together with the last entry in the list, which may also be a callback.
    /// </summary>
    public Sequence Join(Tween tween) => Insert(_entries.Count == 0 ? 0f : _entries[^1].Start, tween);

    public Sequence Prepend(Tween tween)
    {
        // Includes the delay, so the existing entries begin only after the new tween has waited
        // and finished.
        float shift = tween.TotalDuration + tween.Delay;
        foreach (Entry entry in _entries)
        {
            entry.Start += shift;
        }
        Duration += shift;
        Adopt(tween);
        _entries.Insert(0, new Entry(0f, tween, null));
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        // Endless tweens have a negative loop count and no finite length to add to Duration.
        if (tween.Loops < 0)
        {
            throw new ArgumentException("An endless tween cannot be placed in a sequence.", nameof(tween));
        }
        Adopt(tween);
        _entries.Add(new Entry(atPosition, tween, null));
        // A tween at 1 with delay 0.5 and total length 2 needs a Duration of at least 3.5; a
        // shorter one leaves it unchanged.
        Duration = Math.Max(Duration, atPosition + tween.Delay + tween.TotalDuration);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        // No entry is needed: the next Append starts at Duration and so after the gap. Negative
        // intervals count as 0.
        Duration += Math.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        interval = Math.Max(0f, interval);
        foreach (Entry entry in _entries)
        {
            entry.Start += interval;
        }
        Duration += interval;
        return this;
    }

    public Sequence AppendCallback(TweenCallback callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        _entries.Add(new Entry(atPosition, null, callback));
        Duration = Math.Max(Duration, atPosition);
        return this;
    }

    private static void Adopt(Tween tween)
    {
        // Otherwise the engine would go on advancing the tween besides the sequence.
        TweenEngine.Remove(tween);
        tween.InSequence = true;
    }

    private protected override void ApplyAt(int loop, float time)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        // Odd yoyo loops run from the end: with Duration 4, time 1 becomes local time 3.
        float local = backwards ? Duration - time : time;
        float previous = loop != _lastLoop ? (backwards ? Duration : 0f) : _lastTime;
        foreach (Entry entry in _entries)
        {
            if (entry.Callback != null)
            {
                // Going forward from 1 to 1.5, callbacks after 1 and up to 1.5 run, so one that
                // ran at the last step's end is not repeated. The equality case lets a callback at
                // 0 run on the very first step.
                bool crossed = local >= previous
                    ? (entry.Start > previous || (entry.Start == previous && !entry.Fired)) && entry.Start <= local
                    : entry.Start < previous && entry.Start >= local;
                if (crossed)
                {
                    entry.Fired = true;
                    Invoke(entry.Callback);
                }
                continue;
            }
            Tween child = entry.Tween!;
            float childTime = local - entry.Start - child.Delay;
            // A child not yet reached is left alone; an active one is put back to its start when
            // time moves before it.
            if (childTime < 0f && !child.IsActive)
            {
                continue;
            }
            // Clamping brings a child to its exact end even when a large step jumps past it.
            child.Goto(Math.Clamp(childTime, 0f, child.TotalDuration));
        }
        if (loop != _lastLoop)
        {
            foreach (Entry entry in _entries)
            {
                entry.Fired = false;
            }
        }
        _lastTime = local;
        _lastLoop = loop;
    }

    private sealed class Entry(float start, Tween? tween, TweenCallback? callback)
    {
        public float Start { get; set; } = start;

        public Tween? Tween { get; } = tween;

        public TweenCallback? Callback { get; } = callback;

        public bool Fired { get; set; }
    }
}
