using Engine;
using Lua.Binding;

namespace Lua.EngineBindings;

[LuaClass(typeof(EngineObject), BaseType = typeof(object))]
public static partial class EngineObjectWrap
{
}

[LuaClass(typeof(GameObject), BaseType = typeof(EngineObject))]
public static partial class GameObjectWrap
{
}

[LuaClass(typeof(Component), BaseType = typeof(EngineObject))]
public static partial class ComponentWrap
{
}

[LuaClass(typeof(Transform), BaseType = typeof(Component))]
public static partial class TransformWrap
{
}

[LuaClass(typeof(Behaviour), BaseType = typeof(Component))]
public static partial class BehaviourWrap
{
}

[LuaStaticLibrary(typeof(Application))]
public static partial class ApplicationWrap
{
}

[LuaStaticLibrary(typeof(Time))]
public static partial class TimeWrap
{
}

[LuaStaticLibrary(typeof(Debug))]
public static partial class DebugWrap
{
}

[LuaStaticLibrary(typeof(Screen))]
public static partial class ScreenWrap
{
}

[LuaStaticLibrary(typeof(Input))]
public static partial class InputWrap
{
}

[LuaEnum(typeof(KeyCode))]
public static partial class KeyCodeWrap
{
}

[LuaEnum(typeof(LogType))]
public static partial class LogTypeWrap
{
}

[LuaEnum(typeof(Space))]
public static partial class SpaceWrap
{
}
