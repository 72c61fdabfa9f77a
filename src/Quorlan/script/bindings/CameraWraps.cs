using Engine;
using Lua.Binding;

// The camera rigs, the cut-scene controller and the occlusion records, as the scripts see them.
[LuaClass(typeof(CameraFollow), BaseType = typeof(Behaviour), Members = new[]
{
    "DoRotation", "DOFieldOfView", "GetCameraTransformIndex", "SetOverrideLerpSpeed", "SetCameraTransform", "SetCameraTransformByName",
    "SyncImmediate", "SyncRotation", "SyncFieldOfView",
    "Target", "TargetPos", "IsTween", "CameraTransformCount", "CameraTransforms", "Rotation", "FieldOfView", "FixBug",
})]
public static partial class CameraFollowWrap
{
}

[LuaClass(typeof(CameraFollow2), BaseType = typeof(Behaviour), Members = new[]
{
    "SyncFieldOfView", "DOFieldOfView", "Swipe", "Pinch", "SyncImmediate", "SyncRotation", "ClampRotationAndDistance", "MoveToTarget", "Bind",
    "TargetOffset", "SmoothOffsetSpeed", "AllowRotation", "AllowXRotation", "AllowYRotation", "OriginAngle", "RotationSensitivity",
    "MinPitchAngle", "MaxPitchAngle", "MinYawAngle", "MaxYawAngle", "RotationSmoothing", "AutoSmoothing", "AllowZoom", "Distance",
    "MaxDistance", "MinDistance", "ZoomSmoothing", "autoRotationCD", "autoRotationSpeedX", "autoRotationSpeedY", "bestRotationX",
    "Target", "AudioListener", "FieldOfView", "FixedCameraLocalPosion", "AutoRotation",
})]
public static partial class CameraFollow2Wrap
{
}

[LuaClass(typeof(OcclusionObject), BaseType = typeof(Behaviour), Members = new[] { "Items" })]
public static partial class OcclusionObjectWrap
{
}

[LuaClass(typeof(OcclusionObject.OcclusionItme), Members = new[] { "renderer", "occlusionMaterial" })]
public static partial class OcclusionItmeWrap
{
}

[LuaClass(typeof(CGController), BaseType = typeof(Behaviour), Members = new[] { "AddActor", "SetTrackMute", "SetPlayEndCallback", "Play", "Stop", "Skip" })]
public static partial class CGControllerWrap
{
}
