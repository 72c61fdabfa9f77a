/*
 * Checks LoadRawImageURL with local files and with addresses on a loopback server. A local path is
 * loaded inside the URL setter, so those tests assert without stepping. An HTTP address needs
 * stepped frames, and its result may arrive after the URL has changed again. The component owns
 * the textures it makes and destroys them when they are replaced or when it is destroyed itself.
 */
using Engine;
using Engine.UI;
using TestSupport;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class LoadRawImageURLTests : IDisposable
{
    private readonly AssetHarness _h = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _h.Dispose();
    }

    private (RawImage Image, LoadRawImageURL Loader) Make(bool autoDisable = true)
    {
        var go = new GameObject("picture", typeof(RectTransform));
        RawImage image = go.AddComponent<RawImage>();
        LoadRawImageURL loader = go.AddComponent<LoadRawImageURL>();
        // Set before any URL is assigned, so the first load already follows it.
        loader.AutoDisable = autoDisable;
        return (image, loader);
    }

    [Fact]
    public void LocalPng_IsShownClampedAsRgba_AndReplacingItDestroysTheOldTexture()
    {
        string a = _h.Temp.Write("a.png", TestPng.Solid(3, 2, 1, 2, 3));
        string b = _h.Temp.Write("b.png", TestPng.Solid(5, 5, 1, 2, 3));
        (RawImage image, LoadRawImageURL loader) = Make();

        loader.URL = a;
        // Taken before the second URL is set, because the image no longer refers to this texture
        // afterwards.
        var first = (Texture2D)image.texture!;
        loader.URL = b;

        Assert.Equal(TextureFormat.RGBA32, first.format);
        Assert.False(first.IsAlive());
        var second = (Texture2D)image.texture!;
        Assert.Equal((5, 5), (second.width, second.height));
        Assert.Equal(TextureWrapMode.Clamp, second.wrapMode);
        Assert.False(second.isReadable);
        Assert.True(image.enabled);
        // Only the component is destroyed; the RawImage stays, and must not be left pointing at
        // the dead texture.
        EngineObject.DestroyImmediate(loader);
        Assert.False(second.IsAlive());
        Assert.Null(image.texture);
    }

    [Fact]
    public void LocalJpeg_IsShownAsRgb()
    {
        string photo = _h.Temp.Write("photo.jpg", TestJpeg.Bytes());
        (RawImage image, LoadRawImageURL loader) = Make();

        loader.URL = photo;

        // A JPEG gives RGB24, where the PNG in the test above gives RGBA32.
        Assert.Equal(TextureFormat.RGB24, ((Texture2D)image.texture!).format);
        Assert.Equal(TestJpeg.Width, image.texture!.width);
    }

    [Fact]
    public void BrokenOrMissingFile_ClearsAndHidesTheImage()
    {
        // The file exists but holds plain text, so the decoding fails rather than the reading.
        string bad = _h.Temp.Write("bad.png", "not an image");
        (RawImage image, LoadRawImageURL loader) = Make();

        loader.URL = bad;
        Assert.Null(image.texture);
        Assert.False(image.enabled);
        loader.URL = _h.Temp["missing.png"];
        Assert.Null(image.texture);
    }

    [Fact]
    public void Url_IsDownloaded_AndAnHttpErrorKeepsTheShownImage()
    {
        _server.Set("/p.png", 200, TestPng.Solid(4, 4, 9, 9, 9));
        _server.Set("/gone.png", 404, "no");
        (RawImage image, LoadRawImageURL loader) = Make();

        loader.URL = _server.BaseUrl + "/p.png";
        _h.StepUntil(() => image.texture is not null);
        Texture shown = image.texture!;
        loader.URL = _server.BaseUrl + "/gone.png";
        // Any logged error ends the wait, so the first download has to pass without one.
        _h.StepUntil(() => _h.Errors.Any());

        // A failed download leaves the old picture in place, unlike a bad local file, which clears
        // it.
        Assert.Same(shown, image.texture);
        Assert.Contains("Load image from url failed: HTTP 404", _h.Errors);
    }

    [Fact]
    public void Url_ChangedWhileLoading_DropsTheLateImage()
    {
        _server.Set("/slow.png", new LoopbackHttpServer.Route(200, TestPng.Solid(8, 8, 1, 1, 1), LoopbackHttpServer.Behaviour.Slow, SlowDelayMs: 30));
        string local = _h.Temp.Write("l.png", TestPng.Solid(2, 2, 1, 1, 1));
        (RawImage image, LoadRawImageURL loader) = Make();

        loader.URL = _server.BaseUrl + "/slow.png";
        // The local image is shown at once, while the slow request is still under way.
        loader.URL = local;
        // Makes sure the request really reached the server; without it the test could pass with no
        // late image at all.
        _h.StepUntil(() => _server.Hits("/slow.png") == 1);
        _h.Steps(30);
        // The server answers in real time, which stepping frames does not advance. The steps after
        // the sleep let the component see the finished download.
        Thread.Sleep(400);
        _h.Steps(5);

        // Width 2 is the local picture; 8 would mean that the late download had replaced it.
        Assert.Equal(2, image.texture!.width);
    }
}
