namespace Engine;

/// <summary>
/// A curve of keys kept in time order, evaluated with cubic Hermite interpolation between neighbouring keys.
/// Outside the key range the <see cref="preWrapMode"/> and <see cref="postWrapMode"/> apply. Evaluating no keys
/// gives 0; one key gives its value everywhere.
/// </summary>
public sealed class AnimationCurve : IEquatable<AnimationCurve>
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve()
    {
    }

    /// <summary>A curve of the given keys (sorted by time; later keys with a duplicate time are dropped).</summary>
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>Behaviour before the first key.</summary>
    public WrapMode preWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>Behaviour after the last key.</summary>
    public WrapMode postWrapMode { get; set; } = WrapMode.ClampForever;

    /// <summary>A copy of the keys in time order; assigning replaces them all (sorted, duplicate times dropped).</summary>
    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set
        {
            _keys.Clear();
            foreach (Keyframe k in value)
            {
                InsertSorted(k);
            }
        }
    }

    public int length => _keys.Count;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd); a zero duration gives a flat line.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        float tangent = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, tangent),
            new Keyframe(timeEnd, valueEnd, tangent, 0f));
    }

    /// <summary>An S-shaped curve (flat tangents at both ends).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, 0f),
            new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => Linear(timeStart, value, timeEnd, value);

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        int count = _keys.Count;
        if (count == 0)
        {
            return 0f;
        }
        Keyframe first = _keys[0];
        if (count == 1)
        {
            return first.value;
        }
        Keyframe last = _keys[count - 1];
        float start = first.time;
        float end = last.time;
        float span = end - start;
        if (time < start)
        {
            time = WrapTime(time, start, span, preWrapMode);
        }
        else if (time > end)
        {
            time = WrapTime(time, start, span, postWrapMode);
        }
        if (time <= start)
        {
            return first.value;
        }
        if (time >= end)
        {
            return last.value;
        }
        int hi = FindSegment(time);
        return Hermite(_keys[hi - 1], _keys[hi], time);
    }

    /// <summary>Adds a key with flat tangents; the index it got, or -1 when a key already has that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds the key in time order; the index it got, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key) => InsertSorted(key);

    /// <summary>
    /// Replaces the key at <paramref name="index"/> with <paramref name="key"/> and re-sorts; the key's new index.
    /// When another key already has the new time the key stays at its old time (only its value and tangents change).
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_keys.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        }
        Keyframe old = _keys[index];
        _keys.RemoveAt(index);
        int at = InsertSorted(key);
        if (at >= 0)
        {
            return at;
        }
        key.time = old.time;
        return InsertSorted(key);
    }

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        }
        _keys.RemoveAt(index);
    }

    /// <summary>
    /// Sets the tangents of the key at <paramref name="index"/> to the slope between its neighbours
    /// (weight 0 is that slope; positive weights flatten it).
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)_keys.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), "Index out of bounds.");
        }
        Keyframe k = _keys[index];
        Keyframe prev = _keys[Math.Max(0, index - 1)];
        Keyframe next = _keys[Math.Min(_keys.Count - 1, index + 1)];
        float dt = next.time - prev.time;
        float slope = dt > 0f ? (next.value - prev.value) / dt : 0f;
        slope *= 1f - Mathf.Clamp01(weight);
        k.inTangent = slope;
        k.outTangent = slope;
        _keys[index] = k;
    }

    public bool Equals(AnimationCurve? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        if (preWrapMode != other.preWrapMode || postWrapMode != other.postWrapMode || _keys.Count != other._keys.Count)
        {
            return false;
        }
        for (int i = 0; i < _keys.Count; i++)
        {
            if (_keys[i] != other._keys[i])
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is AnimationCurve c && Equals(c);

    public override int GetHashCode()
    {
        var h = new HashCode();
        foreach (Keyframe k in _keys)
        {
            h.Add(k);
        }
        return h.ToHashCode();
    }

    private static float WrapTime(float time, float start, float span, WrapMode mode)
    {
        if (span <= 0f)
        {
            return start;
        }
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, span),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, span),
            _ => time,
        };
    }

    private static float Hermite(Keyframe k0, Keyframe k1, float time)
    {
        float dt = k1.time - k0.time;
        if (float.IsInfinity(k0.outTangent) || float.IsInfinity(k1.inTangent))
        {
            return k0.value;
        }
        float t = (time - k0.time) / dt;
        float t2 = t * t;
        float t3 = t2 * t;
        float m0 = k0.outTangent * dt;
        float m1 = k1.inTangent * dt;
        return (2f * t3 - 3f * t2 + 1f) * k0.value
            + (t3 - 2f * t2 + t) * m0
            + (-2f * t3 + 3f * t2) * k1.value
            + (t3 - t2) * m1;
    }

    /// <summary>Index of the first key whose time is above <paramref name="time"/> (time lies strictly inside the range).</summary>
    private int FindSegment(float time)
    {
        int lo = 1;
        int hi = _keys.Count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }

    private int InsertSorted(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].time < key.time)
        {
            i++;
        }
        if (i < _keys.Count && _keys[i].time == key.time)
        {
            return -1;
        }
        _keys.Insert(i, key);
        return i;
    }
}
