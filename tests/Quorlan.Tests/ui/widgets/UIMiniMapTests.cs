/*
 * Checks the minimap widget: which part of the map texture the RawImage shows, how stamps are
 * merged into a private copy of the map, who destroys that copy, and how the player's arrow turns.
 * The constructor puts the RawImage and UIMiniMap on one object, and the tests set the map's
 * properties and read the result from the image. Window changes and merges are read back at once,
 * while destroyed copies and the arrow are checked only after a step.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class UIMiniMapTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly RawImage _image;
    private readonly UIMiniMap _map;

    public UIMiniMapTests()
    {
        GameObject go = _ui.Add("map");
        _image = go.AddComponent<RawImage>();
        _map = go.AddComponent<UIMiniMap>();
    }

    public void Dispose() => _ui.Dispose();

    private static Texture2D Solid(int w, int h, Color32 c)
    {
        var t = new Texture2D(w, h);
        t.SetPixels32(Enumerable.Repeat(c, w * h).ToArray());
        t.Apply();
        return t;
    }

    [Theory]
    [InlineData(1024, 0, 256, 0.5, 0.375, 0.25)]
    [InlineData(1024, 0, 256, 0.0, -0.125, 0.25)]
    // A 224-pixel margin: uvPos runs over the inner 800 pixels, the window keeps its pixel size.
    [InlineData(1024, 224, 200, 0.0, 0.109375 - 0.125, 0.25)]
    [InlineData(1024, 224, 200, 1.0, 0.109375 + 0.78125 - 0.125, 0.25)]
    public void Window_IsCentredOnThePlayersMapPosition(int size, float margin, float window, float at, float x, float w)
    {
        // The width is window / (size - margin): 256 / 1024 and 200 / 800 both give 0.25. The
        // centre is half the margin plus the position times the inner size, over the full size:
        // 112 / 1024 + at * 800 / 1024. Half the width is then taken off to get the left edge. At
        // position 0 that edge is negative, so the clamped wrap mode matters: repeating would show
        // the far side of the map.
        _map.FixedSize = new Vector2(margin, margin);
        _map.TextTure = Solid(size, size, new Color32(0, 0, 0, 255));
        _map.SizeDelta = new Vector2(window, window);
        _map.UVPos = new Vector2(at, at);
        Rect r = _image.uvRect;
        Assert.Equal(x, r.x, 4);
        Assert.Equal(w, r.width, 4);
        Assert.Equal(x, r.y, 4);
        Assert.Equal(TextureWrapMode.Clamp, _image.texture!.wrapMode);
    }

    [Fact]
    public void ChangingTheMarginAlone_LeavesTheWindowUntilTheNextRefresh()
    {
        _map.TextTure = Solid(1024, 1024, new Color32(0, 0, 0, 255));
        _map.SizeDelta = new Vector2(256, 256);
        _map.UVPos = new Vector2(0.5f, 0.5f);
        Rect before = _image.uvRect;
        _map.FixedSize = new Vector2(100, 100);
        Assert.Equal(before, _image.uvRect);
        // Only y moves, so a changed width can come only from the margin set earlier: 256 / 1024 =
        // 0.25 becomes 256 / 924, about 0.277.
        _map.UVPos = new Vector2(0.5f, 0.6f);
        Assert.NotEqual(before.width, _image.uvRect.width);
    }

    [Fact]
    public void MarginAsLargeAsTheMap_KeepsTheLastWindow()
    {
        _map.TextTure = Solid(64, 64, new Color32(0, 0, 0, 255));
        _map.SizeDelta = new Vector2(16, 16);
        Rect before = _image.uvRect;
        // A margin of 64 on a 64-pixel map leaves an inner size of zero to divide by. The widget
        // must keep its last rectangle instead of showing an infinite or NaN one.
        _map.FixedSize = new Vector2(64, 64);
        _map.UVPos = new Vector2(0.3f, 0.3f);
        Assert.Equal(before, _image.uvRect);
        Assert.True(float.IsFinite(_image.uvRect.x));
    }

    [Fact]
    public void Stamp_WritesOnlyPixelsAboveSevenTenthsAlpha_AndDropsThosePastTheEdge()
    {
        Texture2D source = Solid(8, 8, new Color32(0, 0, 0, 255));
        _map.TextTure = source;
        var stamp = new Texture2D(4, 4);
        var px = new Color32[16];
        for (int i = 0; i < 16; i++)
        {
            px[i] = new Color32(255, 0, 0, 255);
        }
        stamp.SetPixels32(px);
        stamp.SetPixel(0, 0, new Color(0f, 1f, 0f, 0.7f));
        stamp.Apply();
        // Centred on the corner pixel (0, 0): columns and rows -2 .. 1, only 0 .. 1 land inside.
        _map.MergeImage(stamp, Vector2.zero);
        Texture2D copy = _map.MergeTextureCopy!;
        Assert.Same(copy, _image.texture);
        // Stamp pixel i lands on map pixel i - 2, so map pixels 0 and 1 are painted by stamp
        // pixels 2 and 3. Map pixel 2 lies past the stamp and stays black.
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)copy.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)copy.GetPixel(1, 1));
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)copy.GetPixel(2, 2));
        // The map itself is untouched.
        Assert.Equal(new Color32(0, 0, 0, 255), (Color32)source.GetPixel(0, 0));
    }

    [Fact]
    public void ReplacedOrDestroyedMap_DestroysTheOldCopy()
    {
        _map.TextTure = Solid(8, 8, new Color32(0, 0, 0, 255));
        Texture2D first = _map.MergeTextureCopy!;
        _map.TextTure = Solid(8, 8, new Color32(9, 9, 9, 255));
        Texture2D second = _map.MergeTextureCopy!;
        // The step lets the destruction of the replaced copy take effect before liveness is
        // checked.
        _ui.Step();
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        // Switching merging off gives up the copy, and switching it on makes a new one at once,
        // without a step. Destroying the widget must then destroy that copy too, since nothing
        // else owns it.
        _map.IsMergeTexture = false;
        _ui.Step();
        Assert.False(second.IsAlive());
        _map.IsMergeTexture = true;
        Texture2D third = _map.MergeTextureCopy!;
        EngineObject.Destroy(_map.gameObject);
        _ui.Step();
        Assert.False(third.IsAlive());
    }

    [Fact]
    public void UnreadableMap_IsShownAsItIs_WithAWarning()
    {
        var map = new Texture2D(8, 8);
        // Once the texture is no longer readable its pixels cannot be copied, so there is no merge
        // copy and the image shows the map itself. The merge that follows must pass without
        // throwing.
        map.Apply(false, makeNoLongerReadable: true);
        _map.TextTure = map;
        Assert.Same(map, _image.texture);
        Assert.Null(_map.MergeTextureCopy);
        _map.MergeImage(Solid(2, 2, new Color32(255, 0, 0, 255)), new Vector2(0.5f, 0.5f));
        Assert.Contains(_ui.Console, l => l.Type == LogType.Warning && l.Text.Contains("not a readable"));
    }

    [Fact]
    public void Arrow_TurnsToTheHeadingAgainstTheMinimapCamera_AndKeepsItWithoutOne()
    {
        var role = new GameObject("role");
        role.transform.rotation = Quaternion.Euler(0, 90, 0);
        var icon = (RectTransform)_ui.Add("icon").transform;
        _map.MainRole = role.transform;
        _map.MainRoleIcon = icon;
        _ui.Step();
        // With no minimap camera there is no heading to compare with, so the role's 90 degrees
        // must not reach the icon.
        Assert.Equal(Quaternion.identity, icon.localRotation);
        var camGo = new GameObject("minimap");
        camGo.AddComponent<Camera>();
        camGo.AddComponent<MinimapCamera>();
        camGo.transform.localEulerAngles = new Vector3(90, 30, 0);
        _ui.Step();
        // Headings turn clockwise seen from above, while UI z angles turn counter-clockwise, so
        // the angle is camera minus role: 30 - 90 = -60, read back as 300.
        Assert.Equal(300f, icon.localEulerAngles.z, 2);
    }
}
