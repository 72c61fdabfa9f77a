/*
 * Tests the packing tool, called directly and as a separate process, on small content folders. A
 * build turns each folder holding a bundle.json into a bundle and writes two layouts: a package,
 * whose bundle files carry their hash in the name, and a server folder with plain names. The tests
 * check both layouts, repeatable output, the error for each row of bad input, and that a failed
 * build leaves earlier output alone.
 */
using BundleTool;
using Engine;
using TestSupport;

namespace Engine.Tests.Bundles;

[Collection("Bundles")]
public sealed class BundleToolTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Build_WritesPackageAndServerLayouts()
    {
        using var content = new ContentFixture();
        string package = content.Package;
        string server = content.Temp["out/server"];
        string common = "AssetBundle/ui/common-" + content.Bundle("ui/common").Hash;

        string[] listed = File.ReadAllText(Path.Combine(package, "file_list.txt")).Split('\n');
        // Three content bundles, the manifest bundle and version.txt make five entries. The list
        // is split without trimming, so a trailing newline would add an empty sixth.
        Assert.Equal(5, listed.Length);
        Assert.Contains("AssetBundle/AssetBundle", listed);
        Assert.Contains("AssetBundle/version.txt", listed);
        Assert.Contains(common, listed);
        Assert.All(listed, entry => Assert.True(File.Exists(Path.Combine(package, entry)), entry));
        Assert.Equal("7.0.1", File.ReadAllText(Path.Combine(package, "AssetBundle/version.txt")));

        string[] info = File.ReadAllText(Path.Combine(server, "file_info.txt")).TrimEnd('\n').Split('\n');
        // Lines pair a bundle name with its size in bytes, and the manifest comes first.
        Assert.Equal("AssetBundle " + new FileInfo(Path.Combine(server, "AssetBundle")).Length, info[0]);
        Assert.Contains("ui/common " + new FileInfo(Path.Combine(package, common)).Length, info);
        // The server copy has the same bytes; only its name lacks the hash.
        Assert.Equal(File.ReadAllBytes(Path.Combine(package, common)), File.ReadAllBytes(Path.Combine(server, "ui/common")));
        Assert.All(content.Result.Bundles, b => Assert.Null(BundleFile.Verify(b.File, out _)));
    }

    [Fact]
    public void Build_OfTheSameInput_IsByteIdentical()
    {
        using var content = new ContentFixture();
        // Repeats the version given by the fixture, since it ends up in version.txt, and builds
        // into a different folder, so output that depended on the target path would differ.
        BuildResult again = ContentBuilder.Build(content.Temp["content"], _temp["again"], "7.0.1");

        Assert.True(again.Succeeded);
        foreach (string file in Directory.EnumerateFiles(content.Temp["out"], "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(content.Temp["out"], file);
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(_temp["again"], rel)));
        }
    }

    /// <summary>
    /// Each row gives the file to write, its text, the file the error must name and part of the
    /// message. The cycle row works because bundle b already depends on a, so making a depend on b
    /// closes the loop. The manifest's reserved name is refused in lower case too, so letter case
    /// gives no way around it.
    /// </summary>
    public static TheoryData<string, string, string, string> BadInputs => new()
    {
        { "a/x.exe", "MZ", "a/x.exe", "unknown asset kind '.exe'" },
        { "a/broken.prefab", "{ \"name\": ", "a/broken.prefab", "broken JSON" },
        { "a/list.scene", "[1, 2]", "a/list.scene", "the document must be an object" },
        { "a/ref.prefab", """{ "s": { "$asset": { "bundle": "a", "name": "ghost.png" } } }""", "a/ref.prefab", "reference to missing asset 'ghost.png' in bundle 'a'" },
        { "a/ref.prefab", """{ "s": { "$asset": { "bundle": "zz", "name": "x" } } }""", "a/ref.prefab", "missing bundle 'zz'" },
        { "a/bundle.json", """{ "name": "../escape" }""", "a/bundle.json", "bad bundle name '../escape'" },
        { "a/bundle.json", """{ "name": "/etc/x" }""", "a/bundle.json", "bad bundle name '/etc/x'" },
        { "a/bundle.json", """{ "name": "c:\\x" }""", "a/bundle.json", "bad bundle name" },
        { "a/bundle.json", """{ "name": "with space" }""", "a/bundle.json", "bad bundle name" },
        { "a/bundle.json", """{ "name": "assetbundle" }""", "a/bundle.json", "reserved for the manifest" },
        { "a/bundle.json", """{ "dependencies": ["b"] }""", "a/bundle.json", "dependency cycle: a -> b -> a" },
        { "a/bundle.json", """{ "dependencies": ["nope"] }""", "a/bundle.json", "dependency on missing bundle 'nope'" },
        { "a/pic.png", "not a png", "a/pic.png", "not a PNG or JPEG image" },
        { "a/orphan.png.meta", "{}", "a/orphan.png.meta", "settings file without the asset" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Build_OfBadInput_ReportsTheFileAndWritesNothing(string file, string text, string reportedFile, string message)
    {
        _temp.Write("content/a/bundle.json", "{}");
        _temp.Write("content/b/bundle.json", """{ "dependencies": ["a"] }""");
        _temp.Write("content/b/ok.txt", "fine");
        // Written last, so a row for a/bundle.json replaces the valid one above.
        _temp.Write("content/" + file, text);

        BuildResult result = ContentBuilder.Build(_temp["content"], _temp["out"]);

        Assert.False(result.Succeeded);
        Assert.Contains(result.Errors, e => e.File == reportedFile && e.Message.Contains(message, StringComparison.Ordinal));
        Assert.False(Directory.Exists(_temp["out/package"]));
        Assert.False(Directory.Exists(_temp["out/server"]));
    }

    [Fact]
    public void Build_OfNestedBundleNames_IsRefused()
    {
        _temp.Write("content/ui/bundle.json", "{}");
        _temp.Write("content/ui/login/bundle.json", "{}");

        BuildResult result = ContentBuilder.Build(_temp["content"], _temp["out"]);

        // Server files are named after their bundles, so ui would have to be a file and, for
        // ui/login, a folder at the same path.
        Assert.Contains(result.Errors, e => e.Message.Contains("is a folder of bundle 'ui/login'", StringComparison.Ordinal));
    }

    [Fact]
    public void Build_FailedAfterASuccess_KeepsThePreviousOutput()
    {
        _temp.Write("content/a/bundle.json", "{}");
        _temp.Write("content/a/x.txt", "one");
        Assert.True(ContentBuilder.Build(_temp["content"], _temp["out"]).Succeeded);
        _temp.Write("content/a/y.prefab", "{");

        Assert.False(ContentBuilder.Build(_temp["content"], _temp["out"]).Succeeded);

        // The file from the first build must still be there, and no staging folder may be left
        // behind.
        Assert.True(File.Exists(_temp["out/server/a"]));
        Assert.Empty(Directory.GetDirectories(_temp["out"], ".staging-*"));
    }

    [Theory]
    [InlineData(true, 0, "built 2 bundles")]
    [InlineData(false, 1, "error: a/bad.prefab: broken JSON")]
    public void CommandLine_ReportsAndExits(bool sound, int exitCode, string output)
    {
        // Only bundle a is defined here, so the expected count of 2 includes one more that the
        // tool adds itself.
        _temp.Write("content/a/bundle.json", "{}");
        _temp.Write(sound ? "content/a/ok.txt" : "content/a/bad.prefab", sound ? "fine" : "{");
        // The tool is expected next to the test assembly and is started through dotnet, so
        // argument parsing and the exit code are tested as well.
        string tool = Path.Combine(AppContext.BaseDirectory, "BundleTool.dll");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in (string[])[tool, _temp["content"], _temp["out"], "--version", "9"])
        {
            start.ArgumentList.Add(arg);
        }

        using var process = System.Diagnostics.Process.Start(start)!;
        string text = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        // WaitForExit returns false on a timeout, and ExitCode can be read only once the process
        // has ended.
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(exitCode, process.ExitCode);
        Assert.Contains(output, text);
    }
}
