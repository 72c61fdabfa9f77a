using Engine;
using Lua.Binding;
using Quorlan;

// Bindings of the asset layer, the pools and their single-instance holders.

[LuaStaticLibrary(typeof(AssetManager), Members = new[] { "ClearCache", "Dispose", "LoadVersion", "SaveVersion", "LoadLocalManifest", "LoadRemoteManifest", "ExistedInStreaming", "IsVersionCached", "LoadFileInfo", "UpdateBundle", "LoadBundleLocal", "LoadObjectLocal", "LoadObject", "LoadObjectSync", "LoadLevel", "LoadLevelSync", "GetAssetsNamesInBundle", "GetDependBundles", "GetBundlesWithoutCached", "UnloadAsseBundle", "UnloadAllUnUsedAssetBundle", "SetAssetBundleLoadMaxCount", "CachePath", "DownloadingURL", "AssetVersion", "IgnoreHashCheck", "ActiveVariants", "Manifest", "HasManifest", "DownloadStartEvent", "DownloadFinishEvent" })]
public static partial class AssetManagerWrap
{
}

[LuaClass(typeof(AssetID), Members = new[] { "Parse", "GetAssetPath", "ToString", "Equals", "GetHashCode", "Empty", "BundleName", "AssetName", "IsEmpty" })]
public static partial class AssetIDWrap
{
}

[LuaClass(typeof(AssetBundleFileInfo), BaseType = typeof(object), Members = new[] { "GetSize" })]
public static partial class AssetBundleFileInfoWrap
{
}

[LuaClass(typeof(GameObjectPool), BaseType = typeof(Singleton<GameObjectPool>), Members = new[] { "SpawnAsset", "SpawnAssetWithQueue", "Spawn", "SetDefaultReleaseAfterFree", "Free", "Clear", "ClearAllUnused", "DefaultReleaseAfterFree", "DefaultInstancePoolCount" }, Extensions = new[] { typeof(GameObjectPoolExtensions), typeof(ScriptDefaults) })]
public static partial class GameObjectPoolWrap
{
}

[LuaClass(typeof(PrefabPool), BaseType = typeof(Singleton<PrefabPool>), Members = new[] { "SetMaxLoadingCount", "Instantiate", "Retain", "Free", "Clear", "ClearAllUnused", "Load", "DefaultReleaseAfterFree" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class PrefabPoolWrap
{
}

[LuaClass(typeof(SpritePool), BaseType = typeof(Singleton<SpritePool>), Members = new[] { "SetMaxLoadingCount", "Load", "SetImageSprite", "Retain", "Free", "Clear", "ClearAllUnused", "CheckCanLoadSprite", "DefaultReleaseAfterFree" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class SpritePoolWrap
{
}

[LuaClass(typeof(TexturePool), BaseType = typeof(Singleton<TexturePool>), Members = new[] { "SetMaxLoadingCount", "Free", "ClearAllUnused", "Clear", "Load", "DefaultReleaseAfterFree" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class TexturePoolWrap
{
}

[LuaClass(typeof(MaterialPool), BaseType = typeof(Singleton<MaterialPool>), Members = new[] { "Load", "Free", "Clear", "ClearAllUnused", "DefaultReleaseAfterFree" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class MaterialPoolWrap
{
}

[LuaClass(typeof(ScriptablePool), BaseType = typeof(Singleton<ScriptablePool>), Members = new[] { "Load", "Free", "Clear", "ClearAllUnused", "DefaultReleaseAfterFree" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class ScriptablePoolWrap
{
}

[LuaClass(typeof(InstantiateQueue), BaseType = typeof(object), Members = new[] { "Global", "InstantiateCountPerFrame" })]
public static partial class InstantiateQueueWrap
{
}

[LuaClass(typeof(UIPrefabLoader), BaseType = typeof(Behaviour), Members = new[] { "Wait" })]
public static partial class UIPrefabLoaderWrap
{
}

[LuaClass(typeof(UIPrefabLoaderAsync), BaseType = typeof(UIPrefabLoader), Members = new[] { "Wait", "Prefab" })]
public static partial class UIPrefabLoaderAsyncWrap
{
}

[LuaClass(typeof(Singleton<ScriptablePool>), BaseType = typeof(object), Name = "Singleton_Quorlan_ScriptablePool", Members = new[] { "Instance" })]
public static partial class SingletonScriptablePoolWrap
{
}

[LuaClass(typeof(Singleton<PrefabPool>), BaseType = typeof(object), Name = "Singleton_Quorlan_PrefabPool", Members = new[] { "Instance" })]
public static partial class SingletonPrefabPoolWrap
{
}

[LuaClass(typeof(Singleton<GameObjectPool>), BaseType = typeof(object), Name = "Singleton_Quorlan_GameObjectPool", Members = new[] { "Instance" })]
public static partial class SingletonGameObjectPoolWrap
{
}

[LuaClass(typeof(Singleton<SpritePool>), BaseType = typeof(object), Name = "Singleton_Quorlan_SpritePool", Members = new[] { "Instance" })]
public static partial class SingletonSpritePoolWrap
{
}

[LuaClass(typeof(Singleton<TexturePool>), BaseType = typeof(object), Name = "Singleton_Quorlan_TexturePool", Members = new[] { "Instance" })]
public static partial class SingletonTexturePoolWrap
{
}

[LuaClass(typeof(Singleton<MaterialPool>), BaseType = typeof(object), Name = "Singleton_Quorlan_MaterialPool", Members = new[] { "Instance" })]
public static partial class SingletonMaterialPoolWrap
{
}
