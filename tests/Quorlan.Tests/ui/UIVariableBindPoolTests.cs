/*
 * Checks how image binders show sprites and textures loaded for an asset variable. Each test
 * builds an inactive screen whose table holds one variable, adds the binder, then activates the
 * root so that binding finds everything in place. Loads finish on later frames, so the tests step
 * the harness until the graphic has content and only then compare names.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.Assets;

namespace Quorlan.Tests.UI;

public sealed class UIVariableBindPoolTests : IDisposable
{
    private readonly PoolHarness _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The root is returned inactive so the caller can add and configure a binder first; activating
    /// it is what starts the binding.
    /// </summary>
    private static (GameObject Root, UIVariable Icon) Screen(UIVariableType type)
    {
        var root = new GameObject("Screen", typeof(RectTransform));
        root.SetActive(false);
        var icon = new UIVariable { name = "icon", type = type, assetValue = AssetID.Empty };
        root.AddComponent<UIVariableTable>().variables = [icon];
        return (root, icon);
    }

    [Fact]
    public void Sprite_requests_overlap_and_the_last_one_wins()
    {
        var (root, icon) = Screen(UIVariableType.Asset);
        var go = new GameObject("Icon", typeof(RectTransform));
        go.transform.SetParent(root.transform, false);
        Image image = go.AddComponent<Image>();
        go.AddComponent<UIVariableBindImage>().spriteBind = "icon";
        root.SetActive(true);
        Assert.False(image.enabled);

        icon.SetAsset("icons", "i1");
        icon.SetAsset("icons", "i2");
        _p.StepUntil(() => image.sprite is not null);
        // Five more frames give a late i1 result time to arrive, so the next check proves it
        // cannot replace i2.
        _p.H.Steps(5);
        Assert.StartsWith("i2", image.sprite!.name, StringComparison.Ordinal);
        Assert.True(image.enabled);

        icon.SetAsset("icons", "missing");
        // A request that yields no sprite must leave the previous one showing, even after ten
        // frames.
        _p.H.Steps(10);
        Assert.StartsWith("i2", image.sprite!.name, StringComparison.Ordinal);

        icon.ResetAsset();
        // Checked without a step in between, so the clearing has to happen inside ResetAsset; the
        // raw image test steps once first.
        Assert.Null(image.sprite);
        Assert.False(image.enabled);
    }

    [Fact]
    public void Empty_sprite_without_auto_disable_keeps_the_image_enabled()
    {
        var (root, icon) = Screen(UIVariableType.Asset);
        icon.assetValue = new AssetID("icons", "i3");
        Image image = root.AddComponent<Image>();
        var binder = root.AddComponent<UIVariableBindImage>();
        binder.spriteBind = "icon";
        binder.autoDisable = false;
        root.SetActive(true);
        _p.StepUntil(() => image.sprite is not null);
        icon.ResetAsset();
        Assert.Null(image.sprite);
        Assert.True(image.enabled);
    }

    [Fact]
    public void Raw_image_loads_once_per_frame_and_an_empty_asset_leaves_it_enabled()
    {
        var (root, icon) = Screen(UIVariableType.Asset);
        RawImage raw = root.AddComponent<RawImage>();
        root.AddComponent<UIVariableBindRawImage>().textureBind = "icon";
        root.SetActive(true);
        Assert.False(raw.enabled);

        // Three requests fall within one frame, and the last one, i6, must be what appears.
        icon.SetAsset("icons", "i4");
        icon.SetAsset("icons", "i5");
        icon.SetAsset("icons", "i6");
        _p.StepUntil(() => raw.texture is not null);
        Assert.StartsWith("i6", raw.texture!.name, StringComparison.Ordinal);
        Assert.True(raw.enabled);

        icon.ResetAsset();
        _p.Step();
        Assert.Null(raw.texture);
        Assert.True(raw.enabled);
    }
}
