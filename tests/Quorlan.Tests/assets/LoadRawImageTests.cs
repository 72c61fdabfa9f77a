/*
 * Drives a LoadRawImage component by setting its Asset and stepping frames until the RawImage
 * beside it changes. The constructor builds the content and loads the manifest before each test,
 * since the loads resolve their ids against them.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class LoadRawImageTests : IDisposable
{
    private readonly AssetHarness _h = new();

    public LoadRawImageTests()
    {
        _h.BuildContent();
        _h.LoadManifest();
    }

    public void Dispose()
    {
        // The pool is a singleton that outlives the test, so its textures are dropped while the
        // harness still exists.
        TexturePool.Instance.Clear();
        _h.Dispose();
    }

    [Fact]
    public void Asset_IsShownAfterTheNextFrame_AndAnEmptyIdClearsIt()
    {
        var go = new GameObject("picture", typeof(RectTransform));
        RawImage image = go.AddComponent<RawImage>();
        LoadRawImage loader = go.AddComponent<LoadRawImage>();
        Assert.False(image.enabled);

        loader.Asset = new AssetID("ui/common", "button");
        // Setting the same id again before a frame has passed must not disturb the pending load.
        loader.Asset = new AssetID("ui/common", "button");
        _h.StepUntil(() => image.texture is not null);

        Assert.True(image.enabled);
        Assert.Equal(2, image.texture!.width);
        loader.Asset = AssetID.Empty;
        _h.Step();
        Assert.Null(image.texture);
    }

    [Fact]
    public void MissingTexture_LogsTheIdentifier()
    {
        var go = new GameObject("picture", typeof(RectTransform));
        go.AddComponent<RawImage>();
        LoadRawImage loader = go.AddComponent<LoadRawImage>();

        // No such bundle exists, so the logged error is the signal that the load has ended.
        loader.Asset = new AssetID("nope", "nothing");
        _h.StepUntil(() => _h.Errors.Any(e => e.StartsWith("Load raw texture", StringComparison.Ordinal)));

        Assert.Contains(_h.Errors, e => e.StartsWith("Load raw texture nope: nothing failed.", StringComparison.Ordinal));
    }
}
