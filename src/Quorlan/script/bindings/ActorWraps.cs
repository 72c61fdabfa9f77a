using Engine;
using Lua.Binding;

// The actors' script classes: the ground mover, the attachments and the followers.
[LuaClass(typeof(MoveableObject), BaseType = typeof(Behaviour), Members = new[]
{
    "FixToGround", "SetRotateCallback", "SetMoveCallback", "SetOffset", "SetPosition", "RotateTo", "StopRotate", "MoveTo",
    "StopMove", "Height", "SetEnterWaterCallBack", "CheckWater", "WaterHeight", "IsInWater",
})]
public static partial class MoveableObjectWrap
{
}

[LuaClass(typeof(AttachObject), BaseType = typeof(Behaviour), Members = new[] { "SetAttached", "CleanAttached", "SetTransform" })]
public static partial class AttachObjectWrap
{
}

[LuaClass(typeof(Game.AttachSkin), BaseType = typeof(Behaviour), Name = "AttachSkin", Members = new[]
{
    "AttachMesh", "ClearMeshes", "SetRootBone", "ResetRootBone", "AttachPrefab", "AttachRootBone",
})]
public static partial class AttachSkinWrap
{
}

[LuaClass(typeof(Game.AttachSkinObject), BaseType = typeof(Behaviour), Name = "AttachSkinObject", Members = new[] { "ResetBone" })]
public static partial class AttachSkinObjectWrap
{
}

[LuaClass(typeof(LockRotation), BaseType = typeof(Behaviour), Members = new[] { "SetParentTransform", "SetOffY" })]
public static partial class LockRotationWrap
{
}

[LuaClass(typeof(FollowTarget), BaseType = typeof(Behaviour), Members = new[] { "Follow", "FollowImmediate" })]
public static partial class FollowTargetWrap
{
}

[LuaClass(typeof(Fazhen), BaseType = typeof(Behaviour), Members = new[] { "SetSize", "SetRotateY", "Play" })]
public static partial class FazhenWrap
{
}

[LuaClass(typeof(ActorAttachment), BaseType = typeof(Behaviour), Members = new[]
{
    "GetAttachPoint", "HasMount", "GetMount", "SetMountUpTriggerEnable", "AddMount", "AddFightMount", "RemoveMount", "JumpUp", "Prof",
})]
public static partial class ActorAttachmentWrap
{
}

[LuaClass(typeof(ActorAttachEffect), BaseType = typeof(Behaviour), Members = new[] { "PlayEffect", "StopEffect", "playOnAwake", "EffectAsset" })]
public static partial class ActorAttachEffectWrap
{
}
