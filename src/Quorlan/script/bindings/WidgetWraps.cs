using Engine;
using Lua.Binding;

// The interaction widgets: world clicks, the trigger relay, the stick and the shake.

[LuaClass(typeof(ListenTrigger), BaseType = typeof(Behaviour), Members = new[] { "triggerenter" })]
public static partial class ListenTriggerWrap
{
}

[LuaClass(typeof(ClickManager), BaseType = typeof(Behaviour), Members = new[] { "Instance", "ListenClickGround", "UnlistenClickGround" })]
public static partial class ClickManagerWrap
{
}

[LuaClass(typeof(ClickableObject), BaseType = typeof(Behaviour), Members = new[] { "SetClickListener", "SetClickable" })]
public static partial class ClickableObjectWrap
{
}

[LuaClass(typeof(UIJoystick), BaseType = typeof(Behaviour), Members = new[]
{
    "AddDragBeginListener", "AddDragUpdateListener", "AddDragEndListener", "AddIsTouchedListener",
    "OnDragBegin", "OnDragUpdate", "OnDragEnd", "OnIsTouched",
})]
public static partial class UIJoystickWrap
{
}

[LuaEnum(typeof(UIJoystick.JoystickMode))]
public static partial class JoystickModeWrap
{
}

[LuaClass(typeof(UIShake), BaseType = typeof(Behaviour), Members = new[] { "Shake" })]
public static partial class UIShakeWrap
{
}

[LuaClass(typeof(UIDrag), BaseType = typeof(Behaviour), Members = new[]
{
    "SetDragData", "GetDragData", "SetIsCanDrag", "SetIsCanDrop", "ListenBeginDragCallback", "UnListenBeginDragCallback",
    "ListenEndDragCallback", "UnListenEndDragCallback", "ListenDropCallback", "UnListenDropCallback",
    "OnBeginDrag", "OnDrag", "OnEndDrag", "OnDrop", "Resume",
})]
public static partial class UIDragWrap
{
}

[LuaClass(typeof(UIMiniMap), BaseType = typeof(Behaviour), Members = new[]
{
    "MergeImage", "TextTure", "SizeDelta", "UVPos", "MainRole", "MainRoleIcon", "IsMergeTexture", "FixedSize",
})]
public static partial class UIMiniMapWrap
{
}

[LuaClass(typeof(ShrinkButton), BaseType = typeof(Behaviour), Members = new[] { "ClearTween", "GetChangeTime", "CheckRedPoint", "GetRedPoint" })]
public static partial class ShrinkButtonWrap
{
}

[LuaClass(typeof(FontTextureReBuild), BaseType = typeof(Quorlan.Singleton<FontTextureReBuild>), Members = new[] { "SetIsOpen", "SetCanRefresh", "AddSearchTransform", "RemoveSearchTransform", "Update" })]
public static partial class FontTextureReBuildWrap
{
}

[LuaClass(typeof(Quorlan.Singleton<FontTextureReBuild>), BaseType = typeof(object), Name = "Singleton_FontTextureReBuild", Members = new[] { "Instance" })]
public static partial class Singleton_FontTextureReBuildWrap
{
}

[LuaClass(typeof(SafeAreaAdpater), BaseType = typeof(Behaviour), Members = new[] { "AdjustLayout", "Bind" })]
public static partial class SafeAreaAdpaterWrap
{
}

[LuaClass(typeof(Quorlan.UIFollowTarget), BaseType = typeof(Behaviour), Members = new[] { "CalculateScreenPosition", "Target", "Canvas", "Camera" })]
public static partial class UIFollowTargetWrap
{
}

[LuaClass(typeof(UIFollowDistance), BaseType = typeof(Behaviour), Members = new[] { "MinDistance", "MaxDistance", "TargetTransform" })]
public static partial class UIFollowDistanceWrap
{
}
