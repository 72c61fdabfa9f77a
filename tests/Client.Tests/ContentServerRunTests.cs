/*
 * Runs the built client against a local web server to check that it updates its content, restarts
 * on it and copes when the server or its data folder fails. BuildServerContent copies the demo
 * content, changes one script and runs the bundle tool on the copy; the server then offers the
 * result. The tests judge a run by its exit code, the order of its printed lines and the number of
 * requests the server counted. The client and the bundle tool must have been built in Release
 * beforehand.
 */
using System.Diagnostics;
using TestSupport;

namespace Client.Tests;

/// <summary>The client with --server against a loopback content server that serves the bundle tool's server output.</summary>
public sealed class ContentServerRunTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string RepositoryRoot()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Quorlan.slnx")))
        {
            // The trailing slash has to go first, since GetDirectoryName("/a/b/") only strips it
            // and yields "/a/b". Trimming "/" leaves an empty text, for which it returns null, so
            // the climb ends in an exception and not in an endless loop.
            root = Path.GetDirectoryName(root.TrimEnd('/')) ?? throw new InvalidOperationException("no repository above the tests");
        }
        return root;
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy makes no folders and refuses to overwrite, so the folder is made here and
            // the destination must start out empty.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>Builds the demo content with one script changed, as a newer server version would carry it.</summary>
    private string BuildServerContent()
    {
        string root = RepositoryRoot();
        string content = _temp["content"];
        CopyFolder(Path.Combine(root, "content"), content);
        string screen = Path.Combine(content, "Assets/Game/LuaBundle/screen.lua.bytes");
        // The added line changes the Lua bundle alone, which is why the client later finds exactly
        // 1 changed bundle. Its text also proves in the output that the new script ran.
        File.WriteAllText(screen, "print_log(\"demo: screen script from the content server\")\n" + File.ReadAllText(screen));
        string tool = Path.Combine(root, "tools/BundleTool/bin/Release/net10.0/BundleTool.dll");
        var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The demo world's models are made by the client's build, beside the content folder.
        string art = Path.Combine(root, "src/Client/obj/Release/demo-art");
        // Checked here so that a missing client build is reported as such and not as an error of
        // the bundle tool.
        Assert.True(Directory.Exists(art), "the client's build made no demo art at " + art);
        foreach (string a in (string[])[tool, content, art, _temp["build"]])
        {
            psi.ArgumentList.Add(a);
        }
        using Process process = Process.Start(psi)!;
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(120)), "the bundle tool did not finish");
        Assert.True(process.ExitCode == 0, errors);
        return _temp["build/server"];
    }

    [Fact]
    public void Server_HotUpdatesTheChangedBundle_RestartsOnIt_AndTheNextStartFindsNothingNew()
    {
        using var server = new LoopbackHttpServer();
        server.ServeFolder(BuildServerContent());
        // Both runs use the same data folder, so the second starts with what the first downloaded.
        // 900 frames at 120 a second leave about 7.5 seconds for the update and the restart.
        string[] args = ["--headless", "--frames", "900", "--fps", "120", "--data", _temp["data"], "--server", server.BaseUrl + "/"];

        ClientRun.Result first = ClientRun.Start(args, withoutDisplay: true);

        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        ClientRun.AssertInOrder(first.Output,
            "Client: content server " + server.BaseUrl,
            "demo: hot update from",
            "demo: hot update finds 1 changed bundles",
            "demo: hot update wrote lua/demo",
            "demo: hot update done, restarting on the new content",
            "demo: screen script from the content server",
            "demo: hot update finds 0 changed bundles",
            "demo: first screen shown");
        // The server counts over its whole life. The changed bundle is fetched once and the
        // unchanged one not at all; "/AssetBundle" is asked for twice, in line with the two
        // "finds" lines, before and after the restart.
        Assert.Equal(1, server.Hits("/lua/demo"));
        Assert.Equal(0, server.Hits("/demo/ui"));
        Assert.Equal(2, server.Hits("/AssetBundle"));
        Assert.Equal(1, server.Hits("/file_info.txt"));

        ClientRun.Result second = ClientRun.Start(args, withoutDisplay: true);

        Assert.True(second.ExitCode == 0, second.Output + second.Errors);
        ClientRun.AssertInOrder(second.Output, "demo: screen script from the content server", "demo: hot update finds 0 changed bundles", "demo: first screen shown");
        // Still 1 after the second run, so the stored bundle was used and not fetched again.
        Assert.Equal(1, server.Hits("/lua/demo"));
        Assert.DoesNotContain("Error:", second.Output);
    }

    [Fact]
    public void Server_ThatIsDown_LeavesTheGameOnItsOwnContent()
    {
        int port;
        // Opening a server and closing it again yields a port on which nothing listens any more,
        // so the client's connection is refused quickly.
        using (var gone = new LoopbackHttpServer())
        {
            port = gone.Port;
        }

        ClientRun.Result run = ClientRun.Start(
            ["--headless", "--frames", "600", "--fps", "120", "--data", _temp["data"], "--server", $"http://127.0.0.1:{port}"], withoutDisplay: true);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        ClientRun.AssertInOrder(run.Output, "demo: hot update from", "demo: hot update failed", "demo: first screen shown");
        Assert.DoesNotContain("demo: screen script from the content server", run.Output);
    }

    [Fact]
    public void DataFolderWhoseCacheCanNotBeMade_ExitsWithAClearErrorInsteadOfStartingNothing()
    {
        // A file with the folder's name blocks its creation whatever rights the test runs with,
        // where a read-only folder would not stop root.
        _temp.Write("data/AssetCache", "a file where the cache folder should be");

        ClientRun.Result run = ClientRun.Start(["--headless", "--frames", "30", "--data", _temp["data"]], withoutDisplay: true);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Client: the data folder " + _temp["data"] + " can not be written", run.Output + run.Errors);
        // The client has to stop before it begins loading content, not merely end with an error
        // later.
        Assert.DoesNotContain("Start loading local manifest.", run.Output);
    }
}
