/*
 * Runs the start scene on packages whose script bundle sits in a zip archive, and checks how
 * unpacking decides whether the game root comes up. Each test writes a script, builds the package,
 * calls ZipTheScripts to rearrange it and only then starts the engine, because the start works
 * from the rearranged lists. Outcomes are read from the harness's captured log, from
 * GameRoot.Instance and from the cache folder under data/AssetCache.
 */
using System.IO.Compression;
using Engine;

namespace Quorlan.Tests.Game;

public sealed class StartupLauncherTests : IDisposable
{
    private readonly ShellHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>Moves the built script bundle out of the package into "zip/scripts.zip", named by "zip_list.txt".</summary>
    private string ZipTheScripts(bool broken)
    {
        string bundle = Directory.GetFiles(_h.Temp["package/AssetBundle/lua"]).Single();
        string entry = "AssetBundle/lua/" + Path.GetFileName(bundle);
        Directory.CreateDirectory(_h.Temp["package/zip"]);
        if (broken)
        {
            // Seven bytes are too short for even one zip entry header, so unpacking has to fail.
            File.WriteAllBytes(_h.Temp["package/zip/scripts.zip"], [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]);
        }
        else
        {
            using ZipArchive zip = ZipFile.Open(_h.Temp["package/zip/scripts.zip"], ZipArchiveMode.Create);
            zip.CreateEntryFromFile(bundle, entry);
        }
        File.Delete(bundle);
        // The name is removed with its newline first and then bare, because the last line of the
        // list may have no newline.
        string list = File.ReadAllText(_h.Temp["package/file_list.txt"]).Replace(entry + "\n", "", StringComparison.Ordinal).Replace(entry, "", StringComparison.Ordinal);
        File.WriteAllText(_h.Temp["package/file_list.txt"], list);
        File.WriteAllText(_h.Temp["package/zip_list.txt"], "zip/scripts.zip " + entry + "\n");
        // Both lists changed on disk after Build, so listings from before that must be dropped
        // ahead of the start.
        Quorlan.StreamingAssets.ResetListings();
        return entry;
    }

    [Fact]
    public void FirstStart_UnpacksIntoTheCacheBeforeTheRootWakes_AndScriptsComeFromThere()
    {
        _h.Script("main.lua", "print_log('main from the cache')");
        _h.Build();
        string entry = ZipTheScripts(broken: false);
        _h.StartAndWaitForScripts();

        List<string> lines = _h.Lines;
        Assert.True(lines.IndexOf("[UnZipAllFile] unzip succ") < lines.IndexOf("Start loading local manifest."), string.Join("\n", lines));
        Assert.Contains("main from the cache", lines);
        // The cache path lacks the leading folder: "AssetBundle/lua/x" is expected at
        // "AssetCache/lua/x".
        Assert.True(File.Exists(_h.Temp["data/AssetCache/" + entry["AssetBundle/".Length..]]));
        Assert.Equal("1", File.ReadAllText(_h.Temp["data/AssetCache/unziped.txt"]));
    }

    [Fact]
    public void BrokenArchive_LeavesTheRootAsleepAndNoMarker_AndTheNextStartTriesAgain()
    {
        _h.Script("main.lua", "print_log('main ran')");
        _h.Build();
        ZipTheScripts(broken: true);
        _h.Start();
        _h.StepUntil(() => _h.Errors.Any(e => e.StartsWith("[UnZipAllFile] unzip fail zip/scripts.zip", StringComparison.Ordinal)), "the unzip failure");
        // A few more frames give a root that wakes late the chance to show up before the null
        // check.
        _h.Steps(3);

        Assert.Null(GameRoot.Instance);
        Assert.False(File.Exists(_h.Temp["data/AssetCache/unziped.txt"]));
        Assert.Null(GameObject.Find("UnzaipAssetView"));

        SceneManagementReload();
        // The log still holds the first failure, so a count of two proves that the reload tried
        // the archive again.
        _h.StepUntil(() => _h.Errors.Count(e => e.StartsWith("[UnZipAllFile] unzip fail", StringComparison.Ordinal)) == 2, "the second attempt");
    }

    [Fact]
    public void MarkerWithAFileMissingFromTheCache_IsDropped_AndTheArchivesUnpackAgain()
    {
        _h.Script("main.lua", "print_log('main ran')");
        _h.Build();
        ZipTheScripts(broken: false);
        // The marker claims a finished unpack while the cache holds no script bundle; trusting it
        // would leave "main ran" unlogged.
        _h.Temp.Write("data/AssetCache/unziped.txt", "1");
        _h.StartAndWaitForScripts();

        Assert.Contains("[UnZipAllFile] unzip succ", _h.Lines);
        Assert.Contains("main ran", _h.Lines);
    }

    [Fact]
    public void ListLineWithANul_IsRefused_AndTheGameStillStarts()
    {
        _h.Script("main.lua", "print_log('main ran')");
        _h.Build();
        ZipTheScripts(broken: false);
        // The valid line stays ahead of this one, so the scripts can still be unpacked.
        File.AppendAllText(_h.Temp["package/zip_list.txt"], "zip/scripts.zip AssetBundle/lu\0a/x.ab\n");
        Quorlan.StreamingAssets.ResetListings();
        _h.StartAndWaitForScripts();

        Assert.Contains("main ran", _h.Lines);
        Assert.Contains(_h.Errors, e => e.Contains("refused a line of zip_list.txt", StringComparison.Ordinal));
    }

    private static void SceneManagementReload() =>
        Engine.SceneManagement.SceneManager.LoadScene(0, Engine.SceneManagement.LoadSceneMode.Single);
}
