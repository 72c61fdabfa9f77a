/*
 * Checks that the game root opens the font rebuilder and keeps updating it even when the missing
 * manifest leaves it without a script state.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Game;

public sealed class GameRootFontRebuildTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose()
    {
        // The rebuilder is a shared instance, so its permission to refresh is withdrawn again.
        FontTextureReBuild.Instance.SetCanRefresh(false);
        _h.Dispose();
    }

    [Fact]
    public void The_root_opens_the_font_rebuilder_and_updates_it_every_frame_also_without_a_script_state()
    {
        _h.Start();
        _h.StepUntil(() => _h.Errors.Count > 0, "the manifest failure");
        Assert.Null(GameRoot.Instance!.LuaState);
        FontTextureReBuild rebuild = FontTextureReBuild.Instance;
        Assert.True(rebuild.IsOpen);

        Font font = Font.GetDefault();
        rebuild.SetCanRefresh(true);
        font.NotifyTextureRebuilt();
        Assert.True(rebuild.IsDirty(font));
        // Only the root's frame update can clear the mark, since the test never refreshes the font
        // itself.
        _h.StepUntil(() => !rebuild.IsDirty(font), "the refresh");
    }
}
