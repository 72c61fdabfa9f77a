using Engine;
using Lua.Binding;

// The world's script classes: the minimap camera and the walkability map.
[LuaClass(typeof(GridFindWay), BaseType = typeof(object), Members = new[]
{
    "LoadData", "FindWay", "GenerateInflexPoints", "GetPathLenth", "GetPathPoint", "IsWaterWay", "IsBlock", "IsInSafeArea",
    "GetTargetXY", "GetLineEndXY", "GetLineEndXY2", "IsWayLine", "SetBlock", "RevertBlock", "IsBlockFindWay", "Width", "Height",
})]
public static partial class GridFindWayWrap
{
}

[LuaClass(typeof(Quorlan.MinimapCamera), BaseType = typeof(Behaviour), Members = new[] { "TransformWorldToUV", "TransformUVToWorld", "Instance", "MapTexture" })]
public static partial class MinimapCameraWrap
{
}
