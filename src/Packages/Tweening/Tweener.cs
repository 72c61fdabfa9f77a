/*
 * Turns time within a loop into a value and passes it to a setter. Tween calls Startup once, when
 * play first begins, to read the start value, and calls ApplyAt at each step to ease the time,
 * choose the loop's end points and interpolate. The arithmetic on T comes in as delegates, so each
 * value type supplies its own.
 */
using Packages.Tweening.Core;

namespace Packages.Tweening;

/// <summary>A tween of one value from a start to an end through a getter and a setter.</summary>
public abstract class Tweener : Tween
{
    /// <summary>Changes the end value; with <paramref name="snapStartValue"/> the start is read again now.</summary>
    public abstract Tweener ChangeEndValue(object newEndValue, bool snapStartValue = false);
}

/// <summary>A tweener of values of <typeparamref name="T"/>.</summary>
public sealed class Tweener<T> : Tweener
{
    private readonly TweenGetter<T> _getter;
    private readonly TweenSetter<T> _setter;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly Func<T, T, T, int, T>? _addLoops;
    private readonly bool _fromStartGiven;
    private T _start;
    private T _end;

    internal Tweener(TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration, Func<T, T, float, T> interpolate,
        Func<T, T, T, int, T>? addLoops, T? start = default, bool startGiven = false)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _interpolate = interpolate;
        _addLoops = addLoops;
        _start = start!;
        _fromStartGiven = startGiven;
        // A negative length becomes zero; Tween then passes time 1, which EasedProgress measures
        // against a length of 1.
        Duration = Math.Max(0f, duration);
    }

    public T StartValue => _start;

    public T EndValue => _end;

    public override Tweener ChangeEndValue(object newEndValue, bool snapStartValue = false)
    {
        // Unboxing needs exactly T: a boxed int given to a float tweener throws
        // InvalidCastException.
        _end = (T)newEndValue;
        if (snapStartValue)
        {
            _start = _getter();
        }
        return this;
    }

    private protected override void Startup()
    {
        if (!_fromStartGiven)
        {
            _start = _getter();
        }
    }

    private protected override void ApplyAt(int loop, float time)
    {
        float progress = EasedProgress(time);
        T from = _start;
        T to = _end;
        if (Loops != 1 && loop > 0)
        {
            // Loops count from 0, so odd ones run backwards.
            if (LoopType == LoopType.Yoyo && (loop & 1) == 1)
            {
                (from, to) = (to, from);
            }
            else if (LoopType == LoopType.Incremental && _addLoops != null)
            {
                // From 0 to 10, loop 2 runs 20 to 30; without _addLoops it repeats 0 to 10.
                from = _addLoops(_start, _start, _end, loop);
                to = _addLoops(_end, _start, _end, loop);
            }
        }
        _setter(_interpolate(from, to, progress));
    }
}
