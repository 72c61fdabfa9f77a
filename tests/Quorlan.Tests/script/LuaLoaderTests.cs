/*
 * Runs the Lua file loaders against content made on the spot. Build writes a small content tree,
 * packs it into bundles, installs them and loads the manifest; after that a test creates a
 * LuaBundleLoader and calls SetupLoadTable. The shared LuaState then runs require and DoFile,
 * which read through that loader, while Refs shows how many bundle references are held.
 * LuaResLoaderTests works on plain search paths and needs no bundles.
 */
using Lua;

namespace Quorlan.Tests.script;

[Collection("Assets")]
public class LuaLoaderTests : IDisposable
{
    private readonly Assets.AssetHarness _assets = new();
    private readonly LuaState _lua = new();

    public LuaLoaderTests()
    {
        _lua.OpenStandardLibraries();
    }

    public void Dispose()
    {
        _lua.Dispose();
        // Creating a loader is what puts it in use, as no test hands one to the Lua state. A plain
        // LuaFileUtils therefore takes over here, before the assets behind the test's loader go
        // away.
        new LuaFileUtils();
        _assets.Dispose();
    }

    // Script bundle "lua/base" with main and ui/main; optionally a lookup file in bundle "lua_lookup".
    private void Build(string? lookup)
    {
        var t = _assets.Temp;
        t.Write("content/Assets/Game/LuaBundle/bundle.json", """{ "name": "lua/base" }""");
        t.Write("content/Assets/Game/LuaBundle/main.lua.bytes", "return 'main'");
        t.Write("content/Assets/Game/LuaBundle/ui/main.lua.bytes", "return 'ui.main', ...");
        t.Write("content/other/bundle.json", """{ "name": "other" }""");
        t.Write("content/other/x.txt", "x");
        // Null leaves the lookup bundle out altogether, which is a different case from a lookup
        // file without usable lines.
        if (lookup is not null)
        {
            t.Write("content/lookup/bundle.json", """{ "name": "lua_lookup" }""");
            t.Write("content/lookup/lua_bundle_lookup.txt", lookup);
        }
        var build = BundleTool.ContentBuilder.Build(t["content"], t["build"], "1");
        Assert.True(build.Succeeded, string.Join("\n", build.Errors));
        _assets.InstallPackage(null);
        _assets.LoadManifest();
    }

    /// <summary>
    /// A bundle with no entry counts as 0, so 0 covers both never loaded and fully given back.
    /// </summary>
    private int Refs(string bundle) =>
        AssetManager.BundleManager.Entries.TryGetValue(bundle, out var e) ? e.RefCount : 0;

    /// <summary>
    /// Two good lines, then three to be skipped: an empty one, one with two spaces and one with
    /// three words. Hence the count of 2 below.
    /// </summary>
    private const string CrLfLookup =
        "assets/game/luabundle/main.lua.bytes lua/base\r\n" +
        "assets/game/luabundle/ui/main.lua.bytes lua/base\r\n" +
        "\r\n" +
        "a  b\r\n" +
        "one two three\r\n";

    [Fact]
    public void Require_ReadsThroughTheLookupTable_WithCrLfLines()
    {
        Build(CrLfLookup);
        var loader = new LuaBundleLoader();
        loader.SetupLoadTable();
        Assert.Equal(2, loader.Count);
        Assert.Contains("I SetupLoadTableByLookupFile lookup count:2", _assets.Logs);
        Assert.Equal("lua/base", loader.BundleOf("assets/game/luabundle/ui/main.lua.bytes"));

        // The second value is the module name with its dot turned into a slash.
        Assert.Equal(new object?[] { "ui.main", "ui/main" }, _lua.Evaluate("return require('ui.main')"));
        Assert.Equal("main", _lua.Evaluate("return (require('main'))")[0]);
        // The name matches without regard to case, and a trailing .lua makes no difference: "main"
        // reads the same file.
        Assert.Equal("return 'main'"u8.ToArray(), loader.ReadFile("MAIN.lua"));
        _lua.DoFile("main.lua");
        var missing = Assert.Throws<LuaException>(() => _lua.DoFile("absent.lua"));
        Assert.StartsWith("cannot open absent.lua", missing.Message);
        // Every read gave back the reference it took; the lookup bundle's reference went back at set-up.
        Assert.Equal(0, Refs("lua/base"));
        Assert.Equal(0, Refs("lua_lookup"));
    }

    /// <summary>
    /// The message shows how the file name is built: .lua.bytes is added even after another
    /// extension, so "a.bytes" becomes "a.bytes.lua.bytes".
    /// </summary>
    [Theory]
    [InlineData("a.bytes", "Load lua file failed: a.bytes.lua.bytes, bundle is not existed.")]
    [InlineData("missing", "Load lua file failed: missing.lua.bytes, bundle is not existed.")]
    public void UnknownFiles_AreLoggedAndGiveNothing(string name, string error)
    {
        Build(CrLfLookup);
        var loader = new LuaBundleLoader();
        loader.SetupLoadTable();
        Assert.Null(loader.ReadFile(name));
        Assert.Contains(error, _assets.Errors);
    }

    /// <summary>
    /// Here the table knows the file and its bundle, so the read fails one step later, at the
    /// asset. The reference taken for the attempt must still be given back, and require reports the
    /// empty result as an ordinary missing module.
    /// </summary>
    [Fact]
    public void ALookupNamingAMissingAsset_FailsToLoadFromItsBundle()
    {
        Build("assets/game/luabundle/gone.lua.bytes lua/base\n");
        var loader = new LuaBundleLoader();
        loader.SetupLoadTable();
        Assert.Null(loader.ReadFile("gone"));
        Assert.Contains("Load lua file failed: gone.lua.bytes, can not load asset fomr bundle.", _assets.Errors);
        Assert.Equal(0, Refs("lua/base"));
        string? error = _lua.TryDoString("require('gone')");
        Assert.NotNull(error);
        Assert.Contains("module 'gone' not found", error);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("only bad lines here\n\n")]
    public void WithoutUsableLookup_TheScriptBundlesAreSearched_AndPruneGivesTheirReferencesBackOnce(string? lookup)
    {
        Build(lookup);
        var loader = new LuaBundleLoader();
        loader.SetupLoadTable();
        Assert.Equal(2, loader.Count);
        Assert.Null(loader.BundleOf("x"));
        // Set-up by search keeps one reference on the script bundle, and reading a script leaves
        // that count at 1.
        Assert.Equal(1, Refs("lua/base"));
        Assert.Equal(0, Refs("other"));
        Assert.Equal(new object?[] { "ui.main", "ui/main" }, _lua.Evaluate("return require('ui.main')"));
        Assert.Equal(1, Refs("lua/base"));

        loader.PruneLuaBundles();
        Assert.Equal(0, Refs("lua/base"));
        // A second prune must not release again a reference that is already returned.
        loader.PruneLuaBundles();
        Assert.Equal(0, Refs("lua/base"));
        // The table stays: a later read loads the bundle again on demand.
        Assert.Equal("return 'main'"u8.ToArray(), loader.ReadFile("main"));
    }

    /// <summary>
    /// A repeated path is refused even though both lines name the same bundle.
    /// </summary>
    [Fact]
    public void ANameListedTwice_FailsTheSetUp()
    {
        Build("assets/game/luabundle/main.lua.bytes lua/base\nassets/game/luabundle/main.lua.bytes lua/base\n");
        var loader = new LuaBundleLoader();
        Assert.Throws<ArgumentException>(loader.SetupLoadTable);
    }

    /// <summary>
    /// Build is not called, so no manifest is loaded; set-up logs that as an error and returns with
    /// an empty table instead of throwing.
    /// </summary>
    [Fact]
    public void WithoutManifest_TheSearchLogsAndLeavesTheTable()
    {
        var loader = new LuaBundleLoader();
        loader.SetupLoadTable();
        Assert.Equal(0, loader.Count);
        Assert.Contains("SetupLoadTable failed: no asset bundle manifest.", _assets.Errors);
    }
}

[Collection("Assets")]
public class LuaResLoaderTests : IDisposable
{
    private readonly TestSupport.TempFolder _temp = new();

    public void Dispose()
    {
        new LuaFileUtils();
        _temp.Dispose();
    }

    [Fact]
    public void FindFileError_ListsSearchPathsThenResourcesThenWritableFolder()
    {
        var loader = new LuaResLoader();
        loader.AddSearchPath("/s1/?.lua");
        loader.AddSearchPath("/s2/?/init.lua");
        // The name without its .lua replaces the question mark, and its inner dot stays:
        // "/s1/?.lua" gives "/s1/a.b.lua".
        string expected = "\n\tno file '/s1/a.b.lua'\n\tno file '/s2/a.b/init.lua'\n\tno file './Resources/a.b.lua'\n\tno file '" + LuaConst.luaResDir + "/a.b.lua'";
        Assert.Equal(expected, loader.FindFileError("a.b.lua"));
        // A rooted path is not searched for, so it comes back unchanged.
        Assert.Equal("/abs/x.lua", loader.FindFileError("/abs/x.lua"));
    }

    [Fact]
    public void ReadFile_FallsBackToTheSearchPaths()
    {
        _temp.Write("lib/tool.lua", "return 7");
        var loader = new LuaResLoader();
        loader.AddSearchPath(_temp["lib"] + "/?.lua");
        Assert.Equal("return 7"u8.ToArray(), loader.ReadFile("tool"));
        // A name found nowhere gives null, not an exception.
        Assert.Null(loader.ReadFile("none"));
    }
}
