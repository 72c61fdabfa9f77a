/*
 * Drives AssetManager's bundle downloads against a loopback server whose routes are replaced by
 * faulty ones. Only the manifest is packaged, so the other bundles have to come over HTTP. A test
 * sets its routes, loads the manifest, starts updates and steps frames until the handles stop
 * waiting, then checks the error, the number of requests, the cache folder and the queue. A
 * download that keeps failing is tried seven times in all, which explains most of the expected
 * counts.
 */
using Engine;
using Engine.Networking;
using TestSupport;

namespace Quorlan.Tests.Assets;

/// <summary>
/// Bundle downloads against a content server that misbehaves on purpose: every download ends, written or failed
/// with its reason, leaves no temporary file, and never keeps later downloads from running.
/// </summary>
[Collection("Assets")]
public sealed class BundleDownloadHostileServerTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly LoopbackHttpServer _server = new();

    public BundleDownloadHostileServerTests()
    {
        // With the full package installed, a bundle would count as present and no request would be
        // sent.
        _h.BuildContent(packageAll: false);
        _server.ServeFolder(_h.ServerFolder);
        AssetManager.DownloadingURL = _server.BaseUrl;
        // Short enough that seven stalled attempts fit into the 15 s of StepUntil, but well above
        // the 100 ms gaps of the trickling route, which must not time out.
        BundleDownloadLimits.IdleTimeout = TimeSpan.FromMilliseconds(300);
    }

    /// <summary>
    /// The limits and load counts are static and outlive this instance, so they go back to their
    /// defaults for the tests that follow.
    /// </summary>
    public void Dispose()
    {
        BundleDownloadLimits.IdleTimeout = WebRequest.DefaultIdleTimeout;
        BundleDownloadLimits.MaxRedirects = WebRequest.DefaultMaxRedirects;
        BundleDownloadLimits.ConnectTimeout = WebRequest.DefaultConnectTimeout;
        AssetManager.SetAssetBundleLoadMaxCount(5, 5);
        _h.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Paths are relative to the cache folder and sorted. A folder that was never created reads as
    /// empty, so checks for absent files also hold when nothing was written.
    /// </summary>
    private string[] CacheFiles() =>
        Directory.Exists(_h.CacheFolder)
            ? Directory.GetFiles(_h.CacheFolder, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(_h.CacheFolder, f)).Order().ToArray()
            : [];

    /// <summary>
    /// Loads the table of bundle sizes that the download limits rest on; the tests that expect
    /// "exceeds the limit of" call it before they start a download.
    /// </summary>
    private void LoadFileInfo()
    {
        WaitLoadFileInfo info = AssetManager.LoadFileInfo();
        _h.StepUntil(() => !info.keepWaiting);
        Assert.Null(info.Error);
    }

    public enum Case
    {
        RedirectToFile,
        /// <summary>
        /// The target is "//", which names no host.
        /// </summary>
        RedirectToBlank,
        RedirectLoop,
        /// <summary>
        /// Declares 1 GiB, so the length header alone is enough to refuse the body.
        /// </summary>
        LyingLength,
        /// <summary>
        /// Declares no length, so the limit can only take effect while the body is being read.
        /// </summary>
        EndlessChunked,
        /// <summary>
        /// The request is taken but no data follows, which leaves the idle time-out to end the
        /// attempt.
        /// </summary>
        AcceptAndHold,
        CloseMidBody,
        ResetMidBody,
        /// <summary>
        /// The transfer completes, and only the check of the finished file can reject it.
        /// </summary>
        HashMismatch,
        /// <summary>
        /// Has no arm of its own in the switch below: a new member without an arm would get this
        /// slow but correct route as well.
        /// </summary>
        Trickle,
    }

    /// <summary>
    /// Each row holds the case, a part of the expected error (null for success) and the requests
    /// that /lua must see. Seven is one try plus six retries. In the redirect loop every attempt
    /// asks once and follows five redirects, so 7 x 6 = 42.
    /// </summary>
    public static TheoryData<Case, string?, int> Cases => new()
    {
        { Case.RedirectToFile, "Redirect to an address that is not http or https: 'file:///etc/passwd'", 7 },
        { Case.RedirectToBlank, "http load error", 7 },
        { Case.RedirectLoop, "Too many redirects: more than 5", 7 * 6 },
        { Case.LyingLength, "bytes exceeds the limit of", 7 },
        { Case.EndlessChunked, "exceeds the limit of", 7 },
        { Case.AcceptAndHold, "Request timeout: nothing received for 0.3 s", 7 },
        { Case.CloseMidBody, "http load error", 7 },
        { Case.ResetMidBody, "http load error", 7 },
        { Case.HashMismatch, "downloaded bundle", 7 },
        { Case.Trickle, null, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryDownloadEnds_WithItsReason_AndKeepsNothingHalfWritten(Case hostile, string? reason, int requests)
    {
        byte[] lua = _h.BytesOf("lua");
        // Replaces only the route of this bundle; the rest of the server folder is still served as
        // built.
        _server.Set("/lua", hostile switch
        {
            Case.RedirectToFile => new LoopbackHttpServer.Route(302, "file:///etc/passwd"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect),
            Case.RedirectToBlank => new LoopbackHttpServer.Route(302, "//"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect),
            Case.RedirectLoop => new LoopbackHttpServer.Route(302, "/lua"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect),
            Case.LyingLength => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.LyingLength, DeclaredLength: 1L << 30),
            Case.EndlessChunked => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.EndlessChunked),
            Case.AcceptAndHold => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.Hold),
            Case.CloseMidBody => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.CloseMidBody),
            Case.ResetMidBody => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.Truncated),
            Case.HashMismatch => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.Corrupted),
            // Ten pieces 100 ms apart: a whole second in all, but never 300 ms without data.
            _ => new LoopbackHttpServer.Route(200, lua, LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 100),
        });
        _h.LoadManifest();
        LoadFileInfo();

        WaitUpdateAssetBundle update = AssetManager.UpdateBundle("lua");
        _h.StepUntil(() => !update.keepWaiting);

        if (reason is null)
        {
            Assert.Null(update.Error);
            // A finished download is stored under the bundle name, a dash and the hash.
            Assert.Contains("lua-" + _h.HashOf("lua"), CacheFiles());
        }
        else
        {
            // The hash travels as the query value v, and the address is followed by a space and
            // then the reason.
            Assert.StartsWith($"http load error: {_server.BaseUrl}/lua?v={_h.HashOf("lua")} ", update.Error);
            Assert.Contains(reason, update.Error);
            Assert.Contains(_h.Errors, e => e.Contains("Download of", StringComparison.Ordinal) && e.Contains(reason, StringComparison.Ordinal));
            // The prefix covers the finished file and any temporary one alike.
            Assert.DoesNotContain(CacheFiles(), f => f.StartsWith("lua", StringComparison.Ordinal));
        }

        // The HTTP client itself may send a request again once when the connection was reset before any response.
        if (hostile == Case.ResetMidBody)
        {
            Assert.InRange(_server.Hits("/lua"), requests, 2 * requests);
        }
        else
        {
            Assert.Equal(requests, _server.Hits("/lua"));
        }

        // A failed download must give its place in the queue back, or later ones would wait for
        // good.
        Assert.Equal(0, AssetManager.DownloadQueue.ActiveCount);
        Assert.DoesNotContain(CacheFiles(), f => f.Contains(".part", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void ServerThatNeverAnswersTheConnect_FailsEachAttemptAfterTheConnectTimeOut()
    {
        using var silent = new UnansweringListener();
        // Where such connects are answered the situation can not be produced, so the test is
        // skipped and not failed.
        Skip.IfNot(silent.Works, "this system answers connects to a full listen queue");
        // The manifest comes from the package, so this works although the address set next never
        // answers.
        _h.LoadManifest();
        AssetManager.DownloadingURL = $"http://127.0.0.1:{silent.Port}";
        // Keeps seven failing attempts within the 15 s that StepUntil allows.
        BundleDownloadLimits.ConnectTimeout = TimeSpan.FromMilliseconds(100);

        WaitUpdateAssetBundle update = AssetManager.UpdateBundle("lua");
        _h.StepUntil(() => !update.keepWaiting);

        Assert.Contains("Connect timeout", update.Error);
        // Attempts at this server only (other tests log failed downloads at the same time): attempts 1 to 6 fail
        // on the connect time-out and are retried, the seventh is the last.
        string server = $"127.0.0.1:{silent.Port}/";
        List<string> attempts = _h.Logs.Where(l => l.Contains("Download attempt", StringComparison.Ordinal) && l.Contains(server, StringComparison.Ordinal)).ToList();
        Assert.All(attempts, l => Assert.Contains("Connect timeout", l));
        // Cuts each log line down to a text such as "Download attempt 3 of", then removes repeats
        // and sorts. Sorting as text is enough because the numbers have a single digit.
        Assert.Equal(Enumerable.Range(1, 6).Select(n => $"Download attempt {n} of"), attempts.Select(l => l[l.IndexOf("Download attempt", StringComparison.Ordinal)..]).Select(l => l[..(l.IndexOf(" of", StringComparison.Ordinal) + 3)]).Distinct().Order());
    }

    [Fact]
    public void FourDownloadsThatDieOnTheWorker_DoNotBlockTheNextOne()
    {
        _h.LoadManifest();
        var bad = new List<WaitUpdateAssetBundle>();
        for (int i = 0; i < 4; i++)
        {
            _server.Set($"/bad{i}", new LoopbackHttpServer.Route(302, "//"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect));
            // Giving a hash allows names the manifest does not list; by name alone the update
            // would end with "Bundle hash is invalid.". The first hash part differs, so no two
            // requests share one.
            bad.Add(AssetManager.UpdateBundle($"bad{i}", new Hash128((uint)i + 1, 2, 3, 4)));
        }

        // Asked for last, behind the four failing ones: if those kept their places, this handle
        // would never finish and StepUntil would fail.
        WaitUpdateAssetBundle good = AssetManager.UpdateBundle("ui/common");
        Assert.True(good.keepWaiting);
        _h.StepUntil(() => !good.keepWaiting && bad.All(b => !b.keepWaiting));

        Assert.Null(good.Error);
        Assert.All(bad, b => Assert.StartsWith("http load error:", b.Error));
        Assert.Equal(0, AssetManager.DownloadQueue.ActiveCount + AssetManager.DownloadQueue.PendingCount);
    }

    [Fact]
    public void LyingAndEndlessBodies_KeepMemoryWithinWhatTheSizeTableAllows()
    {
        _h.LoadManifest();
        LoadFileInfo();
        // Sends at most 1 MiB but claims 1 GiB, so memory reserved from the header would show in
        // the count below.
        _server.Set("/lua", new LoopbackHttpServer.Route(200, new byte[1 << 20], LoopbackHttpServer.Behaviour.LyingLength, DeclaredLength: 1L << 30));
        _server.Set("/ui/login", new LoopbackHttpServer.Route(200, new byte[1 << 20], LoopbackHttpServer.Behaviour.LyingLength, DeclaredLength: 1L << 30));
        _server.Set("/ui/common", new LoopbackHttpServer.Route(200, new byte[64 << 10], LoopbackHttpServer.Behaviour.EndlessChunked));
        // Counts everything the process ever allocated, not what is alive, so a large buffer that
        // has already been collected still shows.
        long before = GC.GetTotalAllocatedBytes();

        WaitUpdateAssetBundle[] updates = [AssetManager.UpdateBundle("lua"), AssetManager.UpdateBundle("ui/login"), AssetManager.UpdateBundle("ui/common")];
        _h.StepUntil(() => updates.All(u => !u.keepWaiting));

        // Whole-body buffers would take 14 GiB here (1 GiB per attempt and bundle); streaming takes a few MiB.
        long allocated = GC.GetTotalAllocatedBytes() - before;
        // The bound of 512 MiB is below a single declared body of 1 GiB, so one buffer of that
        // size is enough to fail, while other allocations have ample room.
        Assert.True(allocated < 512L << 20, $"{allocated} bytes allocated");
        Assert.All(updates, u => Assert.Contains("exceeds the limit of", u.Error));
    }

    [Fact]
    public void WriteBudgetOfOne_WithFailingWrites_NeverRunsMoreThanFourDownloads()
    {
        _h.LoadManifest();
        AssetManager.SetAssetBundleLoadMaxCount(5, 1);
        // Every copy serves the bytes of lua, so this one hash is right for all ten names.
        Hash128 hash = _h.HashOf("lua");
        // Running downloads as the queue announces them: every start and every finish is seen.
        int running = 0, most = 0;
        AssetManager.DownloadStartEvent += _ => most = Math.Max(most, ++running);
        AssetManager.DownloadFinishEvent += _ => running--;
        var updates = new List<WaitUpdateAssetBundle>();
        for (int i = 0; i < 10; i++)
        {
            // Slow bodies make the downloads overlap; with instant answers the peak would say
            // little about the limit.
            _server.Set($"/copy{i}", new LoopbackHttpServer.Route(200, _h.BytesOf("lua"), LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 5));
            if (i % 2 == 0)
            {
                // A folder where the file should go: the checked download can not be moved into place.
                Directory.CreateDirectory($"{_h.CacheFolder}/copy{i}-{hash}/blocker");
            }

            updates.Add(AssetManager.UpdateBundle($"copy{i}", hash));
        }

        _h.StepUntil(() => updates.All(u => !u.keepWaiting));

        // The lower bound shows that the start event was raised at all.
        Assert.InRange(most, 1, 4);
        for (int i = 0; i < 10; i++)
        {
            if (i % 2 == 0)
            {
                Assert.NotNull(updates[i].Error);
                // A write that fails counts as a failed attempt, so the bundle is fetched again
                // each time, up to the seventh request.
                Assert.Equal(7, _server.Hits($"/copy{i}"));
            }
            else
            {
                Assert.Null(updates[i].Error);
            }
        }
    }

    [Fact]
    public void OverLongBundleName_IsRefusedBeforeAnyRequest_AsTooLong()
    {
        _h.LoadManifest();
        // One byte over the limit, which applies to the last part of the name; the "ui/" before it
        // does not count.
        string name = "ui/" + new string('n', BundleNames.MaxLeafBytes + 1);

        WaitUpdateAssetBundle update = AssetManager.UpdateBundle(name, new Hash128(1, 2, 3, 4));
        // Two frames give a request that was started after all the chance to reach the server's
        // log.
        _h.Steps(2);

        Assert.Equal($"Bundle name {name} is refused: it is too long for a file name.", update.Error);
        Assert.False(update.keepWaiting);
        Assert.DoesNotContain(_server.RequestLog, r => r.Contains("nnnn", StringComparison.Ordinal));
    }

    [Fact]
    public void TemporaryFilesLeftByAKilledProcess_AreRemovedAtStart()
    {
        string hash = new('a', 32);
        // Names that must go: ".part" directly after the hash, with or without a dash and hex
        // digits, and the unzip file.
        string[] stale = ["ui/common-" + hash + ".part-0123abcd", "lua-" + hash + ".part", "unzipped.bundle.part"];
        // Names that must stay: a finished bundle, a file that merely contains ".part-", and one
        // whose ending is not hex.
        string[] kept = ["ui/common-" + hash, "notes.part-of-it", "lua-" + hash + ".part-XYZ"];
        foreach (string file in stale.Concat(kept))
        {
            _h.Temp.Write("data/AssetCache/" + file, "x");
        }

        // The cleaning happens as part of loading the manifest, so the files have to be in place
        // before this call.
        _h.LoadManifest();

        // Separators are made equal before the second sort, because Windows returns backslashes
        // and these sort differently. Comparing the whole list also shows that the load left no
        // files of its own.
        Assert.Equal(kept.Order(), CacheFiles().Select(f => f.Replace('\\', '/')).Order());
    }
}
