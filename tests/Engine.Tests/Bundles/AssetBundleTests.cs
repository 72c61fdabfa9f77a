/*
 * Tests opening asset bundles and loading objects from them, directly and asynchronously, with
 * small bundles that the packing tool builds for each test. Open bundles sit in a static registry,
 * so both classes join the "Bundles" collection, which keeps xUnit from running them in parallel
 * with each other, and unload everything in Dispose. Asynchronous work completes when main-thread
 * completions are run; with no engine loop here, Pump plays that part.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Bundles;

[Collection("Bundles")]
public sealed class AssetBundleTests : IDisposable
{
    private readonly ContentFixture _content = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Passing true destroys loaded objects too, so nothing from this test is still registered
        // when the next one opens bundles of the same names.
        AssetBundle.UnloadAllAssetBundles(true);
        _log.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void GetAllAssetNames_ListsFullNamesInFileOrder_ScenesApart()
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;
        AssetBundle login = AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"))!;

        // Sprites cut from a sheet are listed as the image's name plus their own, such as
        // atlas.png/left. The sprite of button.png shares the image's name, so that name appears
        // once.
        Assert.Equal(["ui/common/atlas.png", "ui/common/atlas.png/left", "ui/common/atlas.png/right", "ui/common/button.png"], common.GetAllAssetNames());
        Assert.Equal(["ui/login/panel.prefab"], login.GetAllAssetNames());
        Assert.Equal(["ui/login/login.scene"], login.GetAllScenePaths());
        Assert.True(login.isStreamedSceneAssetBundle);
        Assert.False(common.isStreamedSceneAssetBundle);
    }

    [Theory]
    [InlineData("ui/common/button.png")]
    [InlineData("button.png")]
    [InlineData("button")]
    [InlineData("BUTTON.PNG")]
    public void LoadAsset_AcceptsFullNameFileNameAndBareName(string name)
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;

        // Each spelling must find both objects stored as button.png, whatever its letter case.
        Assert.NotNull(common.LoadAsset<Texture2D>(name));
        Assert.NotNull(common.LoadAsset<Sprite>(name));
    }

    [Fact]
    public void LoadAsset_OfTextureAndSpriteUnderOneName_PicksByType()
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;

        Texture2D texture = common.LoadAsset<Texture2D>("button")!;
        Sprite sprite = common.LoadAsset<Sprite>("button")!;

        Assert.Equal((4, 2), (texture.width, texture.height));
        Assert.Equal(TextureWrapMode.Clamp, texture.wrapMode);
        Color32[] pixels = texture.GetPixels32();
        // Index 7 is x = 3 in row y = 1 of an image 4 pixels wide. The fixture paints red as x *
        // 60 and green as y * 200, which gives 180 and 200 here.
        Assert.Equal(new Color32(180, 200, 7, 255), pixels[(1 * 4) + 3]);
        Assert.Same(texture, sprite.texture);
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        Assert.Equal(new Vector2(0, 2), sprite.pivot);
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.border);
        // The name exists but no text is stored under it, so the type leaves nothing to return;
        // without a type, the next line still gets an object.
        Assert.Null(common.LoadAsset<TextAsset>("button"));
        Assert.NotNull(common.LoadAsset("button"));
    }

    [Fact]
    public void LoadAsset_OfJpeg_IsAnRgbTexture()
    {
        using var temp = new TempFolder();
        temp.Write("content/pics/bundle.json", "{}");
        temp.Write("content/pics/photo.jpg", TestJpeg.Bytes());
        Assert.True(BundleTool.ContentBuilder.Build(temp["content"], temp["out"]).Succeeded);
        // Packaged file names end in a content hash that the test doesn't know beforehand, so the
        // file is found by its prefix.
        AssetBundle pics = AssetBundle.LoadFromFile(Directory.GetFiles(temp["out/package/AssetBundle"], "pics-*")[0])!;

        Texture2D photo = pics.LoadAsset<Texture2D>("photo")!;

        Assert.Equal(TextureFormat.RGB24, photo.format);
        Assert.Equal((TestJpeg.Width, TestJpeg.Height), (photo.width, photo.height));
        Color32 pixel = photo.GetPixels32()[0];
        // JPEG is lossy, so the colour is checked within a margin of 10 around 200 and 40.
        Assert.InRange(pixel.r, 190, 210);
        Assert.InRange(pixel.g, 30, 50);
    }

    [Fact]
    public void LoadAsset_OfSheetSprites_SharesOneTexture()
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;

        Sprite left = common.LoadAsset<Sprite>("left")!;
        Sprite right = common.LoadAsset<Sprite>("right")!;

        Assert.Equal("left", left.name);
        Assert.Equal(new Rect(4, 0, 4, 8), right.rect);
        // Sheet sprites are regions of a single texture, the same object that loading the atlas
        // itself returns; a copy per sprite would fail here.
        Assert.Same(left.texture, right.texture);
        Assert.Same(left.texture, common.LoadAsset<Texture2D>("atlas"));
    }

    [Fact]
    public void UnloadKeepingObjects_TemplateStaysUsable_AndIsCollectedWithItsLastHolder()
    {
        (WeakReference tree, Template held) = LoadPanelThenUnload(keep: true);
        // The bundle is already unloaded, so null is passed in its place; the template held here
        // must still produce its object.
        GameObject kept = held.GetObject(null)!;
        Assert.True(kept.isTemplate);
        GameObject copy = EngineObject.Instantiate(kept);
        Assert.False(copy.isTemplate);
        EngineObject.DestroyImmediate(copy);

        (tree, _) = LoadPanelThenUnload(keep: false);
        // Nothing holds the second template now, so its tree must become collectable. It gets up
        // to three rounds, because an object with a finalizer is only freed by a collection after
        // that finalizer has run.
        for (int i = 0; i < 3 && tree.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(tree.IsAlive, "the template store kept a template of an unloaded bundle");
        // Keeps the first template reachable up to this point, so the check above shows that
        // holding one template does not keep the other one's tree alive.
        GC.KeepAlive(held);
    }

    /// <summary>
    /// Kept out of line so that the bundle, template and tree references live only in this method's
    /// frame. Inlined into the test, they could stay on its stack as roots and the weak reference
    /// might not clear.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private (WeakReference Tree, Template Held) LoadPanelThenUnload(bool keep)
    {
        AssetBundle login = AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"))!;
        Template panel = login.LoadAsset<Template>("panel")!;
        var tree = new WeakReference(panel.GetObject(login));
        Assert.True(tree.IsAlive);
        login.Unload(false);
        return (tree, keep ? panel : null!);
    }

    [Fact]
    public void LoadAsset_TextAndTemplate_KeepTheirContent()
    {
        AssetBundle lua = AssetBundle.LoadFromFile(_content.PackagedPath("lua"))!;
        AssetBundle login = AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"))!;

        TextAsset main = lua.LoadAsset<TextAsset>("main.lua")!;
        Template panel = login.LoadAsset<Template>("panel")!;

        Assert.Equal("print('hi')", main.text);
        // The script is stored with a leading byte order mark, U+FEFF, which is EF BB BF in UTF-8.
        // The raw bytes keep it, while the text checked above has dropped it.
        Assert.Equal(0xEF, main.bytes[0]);
        Assert.Equal("Panel", (string?)panel.root!["name"]);
        // The sprite reference stays plain data in the template's document; ui/common isn't opened
        // in this test, and loading the template doesn't need it.
        Assert.Equal("ui/common", (string?)panel.root!["components"]![0]!["fields"]!["sprite"]!["$asset"]!["bundle"]);
        Assert.Contains("Root", login.ReadSceneDocument("ui/login/login.scene"));
        // Scenes of open bundles are found by bare name without regard to case: Login matches
        // ui/login/login.scene.
        Assert.True(AssetBundle.TryFindScene("Login", out AssetBundle? owner, out string scenePath));
        Assert.Same(login, owner);
        Assert.Equal("ui/login/login.scene", scenePath);
    }

    [Fact]
    public void LoadAsset_Twice_GivesTheSameObject_AndUnknownNamesGiveNothing()
    {
        AssetBundle lua = AssetBundle.LoadFromFile(_content.PackagedPath("lua"))!;

        Assert.Same(lua.LoadAsset<TextAsset>("main"), lua.LoadAsset<TextAsset>("lua/main.lua"));
        Assert.Null(lua.LoadAsset<TextAsset>("missing"));
        Assert.Null(lua.LoadAsset<TextAsset>(""));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Unload_DestroysLoadedObjectsOnlyWhenAsked(bool unloadAll, bool aliveAfter)
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;
        Sprite sprite = common.LoadAsset<Sprite>("button")!;

        common.Unload(unloadAll);

        // The flag decides over the loaded objects only: with false, the sprite and its texture
        // outlive the bundle. The bundle itself is dead either way and then answers with null or
        // empty results.
        Assert.Equal(aliveAfter, sprite.IsAlive());
        Assert.Equal(aliveAfter, sprite.texture.IsAlive());
        Assert.False(common.IsAlive());
        Assert.Null(common.LoadAsset<Sprite>("button"));
        Assert.Empty(common.GetAllAssetNames());
        Assert.DoesNotContain(common, AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public async Task LoadFromFileAsync_AndLoadAssetAsync_CompleteAtAFrameStep()
    {
        AssetBundleCreateRequest open = AssetBundle.LoadFromFileAsync(_content.PackagedPath("ui/common"));
        await Pump(() => open.isDone);
        AssetBundle common = open.assetBundle!;

        AssetBundleRequest load = common.LoadAssetAsync<Sprite>("right");
        // Even with the bundle open, a first load isn't finished on return; its completion waits
        // for the pump.
        Assert.False(load.isDone);
        await Pump(() => load.isDone);

        Sprite sprite = Assert.IsType<Sprite>(load.asset);
        Assert.Same(sprite, common.LoadAsset<Sprite>("right"));
        // The sprite is loaded by now, so a repeated request is done at once, with no pump in
        // between.
        AssetBundleRequest again = common.LoadAssetAsync<Sprite>("right");
        Assert.True(again.isDone);
        Assert.Same(sprite, again.asset);
    }

    [Fact]
    public async Task LoadAssetAsync_OfMissingOrWrongType_IsDoneWithNothing()
    {
        AssetBundle common = AssetBundle.LoadFromFile(_content.PackagedPath("ui/common"))!;

        AssetBundleRequest missing = common.LoadAssetAsync<Sprite>("nope");
        AssetBundleRequest wrongType = common.LoadAssetAsync<TextAsset>("button");
        // A failed load also has to end in isDone, or a caller waiting on the request would hang.
        await Pump(() => missing.isDone && wrongType.isDone);

        Assert.Null(missing.asset);
        Assert.Null(wrongType.asset);
    }

    [Fact]
    public async Task LoadFromFileAsync_OfGarbage_IsDoneWithNothingAndALogLine()
    {
        string path = _content.Temp.Write("garbage.bin", [1, 2, 3, 4, 5, 6, 7, 8, 9]);

        AssetBundleCreateRequest open = AssetBundle.LoadFromFileAsync(path);
        await Pump(() => open.isDone);

        Assert.Null(open.assetBundle);
        Assert.Contains(_log.Errors(path), l => l.Contains("is not an asset bundle", StringComparison.Ordinal));
    }

    [Fact]
    public void Manifest_ListsHashesAndTransitiveDependencies()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_content.PackagedPath("AssetBundle"))!;

        AssetBundleManifest manifest = bundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;

        Assert.Equal(["lua", "ui/common", "ui/login"], manifest.GetAllAssetBundles());
        // lua names only ui/login; ui/common comes in through ui/login and is listed after it.
        Assert.Equal(["ui/login", "ui/common"], manifest.GetAllDependencies("lua"));
        Assert.Equal(["ui/login"], manifest.GetDirectDependencies("lua"));
        Assert.Equal(["ui/common"], manifest.GetAllDependencies("ui/login"));
        Assert.Empty(manifest.GetAllDependencies("ui/common"));
        Assert.Empty(manifest.GetAllDependencies("nope"));
        Assert.False(manifest.GetAssetBundleHash("nope").IsValid);
        AssetBundle login = AssetBundle.LoadFromFile(_content.PackagedPath("ui/login"))!;
        Assert.Equal(login.contentHash, manifest.GetAssetBundleHash("ui/login"));
        // The hash in the manifest, in the bundle and at the end of the packaged file name must
        // agree.
        Assert.EndsWith("-" + manifest.GetAssetBundleHash("ui/login"), login.path, StringComparison.Ordinal);
    }

    /// <summary>Runs frame-start completions until <paramref name="done"/> (bounded: fails after 10 s).</summary>
    internal static async Task Pump(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "the operation never completed");
            // The short delay gives background work time to queue its completion, which RunPending
            // then runs before the condition is checked again.
            await Task.Delay(2);
            MainThreadCompletions.RunPending();
        }
    }
}

[Collection("Bundles")]
public sealed class FontAndAudioBundleTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _temp.Dispose();
    }

    private static string RepoFile(string relative)
    {
        // Tests run from a build output folder, so walk up through its parents to the one holding
        // the solution file and resolve the path from there. Reaching the root without finding it
        // throws.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Quorlan.slnx")))
            {
                return Path.Combine(d.FullName, relative);
            }
        }

        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void FontsAndAudioClips_LoadAsTheirEngineTypes_AndBrokenOnesGiveNothing()
    {
        _temp.Write("content/media/bundle.json", "{}");
        _temp.Write("content/media/click.wav", File.ReadAllBytes(RepoFile("content/demo/sounds/click.wav")));
        _temp.Write("content/media/font.ttf", File.ReadAllBytes(RepoFile("content/fonts/DroidSansFallbackFull.ttf")));
        // The packing tool accepts both broken files, as the Succeeded check shows; they are
        // refused only when loaded, where the requested type tells the two apart.
        _temp.Write("content/media/broken.wav", "RIFF....not audio");
        _temp.Write("content/media/broken.ttf", "not a font");
        Assert.True(BundleTool.ContentBuilder.Build(_temp["content"], _temp["out"]).Succeeded);
        AssetBundle media = AssetBundle.LoadFromFile(Directory.GetFiles(_temp["out/package/AssetBundle"], "media-*")[0])!;

        AudioClip clip = media.LoadAsset<AudioClip>("click")!;
        Engine.UI.Font font = media.LoadAsset<Engine.UI.Font>("font")!;

        Assert.True(clip.length > 0);
        Assert.NotNull(font);
        Assert.Null(media.LoadAsset<AudioClip>("broken"));
        Assert.Null(media.LoadAsset<Engine.UI.Font>("broken"));
    }
}
