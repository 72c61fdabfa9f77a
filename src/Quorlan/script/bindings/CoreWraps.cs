using Engine;
using Lua.Binding;
using Quorlan;

// Bindings of the framework's core, script-host and shell classes.

[LuaClass(typeof(Scheduler), BaseType = typeof(Behaviour), Members = new[] { "AddFrameListener", "RemoveFrameListener", "RunCoroutine", "StopShcCoroutine", "PostTask", "Delay" })]
public static partial class SchedulerWrap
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
