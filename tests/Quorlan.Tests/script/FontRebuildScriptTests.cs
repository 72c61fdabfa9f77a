/*
 * Checks from script that two module paths lead to the same live FontTextureReBuild object and
 * that New still makes a separate one; the C# side then reads back the flag the script set.
 */
namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class FontRebuildScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Scripts_reach_the_one_rebuilder_through_either_holder_and_call_its_members()
    {
        Assert.Equal(true, _host.Eval("""
            local a = Quorlan.Singleton_FontTextureReBuild.Instance
            local b = FontTextureReBuild.Instance
            a:SetIsOpen(true)
            b:SetCanRefresh(false)
            b:Update()
            return a == b and FontTextureReBuild.New() ~= a
            """));
        Assert.True(FontTextureReBuild.Instance.IsOpen);
    }
}
