using Engine;
using Lua.Binding;
using Quorlan;

[LuaClass(typeof(GameRoot), BaseType = typeof(Behaviour), Members = new[] { "Restart", "PruneLuaBundles", "SetCrashReportUserID", "SetCrashReportSceneID", "ReduceMemory", "Instance" })]
public static partial class GameRootWrap
{
}

[LuaStaticLibrary(typeof(GameLayers), Members = new[] { "Default", "Walkable", "Clickable", "MainRole", "Role", "AreaAtmosphere", "Water" })]
public static partial class GameLayersWrap
{
}

[LuaStaticLibrary(typeof(UtilU3d), Members = new[] { "CacheData", "DelCacheData", "GetCacheData", "SetFilterLogType", "PrefabLoad", "RequestGet", "Download", "Upload", "WatchFunRunTime", "AudioPlayerIsPlaying", "StopAudioPlayer", "Screenshot", "DeleteFile", "ForceReSetCamera", "SetOtherRoleSkillSoundMaxCount" })]
public static partial class UtilU3dWrap
{
}

[LuaStaticLibrary(typeof(NewUtilU3d))]
public static partial class NewUtilU3dWrap
{
}

[LuaStaticLibrary(typeof(StringUtil))]
public static partial class StringUtilWrap
{
}

[LuaClass(typeof(IosAudit), BaseType = typeof(object))]
public static partial class IosAuditWrap
{
}

[LuaClass(typeof(TimeScaleManager), BaseType = typeof(ComponentSingleton<TimeScaleManager>), Members = new[] { "SetTimeScale", "StopTimeScale", "TimeScale" })]
public static partial class TimeScaleManagerWrap
{
}

[LuaClass(typeof(ComponentSingleton<TimeScaleManager>), BaseType = typeof(Behaviour), Name = "ComponentSingleton_TimeScaleManager", Members = new[] { "CheckInstance", "Instance", "InstanceExisted" }, Constructors = false)]
public static partial class ComponentSingleton_TimeScaleManagerWrap
{
}
