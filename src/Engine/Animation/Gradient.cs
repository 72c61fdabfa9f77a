namespace Engine.Animation;

/// <summary>A colour key of a <see cref="Gradient"/>: a colour (alpha ignored) at a time from 0 to 1.</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}

/// <summary>An alpha key of a <see cref="Gradient"/>: an opacity at a time from 0 to 1.</summary>
public struct GradientAlphaKey
{
    public float alpha;
    public float time;

    public GradientAlphaKey(float alpha, float time)
    {
        this.alpha = alpha;
        this.time = time;
    }
}

/// <summary>How a <see cref="Gradient"/> goes from one key to the next.</summary>
public enum GradientMode
{
    /// <summary>Linear between keys.</summary>
    Blend = 0,

    /// <summary>Each key holds until the next one.</summary>
    Fixed = 1,
}

/// <summary>
/// A colour ramp over 0..1 made of colour keys and, separately, alpha keys (at most 8 of each, kept in time order).
/// A new gradient is white and opaque. Main thread or any thread for a gradient nobody else touches.
/// </summary>
public sealed class Gradient : IEquatable<Gradient>
{
    /// <summary>The most keys of each kind a gradient keeps; extra keys are dropped.</summary>
    public const int MaxKeys = 8;

    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode mode { get; set; }

    /// <summary>A copy of the colour keys in time order. Setting stores a sorted copy (null or empty: one white key).</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = Normalised(value, k => k.time, new GradientColorKey(Color.white, 0f));
    }

    /// <summary>A copy of the alpha keys in time order. Setting stores a sorted copy (null or empty: one opaque key).</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = Normalised(value, k => k.time, new GradientAlphaKey(1f, 0f));
    }

    /// <summary>Replaces both key lists.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>Copies the keys and mode of <paramref name="other"/> into this gradient.</summary>
    public void CopyFrom(Gradient other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _colorKeys = (GradientColorKey[])other._colorKeys.Clone();
        _alphaKeys = (GradientAlphaKey[])other._alphaKeys.Clone();
        mode = other.mode;
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to 0..1).</summary>
    public Color Evaluate(float time)
    {
        time = Mathf.Clamp01(time);
        Color c = EvaluateColor(time);
        c.a = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float time)
    {
        GradientColorKey[] keys = _colorKeys;
        (int from, int to, float t) = Segment(keys, static (k, i) => k[i].time, time);
        return from == to ? keys[from].color : Color.Lerp(keys[from].color, keys[to].color, t);
    }

    private float EvaluateAlpha(float time)
    {
        GradientAlphaKey[] keys = _alphaKeys;
        (int from, int to, float t) = Segment(keys, static (k, i) => k[i].time, time);
        return from == to ? keys[from].alpha : Mathf.Lerp(keys[from].alpha, keys[to].alpha, t);
    }

    /// <summary>The keys around <paramref name="time"/> and how far between them it lies (in fixed mode: the key that holds).</summary>
    /// <remarks>The key times come through a static accessor, so evaluating allocates nothing (it runs per particle per frame).</remarks>
    private (int From, int To, float T) Segment<TKey>(TKey[] keys, Func<TKey[], int, float> keyTime, float time)
    {
        int count = keys.Length;
        float timeOf(int i) => keyTime(keys, i);
        if (time <= timeOf(0))
        {
            return (0, 0, 0f);
        }
        for (int i = 1; i < count; i++)
        {
            float end = timeOf(i);
            if (time <= end)
            {
                if (mode == GradientMode.Fixed)
                {
                    return (i, i, 0f);
                }
                float span = end - timeOf(i - 1);
                return (i - 1, i, span > 0f ? (time - timeOf(i - 1)) / span : 1f);
            }
        }
        return (count - 1, count - 1, 0f);
    }

    private static T[] Normalised<T>(T[]? keys, Func<T, float> time, T fallback)
    {
        if (keys is null || keys.Length == 0)
        {
            return [fallback];
        }
        T[] copy = keys.AsSpan(0, Math.Min(keys.Length, MaxKeys)).ToArray();
        // An insertion sort of the few keys: stable, so keys sharing a time keep their given order (a NaN time sorts
        // first). No sorting machinery is made for the key types, which is what the first gradient of a run paid for.
        for (int i = 1; i < copy.Length; i++)
        {
            T key = copy[i];
            float at = Mathf.Clamp01(time(key));
            int j = i - 1;
            while (j >= 0 && Mathf.Clamp01(time(copy[j])).CompareTo(at) > 0)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = key;
        }
        return copy;
    }

    public bool Equals(Gradient? other) =>
        other is not null && mode == other.mode && _colorKeys.SequenceEqual(other._colorKeys) && _alphaKeys.SequenceEqual(other._alphaKeys);

    public override bool Equals(object? obj) => obj is Gradient g && Equals(g);

    public override int GetHashCode() => HashCode.Combine(mode, _colorKeys.Length, _alphaKeys.Length);
}
