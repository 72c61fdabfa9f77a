/*
 * Checks how the native modules reach a Lua state: through require after the standard libraries
 * are opened, through Preload, and through Push calls made by the host. Each test creates its own
 * states, since module settings and the loaded table belong to a state.
 */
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
            // The second require must return the cached table, not a new one.
            object?[] r = lua.Evaluate($"local m = require '{name}' return type(m), require '{name}' == m, package.loaded['{name}'] == m");
            Assert.Equal(new object?[] { "table", true, true }, r);
        }
    }

    [Fact]
    public void Preload_WithoutPackageLibrary_ReportsFalse()
    {
        using var lua = new LuaState();
        // The standard libraries are deliberately not opened here, so there is no package table to
        // register in.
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
        // The precision of 3 set in a must not leak: b still prints 14 digits.
        Assert.Equal("0.33333333333333", b.Evaluate("return require('cjson').encode(1/3)")[0]);
        Assert.Equal("0.333", a.Evaluate("return require('cjson').encode(1/3)")[0]);
    }

    [Fact]
    public void HostInstalledModules_WorkAsTheirRequiredForms()
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        LuaStack s = lua.Stack;
        // Leaves _LOADED on top; once a module is pushed above it, the table sits at -2.
        s.PushValue(Lua.Interop.LuaApi.RegistryIndex);
        s.RawGetField(-1, "_LOADED");
        NativeLibraries.PushCjson(lua, safe: false);
        s.RawSetField(-2, "cjson");
        NativeLibraries.PushCjson(lua, safe: true);
        s.RawSetField(-2, "cjson.safe");
        NativeLibraries.PushStruct(lua);
        s.SetTop(0);
        object?[] r = lua.Evaluate("""
            local c, cs = require "cjson", require "cjson.safe"
            return c.encode({1, "a"}), cs.decode("["), struct.unpack("<I2", struct.pack("<I2", 513)), require("mime.core").b64("hi")
            """);
        // Lua cuts every call but the last to one value, so decode gives only its nil and unpack
        // only 513, while b64 adds both its results.
        Assert.Equal(new object?[] { "[1,\"a\"]", null, 513L, "aGk=", null }, r);
    }
}
