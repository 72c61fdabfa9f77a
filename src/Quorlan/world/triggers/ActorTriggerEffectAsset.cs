using Engine;

/// <summary>A set of effect and field-of-view triggers kept as a data asset for content tools; nothing reads it at run time.</summary>
public sealed class ActorTriggerEffectAsset : ScriptableObject
{
    public ActorTriggerEffect[]? effects;
    public ActorTriggerCameraFOV[]? fovs;
}
