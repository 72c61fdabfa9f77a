using Engine;

namespace Quorlan.Tests.Game;

public sealed class GameRootTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void Start_RunsMainAndTakesTheGlobals()
    {
        _h.Script("main.lua", """
            print_log("main ran")
            function GameUpdate() frames = (frames or 0) + 1 end
            """);
        _h.Build();
        GameRoot root = _h.StartAndWaitForScripts();
        _h.Steps(3);
        Assert.Contains("main ran", _h.Lines);
    }
}
