/*
 * Sets up misbehaving routes on a loopback server (redirect loops, silence, false lengths, endless
 * or cut bodies) and checks which result and error text each request finishes with. Most tests
 * register a route, then call Run, which sends the request and pumps until it is done, so the
 * assertions read a finished request. Tests with a file handler also look at the disk, because the
 * handler writes the body to a path instead of keeping it in memory. xUnit creates a new instance
 * of the class for each test case, so routes, hit counts and the temp folder are not carried from
 * one case to the next.
 */
using System.Text;
using Engine.Networking;
using TestSupport;

namespace Engine.Tests.Bundles;

/// <summary>Web requests against servers that misbehave on purpose: every request ends, with its reason.</summary>
[Collection("Bundles")]
public sealed class WebRequestHostileServerTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();
    private readonly TempFolder _temp = new();

    public void Dispose()
    {
        _server.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// Sends a GET for a path on the test server and returns the finished request, which the caller
    /// must dispose. The setUp action runs before SendWebRequest, so limits, time-outs and headers
    /// are in place when the transfer starts.
    /// </summary>
    private async Task<WebRequest> Run(string path, Action<WebRequest>? setUp = null, DownloadHandler? handler = null)
    {
        WebRequest request = handler is null ? WebRequest.Get(_server.BaseUrl + path) : WebRequest.Get(_server.BaseUrl + path, handler);
        setUp?.Invoke(request);
        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);
        return request;
    }

    /// <summary>
    /// Each row pairs a redirect target with text expected in the error. The first two targets are
    /// complete addresses with a scheme other than http or https; the last two name no host.
    /// </summary>
    public static TheoryData<string, string> BadRedirects => new()
    {
        { "file:///etc/passwd", "not http or https" },
        { "ftp://127.0.0.1/x", "not http or https" },
        { "//", "" },
        { "http://", "" },
    };

    [Theory]
    [MemberData(nameof(BadRedirects))]
    public async Task RedirectToABadAddress_EndsTheRequestAsAConnectionError(string location, string reason)
    {
        // For the Redirect behaviour the body bytes of the route are the target address, which is
        // why the location stands where other routes have their content.
        _server.Set("/r", new LoopbackHttpServer.Route(302, Encoding.ASCII.GetBytes(location), LoopbackHttpServer.Behaviour.Redirect));

        using WebRequest request = await Run("/r");

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        Assert.Contains(reason, request.error);
        // One hit means the first address was asked once and the failed redirect did not lead to a
        // retry.
        Assert.Equal(1, _server.Hits("/r"));
    }

    [Fact]
    public async Task RedirectLoop_StopsAtTheLimit_AndAShortChainIsFollowed()
    {
        _server.Set("/loop", new LoopbackHttpServer.Route(302, "/loop"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect));
        // This chain mixes an absolute target (/a to /b) with a root-relative one (/b to /end) and
        // uses statuses 301 and 307, so both address forms have to be resolved to reach /end.
        _server.Set("/a", new LoopbackHttpServer.Route(301, Encoding.ASCII.GetBytes(_server.BaseUrl + "/b"), LoopbackHttpServer.Behaviour.Redirect));
        _server.Set("/b", new LoopbackHttpServer.Route(307, "/end"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect));
        _server.Set("/end", 200, "arrived");

        using WebRequest loop = await Run("/loop", r => r.maxRedirects = 3);
        using WebRequest chain = await Run("/a");

        Assert.Equal(WebRequestResult.ConnectionError, loop.result);
        Assert.Contains("Too many redirects", loop.error);
        // The limit counts redirects followed, not requests sent: the first fetch plus three
        // followed redirects give 4 hits, and the redirect in the fourth answer ends the request.
        Assert.Equal(4, _server.Hits("/loop"));
        Assert.Equal(WebRequestResult.Success, chain.result);
        Assert.Equal("arrived", chain.downloadHandler.text);
    }

    [Fact]
    public async Task Redirect_ToAnotherServer_DropsTheCredentials_ButKeepsThemOnTheSameServer()
    {
        // Both servers answer /x but with different bodies, so the received text tells which of
        // them a redirect led to.
        using var other = new LoopbackHttpServer();
        other.Set("/x", 200, "there");
        _server.Set("/x", 200, "here");
        _server.Set("/away", new LoopbackHttpServer.Route(302, Encoding.ASCII.GetBytes(other.BaseUrl + "/x"), LoopbackHttpServer.Behaviour.Redirect));
        _server.Set("/near", new LoopbackHttpServer.Route(302, "/x"u8.ToArray(), LoopbackHttpServer.Behaviour.Redirect));

        using WebRequest away = await Run("/away", r => { r.SetRequestHeader("Authorization", "Bearer secret"); r.SetRequestHeader("X-Trace", "1"); });
        using WebRequest near = await Run("/near", r => r.SetRequestHeader("Authorization", "Bearer secret"));

        Assert.Equal("there", away.downloadHandler.text);
        // The credentials are removed selectively: X-Trace still reaches the other server, so a
        // change that drops all headers on a redirect would fail here too.
        Assert.DoesNotContain(other.LastHeaders["/x"], h => h.StartsWith("Authorization", StringComparison.OrdinalIgnoreCase));
        Assert.Contains("X-Trace: 1", other.LastHeaders["/x"]);
        Assert.Equal("here", near.downloadHandler.text);
        // Reading the headers of /x rather than /near proves that the credentials were sent again
        // with the redirected request, not just with the first one.
        Assert.Contains("Authorization: Bearer secret", _server.LastHeaders["/x"]);
    }

    [Fact]
    public async Task ServerThatAcceptsAndNeverAnswers_FailsAfterTheIdleTimeOut()
    {
        _server.Set("/hold", new LoopbackHttpServer.Route(200, [], LoopbackHttpServer.Behaviour.Hold));

        using WebRequest request = await Run("/hold", r => r.idleTimeout = TimeSpan.FromMilliseconds(200));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The error states the limit in seconds, so 200 ms appears as 0.2 s.
        Assert.StartsWith("Request timeout: nothing received for 0.2 s", request.error);
    }

    /// <summary>
    /// The idle time has to be counted from the last data received, not from the start of the
    /// request. Pauses of 60 ms stay well under the 400 ms limit even when their sum goes beyond
    /// it.
    /// </summary>
    [Fact]
    public async Task TrickleSlowerInTotalThanTheIdleTimeOut_StillSucceeds()
    {
        // The cast keeps the low byte, so the body counts from 0 to 255 over and over. Unlike a
        // body of zeros, this lets the final comparison notice misplaced bytes.
        byte[] body = Enumerable.Range(0, 2000).Select(i => (byte)i).ToArray();
        _server.Set("/trickle", new LoopbackHttpServer.Route(200, body, LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 60));

        using WebRequest request = await Run("/trickle", r => r.idleTimeout = TimeSpan.FromMilliseconds(400));

        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(body, request.downloadHandler.data);
    }

    [SkippableFact]
    public async Task HostThatNeverAnswersTheConnect_FailsAfterTheConnectTimeOut()
    {
        using var silent = new UnansweringListener();
        // Whether a connect to a full listen queue stays unanswered depends on the operating
        // system, so the test is skipped where the listener can not produce the silence it needs.
        Skip.IfNot(silent.Works, "this system answers connects to a full listen queue");
        using WebRequest request = WebRequest.Get($"http://127.0.0.1:{silent.Port}/x");
        request.connectTimeout = TimeSpan.FromMilliseconds(300);
        // With the idle time-out at zero, the request still has to end with the connect message,
        // so the 300 ms connect limit is what stops it.
        request.idleTimeout = TimeSpan.Zero;

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("Connect timeout", request.error);
    }

    [Fact]
    public async Task LyingContentLength_IsRefusedBeforeAnyBodyIsKept()
    {
        // The route declares 1 GiB (1L << 30) while holding 1000 bytes. The limit set below is 1
        // MiB (1 << 20), so the declared length alone is enough to refuse the response.
        _server.Set("/lie", new LoopbackHttpServer.Route(200, new byte[1000], LoopbackHttpServer.Behaviour.LyingLength, DeclaredLength: 1L << 30));
        long before = GC.GetAllocatedBytesForCurrentThread();

        using WebRequest request = await Run("/lie", r => r.maxResponseBytes = 1 << 20);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("exceeds the limit", request.error);
        Assert.Null(request.downloadHandler.data);
        // The shift is evaluated before the comparison, so the bound is 64 MiB, far less than the
        // declared 1 GiB.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64 << 20);
    }

    [Fact]
    public async Task LyingContentLengthWithinTheLimit_EndsWhenTheServerCloses()
    {
        // This is the same false length but without a lowered limit, so the request goes on to
        // read the body. The server closes after far fewer bytes than declared, which makes it a
        // connection error instead of a data error, and the partial body is not handed out.
        _server.Set("/lie", new LoopbackHttpServer.Route(200, new byte[1000], LoopbackHttpServer.Behaviour.LyingLength, DeclaredLength: 1L << 30));

        using WebRequest request = await Run("/lie");

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Null(request.downloadHandler.data);
    }

    [Fact]
    public async Task EndlessChunkedBody_StopsAtTheLimit()
    {
        // A chunked body declares no total length, so the limit can not be checked from the
        // headers and has to be applied while data arrives.
        _server.Set("/endless", new LoopbackHttpServer.Route(200, new byte[4096], LoopbackHttpServer.Behaviour.EndlessChunked));

        using WebRequest request = await Run("/endless", r => r.maxResponseBytes = 100_000);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Contains("exceeds the limit of 100000 bytes", request.error);
        // The count may stop short of the limit but must not pass it. Counted in blocks of 4096,
        // 24 blocks make 98,304 bytes and a 25th would make 102,400, so the limit falls inside a
        // block.
        Assert.InRange((long)request.downloadedBytes, 0, 100_000);
    }

    /// <summary>
    /// Two ways in which the server breaks off a body. Both must give the same outcome for a file
    /// download.
    /// </summary>
    public static TheoryData<LoopbackHttpServer.Behaviour> MidBodyFailures => new()
    {
        LoopbackHttpServer.Behaviour.CloseMidBody,
        LoopbackHttpServer.Behaviour.Truncated,
    };

    [Theory]
    [MemberData(nameof(MidBodyFailures))]
    public async Task FileHandler_OfABodyCutShort_FailsAndLeavesNoFile(LoopbackHttpServer.Behaviour behaviour)
    {
        _server.Set("/cut", 200, new byte[300_000], behaviour);
        string path = _temp["out/cut.part"];

        using WebRequest request = await Run("/cut", handler: new DownloadHandlerFile(path));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The request is still undisposed here, so the failure itself must have removed the
        // partial file, not Dispose.
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task FileHandler_StreamsTheBodyToItsFile_WhichDisposeRemovesUnlessMovedAway()
    {
        // Multiplying by 7 before keeping the low byte gives a pattern that repeats after 256
        // bytes, so chunks written in the wrong place can show up in the comparison.
        byte[] body = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();
        _server.Set("/f", 200, body);
        string kept = _temp["out/kept.part"];
        string dropped = _temp["out/dropped.part"];

        using (WebRequest request = await Run("/f", handler: new DownloadHandlerFile(kept)))
        {
            Assert.Equal(WebRequestResult.Success, request.result);
            // The body went to the file, so there is no copy in memory to return.
            Assert.Null(request.downloadHandler.data);
            // The move must happen before the block ends, because Dispose deletes whatever is
            // still at the handler's path.
            File.Move(kept, _temp["out/kept"]);
        }

        using (WebRequest request = await Run("/f", handler: new DownloadHandlerFile(dropped)))
        {
            // The file has to be read inside the block; after Dispose it is gone, as the last
            // assertion checks.
            Assert.Equal(body, File.ReadAllBytes(dropped));
        }

        Assert.Equal(body, File.ReadAllBytes(_temp["out/kept"]));
        Assert.False(File.Exists(dropped));
    }

    [Fact]
    public async Task FileHandler_ThatRefusesTheBody_FailsTheRequestWithItsReason()
    {
        _server.Set("/f", 200, "not what was wanted");
        string path = _temp["out/f.part"];

        using WebRequest request = await Run("/f", handler: new RefusingHandler(path));

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        // The body is 19 ASCII characters long. The handler counts them and returns its reason,
        // which becomes the request's error word for word.
        Assert.Equal("refused 19 bytes", request.error);
        Assert.False(File.Exists(path));
    }

    [Fact]
    public async Task AnyExceptionOnTheWorker_EndsTheRequestWithItsMessage_AndRemovesTheFile()
    {
        _server.Set("/f", 200, new byte[10_000]);
        string path = _temp["out/f.part"];

        using WebRequest request = await Run("/f", handler: new ThrowingHandler(path));

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        // The exception's message is passed on unchanged, although an OutOfMemoryException is
        // neither a network nor a file error. A worker that caught just those kinds would fail
        // this test.
        Assert.Equal("no memory left for the body", request.error);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Fails as soon as body data is handed to it, which puts the exception in the middle of a
    /// transfer.
    /// </summary>
    private sealed class ThrowingHandler(string path) : DownloadHandlerFile(path)
    {
        protected override void OnReceived(ReadOnlySpan<byte> chunk) => throw new OutOfMemoryException("no memory left for the body");
    }

    /// <summary>
    /// Counts the data without passing it to the base class, then turns the download down: a text
    /// returned from OnWritten fails the request with DataProcessingError.
    /// </summary>
    private sealed class RefusingHandler(string path) : DownloadHandlerFile(path)
    {
        /// <summary>
        /// Summed over calls, since a body may arrive in more than one chunk.
        /// </summary>
        private int _seen;

        protected override void OnReceived(ReadOnlySpan<byte> chunk) => _seen += chunk.Length;

        protected override string? OnWritten(FileStream file, int status) => $"refused {_seen} bytes";
    }
}
