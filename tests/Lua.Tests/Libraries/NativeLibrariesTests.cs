using Lua.Libraries;

namespace Lua.Tests.Libraries;

public class NativeLibrariesTests
{
    [Fact]
    public void EveryStateWithStandardLibraries_CanRequireEachModule()
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        foreach (string name in NativeLibraries.ModuleNames)
        {
            object?[] r = lua.Evaluate($"local m = require '{name}' return type(m), require '{name}' == m, package.loaded['{name}'] == m");
            Assert.Equal(new object?[] { "table", true, true }, r);
        }
    }

    [Fact]
    public void Preload_WithoutPackageLibrary_ReportsFalse()
    {
        using var lua = new LuaState();
        Assert.False(NativeLibraries.Preload(lua));
    }

    [Fact]
    public void Modules_InTwoStates_AreIndependent()
    {
        using var a = new LuaState();
        using var b = new LuaState();
        a.OpenStandardLibraries();
        b.OpenStandardLibraries();
        a.DoString("require('cjson').encode_number_precision(3)");
        Assert.Equal("0.33333333333333", b.Evaluate("return require('cjson').encode(1/3)")[0]);
        Assert.Equal("0.333", a.Evaluate("return require('cjson').encode(1/3)")[0]);
    }
}
