using Lua.Binding;

[LuaStaticLibrary(typeof(MD52))]
public static partial class MD52Wrap
{
}
