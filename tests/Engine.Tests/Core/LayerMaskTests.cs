/*
 * Checks the table between layer names and numbers and the masks built from it. A name that is not
 * in the table gives -1. The table is static, so the test that names layer 9 removes the name
 * again.
 */
namespace Engine.Tests.Core;

public sealed class LayerMaskTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("Water", 4)]
    [InlineData("Nowhere", -1)]
    [InlineData("", -1)]
    public void NameToLayer_BuiltInTable(string name, int layer) => Assert.Equal(layer, LayerMask.NameToLayer(name));

    [Fact]
    public void SetLayerName_NamesProjectLayers_ForMasks()
    {
        LayerMask.SetLayerName(9, "Walkable");
        try
        {
            Assert.Equal(9, LayerMask.NameToLayer("Walkable"));
            Assert.Equal("Walkable", LayerMask.LayerToName(9));
            // The unknown name adds no bit: 512 for layer 9 plus 32 for layer 5.
            Assert.Equal((1 << 9) | (1 << 5), LayerMask.GetMask("Walkable", "UI", "Unknown"));
            Assert.Equal(string.Empty, LayerMask.LayerToName(32));
        }
        finally
        {
            LayerMask.SetLayerName(9, null);
        }
        Assert.Equal(-1, LayerMask.NameToLayer("Walkable"));
    }
}
