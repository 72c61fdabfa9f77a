using Engine;
using Lua.Binding;
using Quorlan;

// The renderer helpers the scripts drive: the renderer wrapper, blob shadows and the sorting-order override, and the
// engine's property block the wrapper hands out.
[LuaClass(typeof(SortingOrderOverrider), BaseType = typeof(Behaviour), Members = new[] { "SortingOrder" })]
public static partial class SortingOrderOverriderWrap
{
}

[LuaClass(typeof(SimpleShadow), BaseType = typeof(Behaviour), Members = new[]
{
    "RawSetShadowMaterial", "ShadowMaterial", "ShadowSize", "GroundMask", "Offset", "ScaleDistance",
})]
public static partial class SimpleShadowWrap
{
}

[LuaClass(typeof(QuorlanRenderer), BaseType = typeof(Behaviour), Members = new[]
{
    "FindAllEffect", "SetDefaultMaterial", "AddDefaultMaterial", "ClearPropertyBlock", "SetKeyword", "UnsetKeyword", "SetCustomBounds", "ClearCustomBounds",
    "Materials", "CustomBounds", "RenderQueue", "EngineRenderer", "IsStatic", "PropertyBlock",
})]
public static partial class QuorlanRendererWrap
{
}

[LuaClass(typeof(MaterialPropertyBlock), BaseType = typeof(object), Members = new[]
{
    "SetColor", "SetFloat", "SetVector", "SetTexture", "GetColor", "GetFloat", "GetVector", "GetTexture", "HasProperty", "Clear", "isEmpty",
})]
public static partial class BoundMaterialPropertyBlockWrap
{
}
