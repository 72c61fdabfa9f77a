namespace Engine.Animation;

/// <summary>How <see cref="SimpleAnimation.Play(string, PlayMode)"/> treats the other states.</summary>
public enum PlayMode
{
    /// <summary>Stops the states of the same layer.</summary>
    StopSameLayer = 0,

    /// <summary>Stops every other state.</summary>
    StopAll = 4,
}

/// <summary>Whether a queued clip starts after the others or now.</summary>
public enum QueueMode
{
    CompleteOthers = 0,
    PlayNow = 2,
}

/// <summary>How a state's pose combines with the others.</summary>
public enum AnimationBlendMode
{
    Blend = 0,
    Additive = 1,
}

/// <summary>
/// One clip of a <see cref="SimpleAnimation"/> with its playback: time, speed, weight, wrap mode and whether it plays.
/// </summary>
public sealed class AnimationState : TrackedReference
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        wrapMode = clip.wrapMode;
    }

    public string name { get; set; }

    public AnimationClip clip { get; }

    /// <summary>Whether the state plays (advances and poses).</summary>
    public bool enabled { get; set; }

    /// <summary>Seconds since the state started (not wrapped).</summary>
    public float time { get; set; }

    /// <summary><see cref="time"/> divided by <see cref="length"/>.</summary>
    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    /// <summary>Playback speed of this clip (0 holds it; negative plays backwards).</summary>
    public float speed { get; set; } = 1f;

    public float length => clip.length;

    public float weight { get; set; }

    /// <summary>How the state wraps past the end; <see cref="WrapMode.Default"/> takes the component's mode.</summary>
    public WrapMode wrapMode { get; set; }

    public int layer { get; set; }

    public AnimationBlendMode blendMode { get; set; }

    // Cross-fade: weight moves towards TargetWeight at FadeRate per second; StopWhenFaded ends it at 0.
    internal float TargetWeight;
    internal float FadeRate;
    internal bool StopWhenFaded;
}
