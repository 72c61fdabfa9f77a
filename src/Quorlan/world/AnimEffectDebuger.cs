using Engine;
using Engine.Animation;

/// <summary>An authoring preview of an effect's animation (state <see cref="AnimName"/> at <see cref="AnimTime"/>); nothing at run time.</summary>
public sealed class AnimEffectDebuger : Behaviour
{
#pragma warning disable IDE1006, CA1051
    public string AnimName = "stand";
    public float AnimTime;
    public Animator? m_animator;
#pragma warning restore IDE1006, CA1051
}
