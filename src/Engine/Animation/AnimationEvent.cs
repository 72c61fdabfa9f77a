namespace Engine.Animation;

/// <summary>
/// A named call at a time of an <see cref="AnimationClip"/>. When playback passes <see cref="time"/>, the method
/// <see cref="functionName"/> is called on the behaviours of the animated scene object, with this event, its
/// string, float, int or object parameter, or nothing, whichever the method takes.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>Seconds from the start of the clip.</summary>
    public float time;

    public string functionName = string.Empty;
    public string stringParameter = string.Empty;
    public float floatParameter;
    public int intParameter;
    public EngineObject? objectReferenceParameter;

    /// <summary>The state that fired the event (set while it is dispatched by an animator).</summary>
    public AnimatorStateInfo animatorStateInfo { get; internal set; }

    /// <summary>The clip that fired the event (set while it is dispatched).</summary>
    public AnimationClip? clip { get; internal set; }

    internal AnimationEvent Copy() => (AnimationEvent)MemberwiseClone();
}
