using Engine;
using Engine.UI;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class SafeAreaTests : IDisposable
{
    private readonly UiHarness _ui = new();
    /// <summary>
    /// Leaves 80 pixels free at both sides of the 2340-pixel screen, since 80 + 2180 = 2260.
    /// </summary>
    private Rect _safe = new(80, 0, 2180, 1080);
    private int _asks;

    public SafeAreaTests()
    {
        _ui.Backend.Resize(2340, 1080);
        // Clears the rectangle shared by earlier panels, which a new panel would otherwise apply
        // at once.
        SafeAreaAdpater.ResetShared();
        SafeAreaAdpater.Source = (out Rect s, out int w, out int h) =>
        {
            _asks++;
            s = _safe;
            w = 0;
            h = 0;
        };
        _ui.Canvas.gameObject.AddComponent<CanvasScaler>().referenceResolution = new Vector2(1334, 750);
    }

    public void Dispose()
    {
        SafeAreaAdpater.Source = Quorlan.DeviceTool.GetScreenSafeArea;
        SafeAreaAdpater.ResetShared();
        _ui.Dispose();
    }

    private RectTransform Panel()
    {
        GameObject go = _ui.Add("panel", size: Vector2.zero);
        go.AddComponent<SafeAreaAdpater>();
        return (RectTransform)go.transform;
    }

    [Fact]
    public void NotchedScreen_InsetsThePanel_InReferenceUnits()
    {
        RectTransform panel = Panel();
        _ui.Step(0.6);
        // Pixels become canvas units through the reference width: 80 × 1334 / 2340 is about 45.6.
        // The right offset is the same amount, negative because it points inwards.
        Assert.Equal(80f * 1334f / 2340f, panel.offsetMin.x, 2);
        Assert.Equal(0f, panel.offsetMin.y, 3);
        Assert.Equal(-80f * 1334f / 2340f, panel.offsetMax.x, 2);
        Assert.Equal(0f, panel.offsetMax.y, 2);
        Assert.Equal(Vector2.zero, panel.anchorMin);
        Assert.Equal(Vector2.one, panel.anchorMax);
        // A second panel made later takes the shared rectangle at once.
        RectTransform second = Panel();
        Assert.Equal(panel.offsetMin, second.offsetMin);
    }

    [Fact]
    public void ChecksWithinHalfASecond_DoNotAskAgain()
    {
        Panel();
        _ui.Step(0.6);
        int asks = _asks;
        _ui.Step(0.1);
        // Only 0.2 s has passed since the last query; the next step brings it to 0.6 s and allows
        // one more.
        _ui.Step(0.1);
        Assert.Equal(asks, _asks);
        _ui.Step(0.4);
        Assert.Equal(asks + 1, _asks);
    }

    [Fact]
    public void WholeScreenSafe_ChangesNothing_EvenAfterInsets()
    {
        RectTransform panel = Panel();
        _ui.Step(0.6);
        Vector2 inset = panel.offsetMin;
        // A safe area equal to the screen is not applied, so earlier insets stay instead of
        // returning to zero.
        _safe = new Rect(0, 0, 2340, 1080);
        _ui.Steps(3, 0.6);
        Assert.Equal(inset, panel.offsetMin);
    }

    [Fact]
    public void PanelWithANegativeLeftOffset_IsNeverAdjustedByThePoll()
    {
        RectTransform panel = Panel();
        // A negative left offset excludes the panel from polling, even though the source reports a
        // notch.
        panel.offsetMin = new Vector2(-5, 0);
        _ui.Steps(3, 0.6);
        Assert.Equal(new Vector2(-5, 0), panel.offsetMin);
    }

    [Fact]
    public void ThrowingOrNonFiniteSource_LeavesThePanel()
    {
        RectTransform panel = Panel();
        _safe = new Rect(float.NaN, 0, 100, 100);
        _ui.Step(0.6);
        Assert.Equal(Vector2.zero, panel.offsetMin);
        // The exception has to be contained by the adapter; if it escaped the step, the test would
        // fail.
        SafeAreaAdpater.Source = (out Rect s, out int w, out int h) => throw new InvalidOperationException("host gone");
        _ui.Step(0.6);
        Assert.Equal(Vector2.zero, panel.offsetMin);
    }

    /// <summary>
    /// The reference shape is 1600 / 900, about 1.78. A 2000 × 1000 screen is wider at 2.0 and
    /// matches height (1), while 800 × 600 is narrower at 1.33 and matches width (0).
    /// </summary>
    [Theory]
    [InlineData(2000, 1000, 1f)]
    [InlineData(800, 600, 0f)]
    public void ResolutionAdapter_MatchesHeightOnWideScreens(int width, int height, float match)
    {
        _ui.Backend.Resize(width, height);
        var scaler = _ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.referenceResolution = new Vector2(1600, 900);
        _ui.Canvas.gameObject.AddComponent<ResolutionAdapter>();
        _ui.Step();
        Assert.Equal(match, scaler.matchWidthOrHeight);
    }
}
