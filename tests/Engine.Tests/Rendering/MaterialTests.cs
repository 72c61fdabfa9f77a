/*
 * Checks how materials are read from JSON, copied, and shared or owned by renderers. Parsing
 * reports failure through a null result and an error text, not an exception. The ownership test
 * follows one material across renderers to separate shared references from the private copy a
 * renderer makes on demand.
 */
using System.Text.Json.Nodes;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void FromJson_ReadsShaderQueueKeywordsAndProperties()
    {
        Texture2D tex = new(1, 1) { name = "main" };
        JsonObject? asked = null;
        Material? m = Material.FromJson(
            """{ "shader": "Unlit", "renderQueue": 3000, "keywords": ["A", "B", "A"], "properties": { "_Cutoff": 0.5, "_TintColor": [0, 1, 0], "_Offset": [1, 2, 3, 4], "_MainTex": { "$asset": { "name": "main" } } } }""",
            r => { asked = r; return tex; }, out string? error);
        Assert.Null(error);
        Assert.NotNull(m);
        Assert.Equal("Unlit", m!.shaderName);
        Assert.Equal(3000, m.renderQueue);
        // The repeated "A" collapses into one keyword.
        Assert.Equal(["A", "B"], m.shaderKeywords);
        Assert.Equal(0.5f, m.GetFloat("_Cutoff"));
        // Three numbers are enough for a colour; alpha is filled in as 1.
        Assert.Equal(new Color(0, 1, 0, 1), m.GetColor("_TintColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Offset"));
        Assert.Same(tex, m.mainTexture);
        // The resolver receives the object inside "$asset", not the wrapper around it.
        Assert.Equal("main", (string?)asked!["name"]);
    }

    /// <summary>
    /// Covers text that does not parse, a root that is not an object, a shader that is not a
    /// string, and a property of an unsupported type.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "shader": 5 }""")]
    [InlineData("""{ "properties": { "_X": "text" } }""")]
    public void FromJson_RefusesBadDocuments_WithAReason(string json)
    {
        Assert.Null(Material.FromJson(json, null, out string? error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Copy_SharesNothingButTextures()
    {
        var source = new Material("Lit") { renderQueue = 2450 };
        source.EnableKeyword("K");
        source.SetFloat("_F", 1f);
        var copy = new Material(source);
        // Changes are made to the copy and checked on the source, so a shared keyword set or
        // property table would show up there.
        copy.DisableKeyword("K");
        copy.SetFloat("_F", 2f);
        Assert.True(source.IsKeywordEnabled("K"));
        Assert.Equal(1f, source.GetFloat("_F"));
        Assert.Equal(2450, copy.renderQueue);
        Assert.Equal("Lit", EngineObject.Instantiate(source).shaderName);
    }

    [Fact]
    public void Renderer_SharedMaterialsAreShared_MaterialGivesAnOwnCopy_DestroyedWithTheRenderer()
    {
        using var h = new EngineHarness();
        var shared = new Material("Lit");
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterials = [shared, null];
        b.sharedMaterial = shared;
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(2, a.materialCount);

        // The first read of material replaces a's shared entry with a private copy; the second
        // read below returns that same copy instead of making another.
        Material own = a.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(shared, b.sharedMaterial);
        // An empty slot stays null when the list is copied.
        Assert.Null(a.materials[1]);

        // Copies of the object draw with the same (shared) list.
        Assert.Same(shared, b.sharedMaterial);
        var c = EngineObject.Instantiate(b.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, b.sharedMaterial);
        Assert.Same(shared, c.sharedMaterial);

        // The private copy belongs to the renderer and dies with it, while the shared material,
        // still used by b and c, must survive.
        EngineObject.DestroyImmediate(a.gameObject);
        Assert.False(own.IsAlive());
        Assert.True(shared.IsAlive());
    }
}
