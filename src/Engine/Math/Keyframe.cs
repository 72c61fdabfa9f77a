namespace Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes entering and leaving it.
/// An infinite tangent makes the segment on that side a step (the curve holds the earlier key's value).
/// </summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    /// <summary>Weights are stored for content round trips; evaluation uses plain (unweighted) tangents.</summary>
    public float inWeight;
    public float outWeight;

    /// <summary>Editing mode of the tangents: always reported as 0, and a value set is ignored (kept for old content).</summary>
    public int tangentMode
    {
        readonly get => 0;
        set { }
    }

    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        inWeight = 1f / 3f;
        outWeight = 1f / 3f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
        : this(time, value, inTangent, outTangent)
    {
        this.inWeight = inWeight;
        this.outWeight = outWeight;
    }

    public readonly bool Equals(Keyframe other)
        => time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent)
        && outTangent.Equals(other.outTangent) && inWeight.Equals(other.inWeight) && outWeight.Equals(other.outWeight);

    public override readonly bool Equals(object? obj) => obj is Keyframe k && Equals(k);
    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent, inWeight, outWeight);
    public static bool operator ==(Keyframe a, Keyframe b) => a.Equals(b);
    public static bool operator !=(Keyframe a, Keyframe b) => !a.Equals(b);
}
