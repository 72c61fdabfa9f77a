/*
 * Builds three linked bundles for other tests: the constructor writes the sources to a temporary
 * folder, packs them and fails at once if the build reports errors. Tests assert on exact values
 * written here, such as pixel colours and names, so a change to the content has to be matched
 * there.
 */
using BundleTool;
using TestSupport;

namespace Engine.Tests.Bundles;

/// <summary>A tiny content folder built by the packing tool: ui/common (texture, sprites), ui/login (template, scene), lua (script).</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Temp = new TempFolder();
        Temp.Write("content/ui/common/bundle.json", "{}");
        Temp.Write("content/ui/common/button.png", TestPng.Make(4, 2, (x, y) => ((byte)(x * 60), (byte)(y * 200), 7, 255)));
        // The pivot is a fraction of the size: [0, 1] on 4 by 2 pixels becomes (0, 2).
        Temp.Write("content/ui/common/button.png.meta", """{ "wrapMode": "clamp", "sprite": { "border": [1, 0, 1, 0], "pivot": [0, 1] } }""");
        Temp.Write("content/ui/common/atlas.png", TestPng.Solid(8, 8, 1, 2, 3));
        Temp.Write("content/ui/common/atlas.png.meta", """{ "sprites": [ { "name": "left", "rect": [0, 0, 4, 8] }, { "name": "right", "rect": [4, 0, 4, 8] } ] }""");
        Temp.Write("content/ui/login/bundle.json", "{}");
        // This reference is what makes ui/login depend on ui/common, as its bundle.json lists
        // nothing.
        Temp.Write("content/ui/login/panel.prefab", """
            // templates may carry comments; they are stripped when packed
            { "name": "Panel", "components": [ { "type": "Image", "fields": { "sprite": { "$asset": { "bundle": "ui/common", "name": "button" } } } } ] }
            """);
        Temp.Write("content/ui/login/login.scene", """{ "name": "login", "roots": [ { "name": "Root" } ] }""");
        Temp.Write("content/lua/bundle.json", """{ "dependencies": ["ui/login"] }""");
        // The leading U+FEFF is a byte order mark, which tests expect in the asset's bytes but not
        // in its text.
        Temp.Write("content/lua/main.lua", "\uFEFFprint('hi')");
        Result = ContentBuilder.Build(Temp["content"], Temp["out"], "7.0.1");
        Assert.True(Result.Succeeded, string.Join("\n", Result.Errors));
    }

    public TempFolder Temp { get; }

    public BuildResult Result { get; }

    public string Package => Temp["out/package"];

    /// <summary>
    /// Throws when no bundle, or more than one, has this name.
    /// </summary>
    public BuiltBundle Bundle(string name) => Result.Bundles.Single(b => b.Name == name);

    /// <summary>The packaged file of a bundle.</summary>
    public string PackagedPath(string name) =>
        name == "AssetBundle" ? Temp["out/package/AssetBundle/AssetBundle"] : Temp[$"out/package/AssetBundle/{name}-{Bundle(name).Hash}"];

    public void Dispose() => Temp.Dispose();
}
