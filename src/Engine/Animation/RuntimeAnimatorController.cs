namespace Engine.Animation;

/// <summary>What an <see cref="Animator"/> plays: layers of states and parameters, with the clips they use.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    /// <summary>Every clip the controller plays, each once, in the order the states name them.</summary>
    public abstract AnimationClip[] animationClips { get; }

    internal abstract AnimatorController? Source { get; }

    /// <summary>The clip played in place of <paramref name="original"/> (itself unless overridden).</summary>
    internal abstract AnimationClip? Resolve(AnimationClip? original);

    /// <summary>Changes every time what the controller plays changes, so animators re-bind.</summary>
    internal int Version { get; set; }
}
