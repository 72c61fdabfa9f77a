/*
 * Checks that ShaderVariantCollection treats a variant as a shader plus an unordered set of
 * keywords, and that isWarmedUp lasts only until another variant is added.
 */
namespace Engine.Tests.Rendering;

public class ShaderVariantCollectionTests
{
    /// <summary>
    /// The random part of the name gives each call a shader of its own. FOG and RIM are its only
    /// keywords.
    /// </summary>
    private static Shader Keyworded() => Shader.Create("Test/Variants " + Guid.NewGuid().ToString("N"),
        [new ShaderPass("Main", "void main() {}", "void main() {}")], ["FOG", "RIM"]);

    [Fact]
    public void Add_KeepsOneEntryPerKeywordSet_AndRefusesKeywordsTheShaderHasNot()
    {
        Shader shader = Keyworded();
        var collection = new ShaderVariantCollection();

        Assert.True(collection.Add(shader, "RIM", "FOG"));
        Assert.False(collection.Add(shader, "FOG", "RIM"));
        // No keywords is a variant of its own, so the count reaches 2, and Remove without keywords
        // takes away just this one.
        Assert.True(collection.Add(shader));
        Assert.False(collection.Add(shader, "GLOW"));
        Assert.True(collection.Contains(shader, "FOG", "RIM"));
        Assert.Equal(2, collection.variantCount);
        Assert.Equal(1, collection.shaderCount);

        Assert.True(collection.Remove(shader));
        Assert.False(collection.Remove(shader));
        Assert.Equal(1, collection.variantCount);
    }

    [Fact]
    public void WarmUp_MarksTheCollection_UntilItChanges()
    {
        Shader shader = Keyworded();
        var collection = new ShaderVariantCollection();
        collection.Add(shader, "FOG");

        collection.WarmUp();
        Assert.True(collection.isWarmedUp);
        collection.Add(shader, "RIM");
        Assert.False(collection.isWarmedUp);
    }
}
