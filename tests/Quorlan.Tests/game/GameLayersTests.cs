/*
 * Checks the game's layer numbers, names, masks and collision pairs against the engine's layer
 * table. GameLayers looks its numbers up by name on first read and keeps them, while
 * GameLayerTable.Apply writes names and collision rules into the engine. Layer state is static, so
 * the tests either apply the table themselves or deliberately rely on the first read to do it.
 */
using Engine;

namespace Quorlan.Tests.game;

public class GameLayersTests
{
    [Fact]
    public void LayerNumbers_LookedUpOnceAndCached()
    {
        int before = GameLayers.Lookups;
        int water = GameLayers.Water;
        int clickable = GameLayers.Clickable;

        Assert.Equal(water, GameLayers.Water);
        Assert.Equal(clickable, GameLayers.Clickable);
        // Four reads of two layers may cost two lookups at most. The count can also be lower, as
        // another test in the process may already have filled the cache.
        Assert.True(GameLayers.Lookups - before <= 2);
        Assert.Equal(0, GameLayers.Default);
    }

    [Fact]
    public void GameLayers_ReadTheGameTable_WithoutAnyStartUpCall()
    {
        // No test applies the table first: the class's own first read has to.
        Assert.Equal(4, GameLayers.Water);
        Assert.Equal(8, GameLayers.Walkable);
        Assert.Equal(9, GameLayers.Clickable);
        Assert.Equal(11, GameLayers.MainRole);
        Assert.Equal(12, GameLayers.Role);
        Assert.Equal(13, GameLayers.AreaAtmosphere);
    }

    [Theory]
    [InlineData(4, "Water")]
    [InlineData(8, "Walkable")]
    [InlineData(9, "Clickable")]
    [InlineData(10, "UI3D")]
    [InlineData(11, "MainRole")]
    [InlineData(12, "Role")]
    [InlineData(13, "AreaAtmosphere")]
    [InlineData(14, "ReceiveShadow")]
    public void Apply_NamesEachGameLayer(int layer, string name)
    {
        // Applying the table again has to be harmless, since this runs once per row on shared
        // state.
        GameLayerTable.Apply();
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(name, LayerMask.LayerToName(layer));
        Assert.Contains((layer, name), GameLayerTable.Entries);
    }

    [Fact]
    public void EditorSupport_MasksAreTheSingleBitOfTheNamedLayers()
    {
        Assert.Equal(8, EditorSupport.LayerDefine.Walkable);
        Assert.Equal(14, EditorSupport.LayerDefine.ReceiveShadow);
        // The same name stands for a layer number in one class and a bit in the other: Walkable is
        // 8 here and 1 << 8, or 256, as a mask.
        Assert.Equal(1 << 8, EditorSupport.LayerMask.Walkable);
        Assert.Equal(1 << 14, EditorSupport.LayerMask.ReceiveShadow);
    }

    /// <summary>
    /// C# uses only the low five bits of a shift count, so a plain 1 &lt;&lt; -1 would give the top
    /// bit and 1 &lt;&lt; 32 would give 1. Numbers outside 0 to 31 must therefore yield 0, while
    /// layer 31 really is the top bit, int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(32, 0)]
    [InlineData(int.MinValue, 0)]
    [InlineData(0, 1)]
    [InlineData(31, int.MinValue)]
    public void MaskOf_UnnamedLayerIsEmpty_NeverTheTopBit(int layer, int mask)
    {
        Assert.Equal(mask, GameLayerTable.MaskOf(layer));
        Assert.Equal(0, GameLayerTable.MaskOf(LayerMask.NameToLayer("NoSuchLayer")));
    }
}

/// <summary>
/// Checks the collision rules that the table sets for the atmosphere volumes, from both sides of
/// each pair.
/// </summary>
public class GameLayerCollisionTests
{
    [Theory]
    [InlineData(GameLayerTable.MainRole, true)]
    [InlineData(GameLayerTable.Role, false)]
    [InlineData(GameLayerTable.Walkable, false)]
    [InlineData(0, false)]
    [InlineData(GameLayerTable.AreaAtmosphere, false)]
    public void AtmosphereVolumes_PairWithThePlayersActorOnly(int other, bool collides)
    {
        GameLayerTable.Apply();
        Assert.Equal(collides, LayerMask.LayersCollide(GameLayerTable.AreaAtmosphere, other));
        // The rule has to hold whichever layer is named first.
        Assert.Equal(collides, LayerMask.LayersCollide(other, GameLayerTable.AreaAtmosphere));
        // An ordinary pair still collides, so the table did not simply switch everything off.
        Assert.True(LayerMask.LayersCollide(GameLayerTable.Walkable, GameLayerTable.Role));
    }
}
