/*
 * Runs asset bundle downloads end to end against a loopback HTTP server. The harness builds the
 * content, the server offers the harness's server folder, and AssetManager is pointed at the
 * server's address. A test loads the manifest first, starts a load or an update, and steps the
 * harness until the returned handle stops waiting. It then judges the outcome from the handle's
 * error, the server's hit counts and the files in the cache folder. AssetManager is static, so its
 * URL, manifest, limits and events are shared state that a test has to set up before it relies on
 * them.
 */
using Engine;
using TestSupport;

namespace Quorlan.Tests.Assets;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which these need because they all
/// drive the same static AssetManager.
/// </summary>
[Collection("Assets")]
public sealed class BundleDownloadTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly LoopbackHttpServer _server = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own harness, server and download URL.
    /// </summary>
    public BundleDownloadTests()
    {
        _h.BuildContent(packageAll: false);
        _server.ServeFolder(_h.ServerFolder);
        AssetManager.DownloadingURL = _server.BaseUrl;
    }

    public void Dispose()
    {
        _h.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// A bundle is cached under its name plus the hash from the manifest, so a slash in the name
    /// becomes a subfolder: "ui/login" with hash H is the file "login-H" in "ui".
    /// </summary>
    private string CachedFile(string bundle) => _h.CacheFolder + "/" + bundle + "-" + _h.HashOf(bundle);

    // Without the temporary files of downloads that wait to be moved into place.
    private string[] CacheFiles() =>
        Directory.Exists(_h.CacheFolder)
            ? Directory.GetFiles(_h.CacheFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_h.CacheFolder, f))
                .Where(f => !AssetBundleCache.IsTemporaryFileName(Path.GetFileName(f))).Order().ToArray()
            : [];

    [Fact]
    public void LoadObject_DownloadsTheBundleAndItsDependencies_ThenReusesTheCache()
    {
        _h.LoadManifest();
        var started = new List<string>();
        AssetManager.DownloadStartEvent += started.Add;

        WaitLoadObject handle = AssetManager.LoadObject("ui/login", "panel", typeof(Template));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Null(handle.Error);
        Assert.Equal("Panel", (string?)handle.GetObject<Template>()!.root!["name"]);
        Assert.True(File.Exists(CachedFile("ui/login")));
        Assert.True(File.Exists(CachedFile("ui/common")));
        Assert.Contains("/ui/login?v=" + _h.HashOf("ui/login"), _server.RequestLog);
        Assert.Contains(_server.BaseUrl + "/ui/common?v=" + _h.HashOf("ui/common"), started);
        Assert.True(AssetManager.IsVersionCached("ui/login"));

        // Drops the manager's state and the loaded bundles but leaves the cache folder alone, so
        // the second load has to find its files on disk. The URL and the manifest are set again
        // because the load after the reset depends on both.
        AssetManager.ResetState();
        AssetBundle.UnloadAllAssetBundles(false);
        AssetManager.DownloadingURL = _server.BaseUrl;
        _h.LoadManifest();
        WaitLoadObject again = AssetManager.LoadObject("ui/login", "panel", typeof(Template));
        _h.StepUntil(() => !again.keepWaiting);

        Assert.NotNull(again.GetObject());
        // The log covers both loads, so a count of one proves that the second load sent no
        // request.
        Assert.Equal(1, _server.Hits("/ui/login"));
        Assert.Equal(1, _server.Hits("/ui/common"));
    }

    [Fact]
    public void LoadObject_Of404_FailsAfterSevenAttemptsAndCachesNothing()
    {
        _server.Set("/lua", 404, "gone");
        _h.LoadManifest();
        // These two updates run alongside the failing one and are not awaited. The checks below
        // look only at "lua", so it does not matter how far they get.
        AssetManager.UpdateBundle("ui/login");
        AssetManager.UpdateBundle("ui/common");
        WaitUpdateAssetBundle luaOnly = AssetManager.UpdateBundle("lua");
        _h.StepUntil(() => !luaOnly.keepWaiting);

        Assert.Equal($"http load error: {_server.BaseUrl}/lua?v={_h.HashOf("lua")} 404", luaOnly.Error);
        // One request per attempt: the error reaches the handle only after the seventh.
        Assert.Equal(7, _server.Hits("/lua"));
        Assert.DoesNotContain(CacheFiles(), f => f.StartsWith("lua", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row gives a label that selects the body, the way the server sends it, and a fragment of
    /// the expected error. The last two rows are delivered intact with status 200, so only a look
    /// at the content can reject them: one is no bundle at all, the other is a valid bundle with
    /// the wrong hash.
    /// </summary>
    public static TheoryData<string, LoopbackHttpServer.Behaviour, string> BadBodies => new()
    {
        { "corrupted", LoopbackHttpServer.Behaviour.Corrupted, "downloaded bundle" },
        { "truncated", LoopbackHttpServer.Behaviour.Truncated, "http load error" },
        { "reset", LoopbackHttpServer.Behaviour.Reset, "http load error" },
        { "error page", LoopbackHttpServer.Behaviour.Normal, "is not an asset bundle" },
        { "other bundle", LoopbackHttpServer.Behaviour.Normal, "the manifest says" },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public void Download_OfBadBody_IsAFailedAttempt_NothingIsStored(string label, LoopbackHttpServer.Behaviour behaviour, string message)
    {
        byte[] body = label switch
        {
            "error page" => "<html>maintenance</html>"u8.ToArray(),
            "other bundle" => _h.BytesOf("ui/login"),
            _ => _h.BytesOf("lua"),
        };
        _server.Set("/lua", 200, body, behaviour);
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Contains(message, handle.Error);

        // The HTTP client itself may retry a request whose connection was reset before any response.
        Assert.True(behaviour == LoopbackHttpServer.Behaviour.Reset ? _server.Hits("/lua") >= 7 : _server.Hits("/lua") == 7);
        Assert.DoesNotContain(CacheFiles(), f => f.StartsWith("lua", StringComparison.Ordinal));
        // A single step must be enough for a second load to carry the same error, which leaves no
        // time for another round of seven attempts.
        WaitLoadObject later = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        _h.Step();
        Assert.Equal(handle.Error, later.Error);
    }

    [Fact]
    public void Download_ThatFailsTwice_SucceedsOnTheThirdAttempt()
    {
        // The route fails its first two requests and then serves the real bundle, so success takes
        // exactly three hits.
        _server.Set("/lua", new LoopbackHttpServer.Route(200, _h.BytesOf("lua"), FailFirst: 2));
        _h.LoadManifest();
        var finished = new List<string>();
        AssetManager.DownloadFinishEvent += finished.Add;

        WaitLoadObject handle = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Null(handle.Error);
        Assert.Equal(3, _server.Hits("/lua"));
        // The finish event is raised for failed attempts too: two failures and one success make
        // three.
        Assert.Equal(3, finished.Count(u => u.Contains("/lua?", StringComparison.Ordinal)));
    }

    [Fact]
    public void UpdateBundle_WritesTheFileWithoutLoadingIt_AndReportsProgress()
    {
        _h.LoadManifest();
        // Null means success in the callback, so a marker text is needed to tell "not called yet"
        // from "finished without error".
        string? error = "not called";
        var progress = new List<int>();

        // The total length is expected to be reported as 0 in every progress call, so a caller can
        // rely on the byte count only.
        AssetManager.UpdateBundle("ui/common", (_, _, bytes, length) => { progress.Add(bytes); Assert.Equal(0, length); }, e => error = e);
        _h.StepUntil(() => error != "not called");

        Assert.Null(error);
        Assert.True(File.Exists(CachedFile("ui/common")));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.NotEmpty(progress);
        // Comparing the whole list also shows that the update fetched no other bundle.
        Assert.Equal(["ui/common-" + _h.HashOf("ui/common")], CacheFiles());
    }

    [Fact]
    public void UpdateAndLoad_OfOneVersion_ShareOneDownload()
    {
        // The slow answer keeps the first download running while the load is requested, so the two
        // really overlap.
        _server.Set("/ui/common", new LoopbackHttpServer.Route(200, _h.BytesOf("ui/common"), LoopbackHttpServer.Behaviour.Slow));
        _h.LoadManifest();

        WaitUpdateAssetBundle update = AssetManager.UpdateBundle("ui/common");
        WaitLoadObject load = AssetManager.LoadObject("ui/common", "button", typeof(Sprite));
        _h.StepUntil(() => !update.keepWaiting && !load.keepWaiting);

        Assert.Null(update.Error);
        Assert.NotNull(load.GetObject<Sprite>());
        Assert.Equal(1, _server.Hits("/ui/common"));
    }

    [Fact]
    public void Queue_RunsAtMostFourDownloads()
    {
        _h.LoadManifest();
        int starts = 0;
        AssetManager.DownloadStartEvent += _ => starts++;
        var handles = new List<WaitUpdateAssetBundle>();
        for (int i = 0; i < 6; i++)
        {
            // The bodies are not valid bundles, which has no effect here: the test ends without
            // stepping, so no result is processed.
            _server.Set($"/slow{i}", new LoopbackHttpServer.Route(200, new byte[1000], LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 200));
            // The hash is passed in directly instead of being looked up by name, and i + 1 gives
            // each bundle a distinct, non-zero one.
            handles.Add(AssetManager.UpdateBundle($"slow{i}", new Hash128((uint)i + 1, 0, 0, 0)));
        }

        // Downloads start inside the UpdateBundle calls, without a step. Of six requests four run
        // and two wait, and the start event has fired only for the running ones.
        Assert.Equal(4, AssetManager.DownloadQueue.ActiveCount);
        Assert.Equal(2, AssetManager.DownloadQueue.PendingCount);
        Assert.Equal(4, starts);
        Assert.All(handles, h => Assert.True(h.keepWaiting));
    }

    [Fact]
    public void WriteBudget_DefersTheSecondFinishedDownloadToTheNextFrame()
    {
        _h.LoadManifest();
        // The second limit of 1 is the one under test: one finished download may be written per
        // step.
        AssetManager.SetAssetBundleLoadMaxCount(5, 1);
        WaitUpdateAssetBundle a = AssetManager.UpdateBundle("lua");
        WaitUpdateAssetBundle b = AssetManager.UpdateBundle("ui/common");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Waits without stepping until both downloads have queued their completion. Otherwise they
        // could arrive in different frames by chance and the test would pass without the limit.
        while (MainThreadCompletions.Count < 2)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
            Thread.Sleep(1);
        }

        _h.Step();
        Assert.Single(CacheFiles());
        // Exactly one handle is done after the first step; which one depends on the order of
        // arrival, so it is left open.
        Assert.True(a.keepWaiting != b.keepWaiting);
        _h.Step();

        Assert.Equal(2, CacheFiles().Length);
        Assert.False(a.keepWaiting || b.keepWaiting);
        // Raises the limit of 1 again because it is set on the static AssetManager, which later
        // tests use as well.
        AssetManager.SetAssetBundleLoadMaxCount(5, 5);
    }

    [Fact]
    public void LoadRemoteManifest_ReplacesTheManifest_AndAFailedOneKeepsTheOld()
    {
        _h.LoadManifest();
        AssetBundleManifest old = AssetManager.Manifest!;
        // The space shows that the version is escaped in the URL: "v 2" is requested as "v%202".
        AssetManager.AssetVersion = "v 2";

        WaitLoadAsset remote = AssetManager.LoadRemoteManifest("AssetBundle")!;
        _h.StepUntil(() => !remote.keepWaiting);

        Assert.Null(remote.Error);
        Assert.NotSame(old, AssetManager.Manifest);
        Assert.Contains("/AssetBundle?v=v%202", _server.RequestLog);
        // The remote manifest is stored under its plain name, without the hash suffix that bundles
        // get.
        Assert.True(File.Exists(_h.CacheFolder + "/AssetBundle"));

        AssetBundleManifest current = AssetManager.Manifest!;
        _server.Set("/AssetBundle", 500, "down");
        string? error = null;
        // A success is turned into "none" so that it also ends the wait below and then fails the
        // prefix check instead of timing out.
        AssetManager.LoadRemoteManifest("AssetBundle", e => error = e ?? "none");
        _h.StepUntil(() => error is not null);

        Assert.StartsWith("http load error:", error);
        Assert.Same(current, AssetManager.Manifest);
    }

    [Fact]
    public void Dispose_DuringADownload_CompletesAndKeepsTheFileUnloaded()
    {
        _server.Set("/lua", new LoopbackHttpServer.Route(200, _h.BytesOf("lua"), LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 30));
        _h.LoadManifest();
        WaitLoadObject handle = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        _h.Step();

        // Disposal lets the running download finish and stores its file, but the bundle is neither
        // loaded nor kept as an entry.
        CustomYieldInstruction wait = AssetManager.Dispose();
        _h.StepUntil(() => !wait.keepWaiting);

        Assert.True(File.Exists(CachedFile("lua")));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Empty(AssetManager.BundleManager.Entries);
        Assert.NotNull(handle);
    }

    [Fact]
    public void ManifestNamingABundleOutsideTheCache_IsRefusedWithoutRequest()
    {
        // The record carries the real hash of "lua" and the server answers with its real bytes, so
        // nothing but the name can cause the refusal. The manifest has to be written before
        // LoadManifest reads it.
        var records = new[] { new AssetBundleManifest.BundleRecord("../evil", "", _h.HashOf("lua"), [], []) };
        var writer = new BundleWriter();
        writer.Add(BundleFormat.ManifestAssetName, BundleAssetKind.Manifest, AssetBundleManifest.Serialize(records));
        _h.Temp.Write("package/AssetBundle/AssetBundle", writer.ToArray(out _));
        _server.Set("/../evil", 200, _h.BytesOf("lua"));
        _h.LoadManifest();

        WaitLoadObject handle = AssetManager.LoadObject("../evil", "main", typeof(TextAsset));
        WaitUpdateAssetBundle update = AssetManager.UpdateBundle("../evil");
        _h.Steps(3);

        Assert.Equal("Load asset bundle ../evil:main failed.", handle.Error);
        Assert.Contains("refused", update.Error);
        // Both spellings are counted because an HTTP client may collapse "/../evil" to "/evil"
        // before sending it.
        Assert.Equal(0, _server.Hits("/../evil") + _server.Hits("/evil"));
        Assert.False(File.Exists(_h.Temp["data/evil-" + _h.HashOf("lua")]));
    }

    [Fact]
    public void IgnoreHashCheck_LoadsAnyVersionOnDisk_AndNeverDownloads()
    {
        _h.LoadManifest();
        // A version of 32 times "a" does not match the manifest's hash, so the file is usable only
        // while the hash check is ignored. "lua" has no file on disk and must fail rather than be
        // downloaded.
        string oldVersion = _h.CacheFolder + "/ui/common-" + new string('a', 32);
        Directory.CreateDirectory(_h.CacheFolder + "/ui");
        File.WriteAllBytes(oldVersion, _h.BytesOf("ui/common"));
        AssetManager.IgnoreHashCheck = true;

        WaitLoadObject lua = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        WaitLoadObject common = AssetManager.LoadObject("ui/common", "button", typeof(Sprite));
        _h.StepUntil(() => !lua.keepWaiting && !common.keepWaiting);

        Assert.NotNull(common.GetObject<Sprite>());
        Assert.NotNull(lua.Error);
        Assert.Equal(0, _server.Hits("/lua") + _server.Hits("/ui/common"));
    }

    [Fact]
    public void DisposeThenLoadLocalManifest_StartsAgain()
    {
        _h.LoadManifest();
        CustomYieldInstruction wait = AssetManager.Dispose();
        // With no download running there is nothing to wait for, so disposal is complete at once.
        // It also removes the manifest, which must be loaded again before the next load.
        Assert.False(wait.keepWaiting);
        Assert.False(AssetManager.HasManifest);

        _h.LoadManifest();
        WaitLoadObject handle = AssetManager.LoadObject("lua", "main", typeof(TextAsset));
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.NotNull(handle.GetObject());
    }
}
