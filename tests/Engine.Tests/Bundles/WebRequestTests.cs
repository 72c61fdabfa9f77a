/*
 * Exercises ordinary use of web requests against a loopback server: downloads, an upload,
 * textures, status codes, progress, limits and disposal. A test registers a route, creates a
 * request, calls SendWebRequest and then pumps until the request or its operation is done. Results
 * appear while pumping and not inside SendWebRequest, so the assertions on them come after the
 * pump. Failures are read from result and error, since sending does not throw for them.
 */
using System.Text;
using Engine;
using Engine.Networking;
using TestSupport;

namespace Engine.Tests.Bundles;

[Collection("Bundles")]
public sealed class WebRequestTests : IDisposable
{
    private readonly LoopbackHttpServer _server = new();

    public void Dispose() => _server.Dispose();

    [Fact]
    public async Task Get_Ok_PublishesBodyStatusAndByteCountTogether()
    {
        _server.Set("/hello.txt", 200, "hello there");
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "/hello.txt");

        WebRequestAsyncOperation op = request.SendWebRequest();
        // Even a fast local answer may not complete the request before the first pump, so a caller
        // can still attach to the operation after sending.
        Assert.False(request.isDone);
        await AssetBundleTests.Pump(() => op.isDone);

        Assert.True(request.isDone);
        Assert.Equal(WebRequestResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("hello there", request.downloadHandler.text);
        // The text "hello there" is 11 ASCII characters, so 11 bytes.
        Assert.Equal(11ul, request.downloadedBytes);
        Assert.Equal(1f, request.downloadProgress);
        // Sending again returns the existing operation instead of starting a second transfer.
        Assert.Same(op, request.SendWebRequest());
    }

    /// <summary>
    /// The status alone decides here, as each case has the same body. 399 lies just below the 4xx
    /// range and still counts as success, while 404 and 500 are protocol errors.
    /// </summary>
    [Theory]
    [InlineData(404, WebRequestResult.ProtocolError)]
    [InlineData(500, WebRequestResult.ProtocolError)]
    [InlineData(399, WebRequestResult.Success)]
    [InlineData(201, WebRequestResult.Success)]
    public async Task Get_ClassifiesStatus(int status, WebRequestResult expected)
    {
        _server.Set("/s", status, "body");
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "/s");

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(expected, request.result);
        Assert.Equal(status, request.responseCode);
    }

    [Theory]
    [InlineData(LoopbackHttpServer.Behaviour.Truncated)]
    [InlineData(LoopbackHttpServer.Behaviour.Reset)]
    public async Task Get_OfBrokenResponse_IsAConnectionErrorWithoutBody(LoopbackHttpServer.Behaviour behaviour)
    {
        _server.Set("/b", 200, new byte[100_000], behaviour);
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "/b");

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.False(string.IsNullOrEmpty(request.error));
        // The route is set up with status 200, but a broken transfer reports 0 and no data, so a
        // caller can not take the partial response for a good one.
        Assert.Equal(0, request.responseCode);
        Assert.Null(request.downloadHandler.data);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/hostname")]
    public async Task Get_OfBadAddress_FailsNextFrameInsteadOfThrowing(string url)
    {
        using WebRequest request = WebRequest.Get(url);

        request.SendWebRequest();
        // An unusable address follows the same path as a network failure: nothing is done right
        // after sending, and the error appears on a later pump.
        Assert.False(request.isDone);
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
        Assert.Contains("Invalid URL", request.error);
    }

    [Fact]
    public async Task Get_OfClosedPort_IsAConnectionError()
    {
        // The port is read before the server goes away, which leaves an address where the server
        // no longer listens. The class's Dispose then disposes the server a second time, so that
        // must remain allowed.
        int port = _server.Port;
        _server.Dispose();
        using WebRequest request = WebRequest.Get($"http://127.0.0.1:{port}/x");

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
    }

    [Fact]
    public async Task Get_OverTheSizeLimit_IsADataError()
    {
        _server.Set("/big", 200, new byte[5000]);
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "/big");
        // The 5000 byte body is larger than this limit of 4096, and none of it is handed out.
        request.maxResponseBytes = 4096;

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(WebRequestResult.DataProcessingError, request.result);
        Assert.Null(request.downloadHandler.data);
    }

    [Fact]
    public async Task Get_Slow_ReportsProgressBeforeDone()
    {
        _server.Set("/slow", new LoopbackHttpServer.Route(200, new byte[50_000], LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 50));
        using WebRequest request = WebRequest.Get(_server.BaseUrl + "/slow");

        request.SendWebRequest();
        // Waiting for isDone as well ends the wait if the request fails before any data arrives;
        // the next assertion then reports it.
        await AssetBundleTests.Pump(() => request.downloadedBytes > 0 || request.isDone);
        Assert.False(request.isDone);
        // Some but not all of the 50,000 bytes have arrived, so the progress must lie strictly
        // between 0 and 1.
        Assert.InRange(request.downloadProgress, 0.01f, 0.99f);
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(50_000ul, request.downloadedBytes);
    }

    [Fact]
    public async Task Put_SendsTheBody()
    {
        _server.Set("/up", 201, "made");
        using WebRequest request = WebRequest.Put(_server.BaseUrl + "/up", "payload");

        request.SendWebRequest();
        await AssetBundleTests.Pump(() => request.isDone);

        Assert.Equal(201, request.responseCode);
        // The string body is sent as UTF-8, which is how it is decoded here.
        Assert.Equal("payload", Encoding.UTF8.GetString(_server.Uploads["/up"]));
    }

    [Fact]
    public async Task GetTexture_DecodesPng_AndGivesNoTextureForOtherBodies()
    {
        _server.Set("/a.png", 200, TestPng.Solid(3, 5, 9, 8, 7), LoopbackHttpServer.Behaviour.Normal);
        _server.Set("/missing.png", 404, "not found");
        using WebRequest ok = WebRequest.GetTexture(_server.BaseUrl + "/a.png", nonReadable: true);
        using WebRequest missing = WebRequest.GetTexture(_server.BaseUrl + "/missing.png");

        ok.SendWebRequest();
        missing.SendWebRequest();
        // Both requests are in flight together, so they must not share state between them.
        await AssetBundleTests.Pump(() => ok.isDone && missing.isDone);

        Texture2D texture = DownloadHandlerTexture.GetContent(ok)!;
        Assert.Equal((3, 5), (texture.width, texture.height));
        Assert.False(texture.isReadable);
        // A 404 answer gives null from GetContent, not an exception or a placeholder texture.
        Assert.Null(DownloadHandlerTexture.GetContent(missing));
    }

    [Fact]
    public async Task Dispose_WhileRunning_EndsTheOperation()
    {
        _server.Set("/slow", new LoopbackHttpServer.Route(200, new byte[10_000], LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 200));
        // There is no using here, because the test disposes the request itself while the transfer
        // is running.
        WebRequest request = WebRequest.Get(_server.BaseUrl + "/slow");
        WebRequestAsyncOperation op = request.SendWebRequest();

        request.Dispose();
        // The operation must still complete after Dispose, otherwise code waiting on it would wait
        // for ever. The result stays readable on the disposed request.
        await AssetBundleTests.Pump(() => op.isDone);

        Assert.Equal(WebRequestResult.ConnectionError, request.result);
    }
}
