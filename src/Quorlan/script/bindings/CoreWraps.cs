using Engine;
using Lua.Binding;
using Quorlan;

// Bindings of the framework's core, script-host and shell classes.

[LuaClass(typeof(Scheduler), BaseType = typeof(Behaviour), Members = new[] { "AddFrameListener", "RemoveFrameListener", "RunCoroutine", "StopShcCoroutine", "PostTask", "Delay" })]
public static partial class SchedulerWrap
{
}

[LuaStaticLibrary(typeof(GameLayers), Members = new[] { "Default", "Walkable", "Clickable", "MainRole", "Role", "AreaAtmosphere", "Water" })]
public static partial class GameLayersWrap
{
}

[LuaClass(typeof(TimeScaleManager), BaseType = typeof(ComponentSingleton<TimeScaleManager>), Members = new[] { "SetTimeScale", "StopTimeScale", "TimeScale" }, Extensions = new[] { typeof(ScriptDefaults) })]
public static partial class TimeScaleManagerWrap
{
}

[LuaClass(typeof(ComponentSingleton<TimeScaleManager>), BaseType = typeof(Behaviour), Name = "ComponentSingleton_TimeScaleManager", Members = new[] { "CheckInstance", "Instance", "InstanceExisted" })]
public static partial class ComponentSingletonTimeScaleManagerWrap
{
}

[LuaClass(typeof(ComponentSingleton<AudioManager>), BaseType = typeof(Behaviour), Name = "ComponentSingleton_Quorlan_AudioManager", Members = new[] { "CheckInstance", "Instance", "InstanceExisted" })]
public static partial class ComponentSingletonAudioManagerWrap
{
}

[LuaClass(typeof(NetClient), BaseType = typeof(object), Members = new[] { "Connect", "Disconnect", "SetKeepAlive", "SendMsg", "StartReceive", "UnlistenDisconnect", "ListenDisconnect", "UnlistenMessage", "ListenMessage", "ReceiveTimeout", "SendTimeout", "DisconnectEvent", "ReceiveEvent" }, Extensions = new[] { typeof(NetClientExtensions) })]
public static partial class NetClientWrap
{
}

[LuaClass(typeof(AudioManager), BaseType = typeof(ComponentSingleton<AudioManager>))]
public static partial class AudioManagerWrap
{
}
