using Engine;
using Lua.Binding;

/// <summary>The callback types the shell's bound members take.</summary>
[LuaCallback(typeof(Action), Key = "PlainCallback")]
[LuaCallback(typeof(Action<bool, string>), Key = "PlainCallback_bool_string")]
[LuaCallback(typeof(Action<GameObject>), Key = "PlainCallback_sceneObject")]
public partial class ShellCallbacks
{
}
