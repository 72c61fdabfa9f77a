using Engine.UI;
using Lua.Binding;

[LuaClass(typeof(Button.ButtonClickedEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class ShellButtonClickedEventWrap
{
}
