using Engine;
using Lua.Binding;
using Quorlan;

// Bindings of the load handles the asset manager and the pools return, so scripts can read a handle's error, object
// and progress and wait on it in a routine. Handles are made by the host only: no constructors.

[LuaClass(typeof(CustomYieldInstruction), BaseType = typeof(object), Members = new[] { "keepWaiting" }, Constructors = false)]
public static partial class CustomYieldInstructionWrap
{
}

[LuaClass(typeof(WaitLoadAsset), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error" }, Constructors = false)]
public static partial class WaitLoadAssetWrap
{
}

[LuaClass(typeof(WaitLoadObject), BaseType = typeof(WaitLoadAsset), Members = new[] { "GetObject" }, Constructors = false)]
public static partial class WaitLoadObjectWrap
{
}

[LuaClass(typeof(WaitLoadObjectAsync), BaseType = typeof(WaitLoadObject), Members = new[] { "BundleName" }, Constructors = false)]
public static partial class WaitLoadObjectAsyncWrap
{
}

[LuaClass(typeof(WaitLoadObjectSync), BaseType = typeof(WaitLoadObject), Members = new[] { "BundleName" }, Constructors = false)]
public static partial class WaitLoadObjectSyncWrap
{
}

[LuaClass(typeof(WaitLoadLevel), BaseType = typeof(WaitLoadAsset), Members = new[] { "Progress" }, Constructors = false)]
public static partial class WaitLoadLevelWrap
{
}

[LuaClass(typeof(WaitLoadLevelAsync), BaseType = typeof(WaitLoadLevel), Members = new[] { "SceneName" }, Constructors = false)]
public static partial class WaitLoadLevelAsyncWrap
{
}

[LuaClass(typeof(WaitLoadLevelSync), BaseType = typeof(WaitLoadLevel), Members = new[] { "SceneName" }, Constructors = false)]
public static partial class WaitLoadLevelSyncWrap
{
}

[LuaClass(typeof(WaitLoadSprite), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadSpriteWrap
{
}

[LuaClass(typeof(WaitLoadTexture), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadTextureWrap
{
}

[LuaClass(typeof(WaitLoadFont), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadFontWrap
{
}

[LuaClass(typeof(WaitLoadPrefab), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadPrefabWrap
{
}

[LuaClass(typeof(WaitLoadScriptable), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadScriptableWrap
{
}

[LuaClass(typeof(WaitLoadMaterial), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "LoadedObject" }, Constructors = false)]
public static partial class WaitLoadMaterialWrap
{
}

[LuaClass(typeof(WaitSpawnGameObject), BaseType = typeof(CustomYieldInstruction), Members = new[] { "Error", "Instance" }, Constructors = false)]
public static partial class WaitSpawnGameObjectWrap
{
}

[LuaClass(typeof(WaitUpdateAssetBundle), BaseType = typeof(CustomYieldInstruction), Members = new[] { "BytesDownloaded", "DownloadSpeed", "Progress", "ContentLength", "Error" }, Constructors = false)]
public static partial class WaitUpdateAssetBundleWrap
{
}

[LuaClass(typeof(WaitLoadFileInfo), BaseType = typeof(CustomYieldInstruction), Members = new[] { "FileInfo", "Error" }, Constructors = false)]
public static partial class WaitLoadFileInfoWrap
{
}
