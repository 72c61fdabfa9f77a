using Quorlan.Tests.Assets;

namespace Quorlan.Tests.script;

/// <summary>Members the scripts call that the bindings once dropped.</summary>
[Collection("script host")]
public sealed class ScriptSurfaceTests : IDisposable
{
    private readonly ScriptTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("return AssetID.New('ui/login', 'panel'):ToString()", "ui/login: panel")]
    [InlineData("return AssetID.Parse('a:b:c'):ToString()", "a: b:c")]
    [InlineData("return AssetID.Empty:ToString()", ": ")]
    [InlineData("return LuaUInt64.ToString(LuaUInt64.Make(0, 7))", "7")]
    public void ToString_IsBound(string code, string text) => Assert.Equal(text, _host.Eval(code));

    [Fact]
    public void Manifest_CalculateVersion_FromScripts()
    {
        using var h = new AssetHarness();
        h.BuildContent();
        h.LoadManifest();
        Assert.Equal(AssetManager.Manifest!.CalculateVersion(), _host.Eval("return AssetManager.Manifest:CalculateVersion()"));
        Assert.Matches("^[0-9A-F]{4,8}$", (string)_host.Eval("return AssetManager.Manifest:CalculateVersion()")!);
    }
}
