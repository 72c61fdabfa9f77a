using Engine;
using Engine.UI;
using Lua.Binding;

// The few user-interface classes the demo screens use, until the engine's own bindings cover them.

[LuaClass(typeof(Canvas), BaseType = typeof(Behaviour), Members = new[] { "sortingOrder" })]
public static partial class ShellCanvasWrap
{
}

[LuaClass(typeof(Text), BaseType = typeof(Behaviour), Members = new[] { "text", "fontSize", "color" })]
public static partial class ShellTextWrap
{
}

[LuaClass(typeof(Image), BaseType = typeof(Behaviour), Members = new[] { "sprite", "color" })]
public static partial class ShellImageWrap
{
}

[LuaClass(typeof(Button), BaseType = typeof(Behaviour), Members = new[] { "onClick", "interactable" })]
public static partial class ShellButtonWrap
{
}

[LuaClass(typeof(Button.ButtonClickedEvent), BaseType = typeof(object), Members = new[] { "AddListener", "RemoveListener", "RemoveAllListeners", "Invoke" }, Constructors = false)]
public static partial class ShellButtonClickedEventWrap
{
}
