using Lua.Binding;

// The character's combat-show controller.
[LuaClass(typeof(ActorController), BaseType = typeof(global::Engine.Behaviour), Members = new[]
{
    "EnableEffect", "EnableHalt", "EnableCameraShake", "EnableCameraFOV", "EnableSceneFade", "EnableFootsteps", "StopEffects", "Blink",
    "PlayProjectile", "PlayHurtShow", "PlayHurt", "PlayBeHurt",
    "beHurtEffecct", "beHurtPosition", "beHurtAttach", "Projectiles", "Hurts", "Target", "IsMainRole",
}, Constructors = false)]
public static partial class ActorControllerWrap
{
}
