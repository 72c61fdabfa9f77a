using Lua.Binding;

// Bindings of the engine's animation and effect classes: animators, clips, the simple animation component, particle
// systems, trail and line renderers. Members are listed so the scripts see the playback surface, not the engine's
// internal data walks.

[LuaEnum(typeof(global::Engine.Animation.AnimationBlendMode))]
public static partial class BoundAnimationBlendModeWrap
{
}

[LuaEnum(typeof(global::Engine.Animation.QueueMode))]
public static partial class BoundQueueModeWrap
{
}

[LuaEnum(typeof(global::Engine.Animation.PlayMode))]
public static partial class BoundPlayModeWrap
{
}

[LuaClass(typeof(global::Engine.Animation.LineRenderer), BaseType = typeof(global::Engine.Renderer),
    Members = new[]
    {
        "SetPosition", "GetPosition", "SetPositions", "GetPositions",
        "positionCount", "useWorldSpace", "loop", "startWidth", "endWidth", "widthMultiplier", "widthCurve",
        "startColor", "endColor", "colorGradient",
    })]
public static partial class BoundLineRendererWrap
{
}

[LuaClass(typeof(global::Engine.Animation.ParticleSystem), BaseType = typeof(global::Engine.Behaviour),
    Members = new[]
    {
        "Play", "Pause", "Stop", "Clear", "IsAlive", "Emit", "Simulate",
        "isPlaying", "isPaused", "isStopped", "isEmitting", "particleCount", "time", "randomSeed", "useAutoRandomSeed",
    })]
public static partial class BoundParticleSystemWrap
{
}

[LuaClass(typeof(global::Engine.Animation.TrailRenderer), BaseType = typeof(global::Engine.Renderer),
    Members = new[]
    {
        "Clear", "AddPosition", "GetPosition", "GetPositions",
        "time", "minVertexDistance", "emitting", "autodestruct", "positionCount",
        "startWidth", "endWidth", "widthMultiplier", "widthCurve", "startColor", "endColor", "colorGradient",
    })]
public static partial class BoundTrailRendererWrap
{
}

[LuaClass(typeof(global::Engine.Animation.Animator), BaseType = typeof(global::Engine.Behaviour),
    Members = new[]
    {
        "Play", "CrossFade", "CrossFadeInFixedTime", "Rebind", "Update", "StringToHash",
        "SetFloat", "GetFloat", "SetInteger", "GetInteger", "SetBool", "GetBool", "SetTrigger", "ResetTrigger", "HasParameter",
        "GetCurrentAnimatorStateInfo", "GetNextAnimatorStateInfo", "IsInTransition", "GetTransitionProgress", "HasState",
        "GetLayerWeight", "SetLayerWeight", "GetLayerName", "GetLayerIndex",
        "speed", "layerCount", "parameterCount", "isInitialized", "applyRootMotion", "runtimeAnimatorController",
        "ListenEvent", "WaitEvent", "GetAnimationClip",
    }, Extensions = new[] { typeof(global::Quorlan.AnimatorExtensions) })]
public static partial class BoundAnimatorWrap
{
}

[LuaClass(typeof(global::Engine.Animation.SimpleAnimation), BaseType = typeof(global::Engine.Behaviour), Name = "Animation",
    Members = new[]
    {
        "Play", "CrossFade", "Stop", "Rewind", "Sample", "IsPlaying", "AddClip", "RemoveClip", "GetClipCount",
        "clip", "playAutomatically", "wrapMode", "isPlaying",
    })]
public static partial class BoundSimpleAnimationWrap
{
}

[LuaClass(typeof(global::Engine.Animation.AnimationClip), BaseType = typeof(global::Engine.EngineObject),
    Members = new[] { "SampleAnimation", "length", "frameRate", "wrapMode", "isLooping", "legacy", "empty" })]
public static partial class BoundAnimationClipWrap
{
}

[LuaClass(typeof(global::Engine.Animation.AnimationState), BaseType = typeof(global::Engine.TrackedReference),
    Members = new[] { "name", "clip", "enabled", "time", "normalizedTime", "speed", "length", "weight", "wrapMode", "layer", "blendMode" })]
public static partial class BoundAnimationStateWrap
{
}
