using Lua.Binding;

[LuaStaticLibrary(typeof(MD5))]
public static partial class MD5Wrap
{
}
