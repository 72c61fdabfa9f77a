using Lua.Binding;

// The effect classes: effect control, the curve mover, and (below) the material switcher, blink and fade, ghosts.
[LuaClass(typeof(Quorlan.EffectControl), BaseType = typeof(global::Engine.Behaviour), Members = new[]
{
    "Play", "Pause", "Resume", "Stop", "Reset",
    "IsNoScalable", "IsLooping", "IsPaused", "IsStopped", "Duration", "Fadeout", "PlaybackSpeed", "FadeoutEvent", "FinishEvent",
}, Constructors = false)]
public static partial class EffectControlWrap
{
}

[LuaClass(typeof(CurveMove), BaseType = typeof(global::Engine.Behaviour), Members = new[] { "MoveTo", "Move", "IsMoveing", "StopMove" },
    Constructors = false)]
public static partial class CurveMoveWrap
{
}

[LuaClass(typeof(CharacterGhost), BaseType = typeof(global::Engine.Behaviour), Members = new[]
{
    "SetMaxGhostTypeNum", "SetSkinnedMeshRenderer", "SetSpeedFactor", "ShowGhost", "Stop", "Bind", "Material", "Root",
}, Constructors = false)]
public static partial class CharacterGhostWrap
{
}

[LuaClass(typeof(MaterialSwitcher), BaseType = typeof(global::Engine.Behaviour), Members = new[] { "Switch" }, Constructors = false)]
public static partial class MaterialSwitcherWrap
{
}

[LuaClass(typeof(ActorFadeout), BaseType = typeof(global::Engine.Behaviour), Members = new[] { "Fadeout", "Fadein" }, Constructors = false)]
public static partial class ActorFadeoutWrap
{
}
