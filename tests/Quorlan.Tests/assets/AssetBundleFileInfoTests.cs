/*
 * Checks AssetBundleFileInfo, which keeps a size for each bundle name, read from text made of name
 * and size pairs. The Parse tests feed it text directly. The Load tests fetch the text from a
 * loopback HTTP server, and the harness steps frames until the returned handle stops waiting.
 * IsLoaded becomes true only after a full, valid parse, and it decides whether a later Load asks
 * the server again.
 */
using TestSupport;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class AssetBundleFileInfoTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _h.Dispose();
    }

    [Fact]
    public void Parse_OfPairs_KeepsEachSize()
    {
        var info = new AssetBundleFileInfo();

        Assert.Equal(0, info.GetSize("a"));
        // Empty tokens are dropped, so the double blank and the empty last line do not upset the
        // pairing.
        Assert.True(info.Parse("a 10\nb  20\n\n"));

        Assert.Equal(10, info.GetSize("a"));
        Assert.Equal(20, info.GetSize("b"));
        Assert.Equal(0, info.GetSize("c"));
        Assert.True(info.IsLoaded);
    }

    [Fact]
    public void Parse_OfOddTokenCount_FailsAndLogsTheWholeText()
    {
        var info = new AssetBundleFileInfo();

        // Three tokens can not form pairs. The count is checked before anything is stored, so even
        // the valid "a 10" is lost.
        Assert.False(info.Parse("a 10\nb"));

        Assert.False(info.IsLoaded);
        Assert.Equal(0, info.GetSize("a"));
        Assert.Contains("[AssetBundleInfo] Parse Length Fail1: a 10\nb", _h.Errors);
    }

    [Fact]
    public void Parse_OfBadSize_KeepsEarlierPairsAndStaysUnloaded()
    {
        var info = new AssetBundleFileInfo();

        // Pairs are stored as they are read, so "a" stays known when "x" fails. A size other than
        // 0 is therefore no proof that the list is loaded.
        Assert.False(info.Parse("a 10\nb x"));

        Assert.Equal(10, info.GetSize("a"));
        Assert.False(info.IsLoaded);
        Assert.Contains("[AssetBundleInfo] Parse Token Fail: x", _h.Errors);
    }

    [Fact]
    public void Parse_SplitsOnlyAtBlanksAndLineFeeds()
    {
        var info = new AssetBundleFileInfo();

        // The carriage return stays on the size token "10\r", where the number parse accepts it as
        // trailing white space. A tab does not split, so it becomes part of the name.
        Assert.True(info.Parse("a 10\r\nb\tc 20\r\n"));

        Assert.Equal(10, info.GetSize("a"));
        Assert.Equal(20, info.GetSize("b\tc"));
    }

    [Fact]
    public void Load_SharesTheHandleDuringARequest_AndIsDoneAtOnceAfterSuccess()
    {
        // The slow answer keeps the request open while the second Load is made.
        _server.Set("/file_info.txt", new LoopbackHttpServer.Route(200, "x 5\n"u8.ToArray(), LoopbackHttpServer.Behaviour.Slow));
        var info = new AssetBundleFileInfo();

        WaitLoadFileInfo first = info.Load(_server.BaseUrl + "/file_info.txt");
        Assert.Same(first, info.Load(_server.BaseUrl + "/file_info.txt"));
        Assert.True(info.IsLoading);
        _h.StepUntil(() => !first.keepWaiting);

        Assert.Null(first.Error);
        Assert.Equal(5, info.GetSize("x"));
        WaitLoadFileInfo later = info.Load(_server.BaseUrl + "/file_info.txt");
        Assert.NotSame(first, later);
        Assert.False(later.keepWaiting);
        Assert.Equal(1, _server.Hits("/file_info.txt"));
        // Cuts the two-character "I " or "E " mark off each captured line.
        Assert.Contains($"Start Load File Info: {_server.BaseUrl}/file_info.txt", _h.Logs.Select(l => l[2..]));
    }

    [Theory]
    [InlineData(404, "Http error code: 404")]
    [InlineData(500, "Http error code: 500")]
    [InlineData(302, "Http error code: 302")]
    [InlineData(200, "Parse file info file failed.")]
    public void Load_Failures_GiveTheErrorAndAllowANewLoad(int status, string error)
    {
        // For status 200 the body "odd" is a single token, so the download succeeds and the parse
        // fails. The 302 row shows that a redirect is reported as an error.
        _server.Set("/file_info.txt", status, status == 200 ? "odd" : "nope");
        var info = new AssetBundleFileInfo();

        WaitLoadFileInfo handle = info.Load(_server.BaseUrl + "/file_info.txt");
        _h.StepUntil(() => !handle.keepWaiting);

        Assert.Equal(error, handle.Error);
        Assert.False(info.IsLoaded);
        Assert.False(info.IsLoading);
        Assert.False(handle.keepWaiting);
        Assert.Equal(error, handle.Error);
        // A failed handle is not kept, so the caller can try again with the same object.
        Assert.NotSame(handle, info.Load(_server.BaseUrl + "/file_info.txt"));
    }

    [Fact]
    public void Load_OfResetConnection_GivesTheNetworkError()
    {
        _server.Set("/file_info.txt", 200, new byte[10], LoopbackHttpServer.Behaviour.Reset);
        var info = new AssetBundleFileInfo();

        WaitLoadFileInfo handle = info.Load(_server.BaseUrl + "/file_info.txt");
        _h.StepUntil(() => !handle.keepWaiting);

        // The error text comes from the network layer, so only its presence is checked, and that
        // it is not taken for an HTTP status.
        Assert.False(string.IsNullOrEmpty(handle.Error));
        Assert.DoesNotContain("Http error code", handle.Error);
    }
}
