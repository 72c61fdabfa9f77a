using BundleTool;
using TestSupport;

namespace Engine.Tests.Bundles;

/// <summary>A component that keeps other templates, as effect lists and spawners do.</summary>
public sealed class TemplateHolder : Behaviour
{
    public GameObject? single;
    public GameObject?[] many = [];
    public TemplateMark? mark;
}

/// <summary>A component a template's root carries, for fields that keep a template by one of its components.</summary>
public sealed class TemplateMark : Behaviour
{
}

/// <summary>Scene-object fields that name a template of a bundle get the template's object tree.</summary>
[Collection("Bundles")]
public sealed class TemplateReferenceTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _log.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void TemplateFields_GetTheTemplatesTree_AndASelfReferenceStaysEmpty()
    {
        const string holder = "Engine.Tests.Bundles.TemplateHolder";
        _temp.Write("content/fx/bundle.json", "{}");
        _temp.Write("content/fx/ring.prefab", """{ "name": "Ring", "components": [ { "type": "Engine.Tests.Bundles.TemplateMark" } ], "children": [ { "name": "Shape" } ] }""");
        _temp.Write("content/fx/spark.prefab", """{ "name": "Spark" }""");
        _temp.Write("content/fx/screen.prefab", $$"""
            { "name": "Screen", "components": [ { "type": "{{holder}}", "fields": {
                "single": { "$asset": { "name": "ring" } },
                "many": [ { "$asset": { "name": "ring" } }, { "$asset": { "bundle": "fx", "name": "spark" } } ] } } ] }
            """);
        _temp.Write("content/fx/loop.prefab", $$"""
            { "name": "Loop", "components": [ { "type": "{{holder}}", "fields": { "single": { "$asset": { "name": "loop" } } } } ] }
            """);
        _temp.Write("content/fx/marked.prefab", $$"""
            { "name": "Marked", "components": [ { "type": "{{holder}}", "fields": { "mark": { "$asset": { "name": "ring" } } } } ] }
            """);
        _temp.Write("content/fx/unmarked.prefab", $$"""
            { "name": "Unmarked", "components": [ { "type": "{{holder}}", "fields": { "mark": { "$asset": { "name": "spark" } } } } ] }
            """);
        BuildResult build = ContentBuilder.Build(_temp["content"], _temp["out"], "1.0");
        Assert.True(build.Succeeded, string.Join("\n", build.Errors));
        string path = _temp[$"out/package/AssetBundle/fx-{build.Bundles.Single(b => b.Name == "fx").Hash}"];
        AssetBundle fx = AssetBundle.LoadFromFile(path)!;

        GameObject screen = fx.LoadAsset<Template>("screen")!.GetObject(fx)!;
        TemplateHolder held = screen.GetComponent<TemplateHolder>()!;
        GameObject ring = fx.LoadAsset<Template>("ring")!.GetObject(fx)!;
        Assert.Same(ring, held.single);
        Assert.True(ring.isTemplate);
        Assert.Equal(["Ring", "Spark"], held.many.Select(g => g!.name));
        Assert.Same(ring, held.many[0]);
        // An instance of the holder refers to the same templates, ready to be spawned.
        GameObject copy = EngineObject.Instantiate(screen);
        Assert.Same(ring, copy.GetComponent<TemplateHolder>()!.single);
        EngineObject.DestroyImmediate(copy);

        // A component field gets that component of the named template's root; a template without one gives nothing.
        GameObject marked = fx.LoadAsset<Template>("marked")!.GetObject(fx)!;
        Assert.Same(fx.LoadAsset<Template>("ring")!.GetObject(fx)!.GetComponent<TemplateMark>(), marked.GetComponent<TemplateHolder>()!.mark);
        Assert.NotNull(marked.GetComponent<TemplateHolder>()!.mark);
        GameObject unmarked = fx.LoadAsset<Template>("unmarked")!.GetObject(fx)!;
        Assert.Null(unmarked.GetComponent<TemplateHolder>()!.mark);
        Assert.Contains(_log.Lines, l => l.Type == LogType.Warning && l.Text.Contains("was not found as TemplateMark", StringComparison.Ordinal));

        // A template naming itself builds once; the reference to itself is left empty and logged.
        GameObject loop = fx.LoadAsset<Template>("loop")!.GetObject(fx)!;
        Assert.Null(loop.GetComponent<TemplateHolder>()!.single);
        Assert.NotEmpty(_log.Errors("refers to itself"));
    }
}
