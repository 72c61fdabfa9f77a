using Lua.Binding;

[LuaClass(typeof(LuaUInt64), BaseType = typeof(object), Members = new[] { "Make", "FromString", "And", "Or", "Xor", "FromDouble", "ToDouble", "ToString", "UInt64ToBytes", "BytesToUInt64", "LongLongToLuaNumber" })]
public static partial class LuaUInt64Wrap
{
}
