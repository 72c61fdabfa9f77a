using Engine;
using Lua.Binding;
using Quorlan;

// The quality classes: the level table and its listeners, and the cost budget of optional features.
[LuaClass(typeof(QualityBudget), BaseType = typeof(object), Members = new[] { "AddPayload", "RemovePayload", "SetBudget", "Budget", "Payload" })]
public static partial class QualityBudgetWrap
{
}

[LuaClass(typeof(QualityBudget.PayloadHandle), BaseType = typeof(object), Name = "QualityBudget.PayloadHandle", Members = new string[0], Constructors = false)]
public static partial class QualityBudgetPayloadHandleWrap
{
}

[LuaClass(typeof(QualityConfig), BaseType = typeof(ScriptableObject), Members = new[]
{
    "ClearInstance", "ListenQualityChanged", "UnlistenQualtiy", "GetLevelCount", "GetLevel", "SetOverrideShadowQuality", "Instance", "QualityLevel",
})]
public static partial class QualityConfigWrap
{
}

[LuaClass(typeof(QualityListenerHandle), BaseType = typeof(object), Members = new string[0], Constructors = false)]
public static partial class QualityListenerHandleWrap
{
}

[LuaClass(typeof(QualityLevel), BaseType = typeof(object), Members = new string[0], Constructors = false)]
public static partial class QualityLevelWrap
{
}

[LuaClass(typeof(QualityControlActive), BaseType = typeof(Behaviour), Members = new[] { "SetOverrideLevel", "ResetOverrideLevel" })]
public static partial class QualityControlActiveWrap
{
}

[LuaClass(typeof(PostEffects), BaseType = typeof(Behaviour), Members = new[]
{
    "DoBlurSpread", "DoWave", "EnableBloom", "EnableColorCurve", "EnableSaturation", "EnableVignette", "EnableBlur", "BlurSpread", "WaveStrength",
})]
public static partial class PostEffectsWrap
{
}
