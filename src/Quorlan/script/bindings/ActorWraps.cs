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
