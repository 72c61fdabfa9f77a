using Engine;

namespace Quorlan.Tests.game;

public class GameLayersTests
{
    [Fact]
    public void LayerNumbers_LookedUpOnceAndCached_MissingNamesGiveMinusOne()
    {
        int before = GameLayers.Lookups;
        int water = GameLayers.Water;            // built into the engine's layer table
        int clickable = GameLayers.Clickable;    // not named in a bare engine
        Assert.Equal(LayerMask.NameToLayer("Water"), water);
        Assert.Equal(-1, clickable);

        Assert.Equal(water, GameLayers.Water);
        Assert.Equal(-1, GameLayers.Clickable);
        Assert.True(GameLayers.Lookups - before <= 2);
        Assert.Equal(0, GameLayers.Default);
    }

    [Fact]
    public void MissingLayer_MaskIsTheTopBit()
    {
        Assert.Equal(-1, EditorSupport.LayerDefine.ReceiveShadow);
        Assert.Equal(int.MinValue, EditorSupport.LayerMask.ReceiveShadow);
    }
}
