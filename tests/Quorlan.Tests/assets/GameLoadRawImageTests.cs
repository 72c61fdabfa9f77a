/*
 * Checks what Game.LoadRawImage does with its texture when it is disabled, which depends on
 * whether a live EventDispatcher exists. Without one the loader clears the image itself; with one
 * it leaves the texture in place. The dispatcher is therefore removed both before and after each
 * test.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.Assets;

[Collection("Assets")]
public sealed class GameLoadRawImageTests : IDisposable
{
    private readonly AssetHarness _h = new();

    // The dispatcher's instance is process-wide; no other test's dispatcher may decide these cases.
    public GameLoadRawImageTests() => DestroyDispatcher();

    public void Dispose()
    {
        DestroyDispatcher();
        _h.Dispose();
    }

    private static void DestroyDispatcher()
    {
        if (EventDispatcher.Instance.IsAlive())
        {
            // Immediate destruction is needed because no frame is stepped between this call and
            // the test body.
            EngineObject.DestroyImmediate(EventDispatcher.Instance.gameObject);
        }
    }

    [Fact]
    public void WithoutADispatcher_DisablingClearsTheTextureButNeverDestroysIt()
    {
        // A dispatcher left by an earlier test (a started game root makes one) would take the decision.
        if (EventDispatcher.Instance.IsAlive())
        {
            EngineObject.DestroyImmediate(EventDispatcher.Instance!.gameObject);
        }
        var go = new GameObject("picture", typeof(RectTransform));
        RawImage image = go.AddComponent<RawImage>();
        global::Game.LoadRawImage loader = go.AddComponent<global::Game.LoadRawImage>();
        // Adding the loader switches the image off until SetTexture gives it something to show.
        Assert.False(image.enabled);
        var texture = new Texture2D(4, 2);

        loader.SetTexture(texture);
        Assert.Same(texture, image.texture);
        Assert.True(image.enabled);
        loader.enabled = false;

        Assert.Null(image.texture);
        // The loader only lets go of the texture; whoever created it still owns it.
        Assert.True(texture.IsAlive());
    }

    [Fact]
    public void WithADispatcher_TheScriptsDecide()
    {
        new GameObject("dispatcher").AddComponent<EventDispatcher>();
        var go = new GameObject("picture", typeof(RectTransform));
        go.AddComponent<RawImage>();
        global::Game.LoadRawImage loader = go.AddComponent<global::Game.LoadRawImage>();
        var texture = new Texture2D(2, 2);
        loader.SetTexture(texture);

        loader.enabled = false;

        // Nothing here handles the disabling, so the texture stays where it was.
        Assert.Same(texture, loader.rawImage!.texture);
    }
}
