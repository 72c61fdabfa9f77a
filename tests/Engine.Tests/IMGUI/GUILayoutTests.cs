/*
 * Exercises immediate-mode GUI code by running it inside a real OnGUI hook. Make builds a harness
 * and a GuiProbe around a draw delegate; the test then sets the backend's next input and steps, so
 * the delegate runs for the passes of that frame. Results come back through captured locals such
 * as a scroll position, a click count or a rectangle. Layout tests step twice before they measure,
 * because the first frame has no layout pass yet. Two tests turn on software rendering and inspect
 * pixels instead.
 */
using Engine.IMGUI;
using Engine.UI;
using Engine.Tests.Core;

namespace Engine.Tests.IMGUI;

public class GUILayoutTests
{
    /// <summary>A behaviour whose GUI hook runs the given code and records each pass's kind.</summary>
    private sealed class GuiProbe : Behaviour
    {
        /// <summary>
        /// May be null, in which case the probe only records passes.
        /// </summary>
        public Action? Draw;
        public readonly List<EventType> Passes = new();

        protected override void OnGUI()
        {
            // Recorded before Draw runs, so input passes are listed along with Layout and Repaint.
            Passes.Add(Event.current.type);
            Draw?.Invoke();
        }
    }

    /// <summary>
    /// The caller owns the harness and must dispose it, which the tests do with a using on the
    /// returned value. The size matters for input, since screen y is worked out from a height of
    /// 600.
    /// </summary>
    private static (EngineHarness H, GuiProbe Probe) Make(Action draw, int width = 800, int height = 600)
    {
        var h = new EngineHarness(width, height);
        var probe = new GameObject("gui").AddComponent<GuiProbe>();
        probe.Draw = draw;
        return (h, probe);
    }

    [Fact]
    public void AutomaticLayoutUser_GetsLayoutPassBeforeEachRepaintFromItsSecondFrame_OthersRunOncePerFrame()
    {
        var (h, probe) = Make(() => GUILayout.Label("x"));
        using var _ = h;
        var plain = new GameObject("plain").AddComponent<GuiProbe>();
        plain.Draw = () => GUI.Label(new Rect(0, 0, 10, 10), "y");
        h.Step();
        h.Step();
        h.Step();
        // The first frame has a lone Repaint, since the use of GUILayout only shows once the hook
        // has run. Frames two and three then add a Layout each: 1 + 2 + 2 passes.
        Assert.Equal(new[] { EventType.Repaint, EventType.Layout, EventType.Repaint, EventType.Layout, EventType.Repaint }, probe.Passes);
        Assert.Equal(new[] { EventType.Repaint, EventType.Repaint, EventType.Repaint }, plain.Passes);
    }

    [Fact]
    public void VerticalLayout_StacksControlsWithMarginsAndFixedSizes()
    {
        var rects = new List<Rect>();
        var style = new GUIStyle { margin = new RectOffset(0, 0, 5, 5), fixedHeight = 20 };
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(10, 10, 200, 300));
            GUILayout.Label("a", style);
            // Taken on Repaint only, as rectangles are not settled while the Layout pass is still
            // collecting controls.
            if (Event.current.type == EventType.Repaint) rects.Add(LastRect());
            GUILayout.Space(7);
            GUILayout.Label("b", style, GUILayout.Width(50));
            if (Event.current.type == EventType.Repaint) rects.Add(LastRect());
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        h.Step();
        // First label at the area's top (margins collapse against the edge), second below the first's margin, the space and its own margin.
        Assert.Equal(new Rect(10, 15, 200, 20), rects[^2]);
        // The area's y of 10 plus the top margin of 5 gives 15 for the first label, and the second
        // comes to 52. The space between them keeps their two margins from merging into one. The
        // indexes from the end pick the pair drawn in the last frame.
        Assert.Equal(new Rect(10, 15 + 20 + 5 + 7 + 5, 50, 20), rects[^1]);
    }

    private static Rect LastRect() => GUILayoutUtility.GetLastRect();

    [Fact]
    public void HorizontalGroup_FlexibleSpacePushesFollowingControlToTheRightEdge()
    {
        Rect button = default;
        var style = new GUIStyle { fixedWidth = 40, fixedHeight = 20 };
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 300, 100));
            GUILayout.BeginHorizontal();
            GUILayout.Label("left", style);
            GUILayout.FlexibleSpace();
            var r = GUILayoutUtilityProbe.Next(20, 20, style);
            if (Event.current.type == EventType.Repaint) button = r;
            GUILayout.EndHorizontal();
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        h.Step();
        // 280 is the area's 300 less the 20 asked for in the probe call; the style's fixedWidth of
        // 40 would have put it at 260.
        Assert.Equal(280f, button.x);
    }

    [Fact]
    public void Button_PressAndReleaseOverIt_ReturnsTrueOnce()
    {
        int clicks = 0;
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(100, 100, 200, 100));
            if (GUILayout.Button("Press me", GUILayout.Height(40))) clicks++;
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        // Screen y runs up: GUI y 120 is screen y 480.
        h.Backend.NextInput.MousePosition = new Vector2(200, 480);
        // Lets the pointer arrive over the button, which covers GUI y 100..140, a frame before the
        // press.
        h.Step();
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Step();
        Assert.Equal(0, clicks);
        h.Backend.NextInput.MouseButtons[0] = false;
        h.Step();
        // One more frame after the release shows that the click is not reported again.
        h.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void GroupHoldingAScrollView_StretchesWithIt_SoTheViewFillsTheArea()
    {
        Rect after = default;
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 300));
            GUILayout.BeginVertical(new GUIStyle());
            GUILayout.BeginScrollView(Vector2.zero, new GUIStyle());
            GUILayout.Label("inside", new GUIStyle { fixedHeight = 20 });
            GUILayout.EndScrollView();
            GUILayout.EndVertical();
            GUILayout.Label("after", new GUIStyle { fixedHeight = 20 });
            if (Event.current.type == EventType.Repaint) after = LastRect();
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        h.Step();
        // The label after the group needs 20 of the area's 300, so a group that stretches with its
        // scroll view leaves it at 280. A group that shrank to its content would put it far
        // higher.
        Assert.Equal(280, after.y);
    }

    [Fact]
    public void ScrollThumb_DragsTheViewToItsEnd_AndAPressBesideItJumpsThere()
    {
        Vector2 scroll = Vector2.zero;
        var row = new GUIStyle { fixedHeight = 20 };
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 100));
            // The returned position is fed back in on the next pass; without that the view would
            // lose its scroll.
            scroll = GUILayout.BeginScrollView(scroll, new GUIStyle());
            for (int i = 0; i < 20; i++) GUILayout.Label("row " + i, row);
            GUILayout.EndScrollView();
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        h.Step();
        // 400 of content in a 100 high view: a 25 high thumb on the 6 wide bar at the right, at the top.
        void Mouse(float x, float y, bool down)
        {
            // Callers give GUI coordinates with y down from the top, and the backend wants y up
            // from the bottom of the 600 high screen.
            h.Backend.NextInput.MousePosition = new Vector2(x, 600 - y);
            h.Backend.NextInput.MouseButtons[0] = down;
            h.Step();
        }
        Mouse(197, 10, true);
        Mouse(197, 50, true);
        // The thumb can travel 100 - 25 = 75 while the content scrolls 400 - 100 = 300, so a pixel
        // of drag is worth 4: (50 - 10) * 4 = 160.
        Assert.Equal(160, scroll.y, 3);
        Mouse(197, 95, true);
        Mouse(197, 95, false);
        // 85 pixels of drag would give 340, which is held at the end of the range, 300.
        Assert.Equal(300, scroll.y, 3);
        // Released: moving the pointer no longer scrolls; a press on the bar above the thumb centres it there.
        Mouse(197, 30, false);
        Assert.Equal(300, scroll.y, 3);
        Mouse(197, 50, true);
        Mouse(197, 50, false);
        // Centring the 25 high thumb on y 50 puts its top at 37.5, and 37.5 * 4 = 150.
        Assert.Equal(150, scroll.y, 3);
        // A press in the content does not take the bar.
        Mouse(100, 10, true);
        Mouse(100, 90, true);
        Mouse(100, 90, false);
        Assert.Equal(150, scroll.y, 3);
    }

    [Fact]
    public void TextsKeptForDrawing_AreDroppedOnceNoLongerDrawn_AndChangedTextsAreLaidOutAfresh()
    {
        string text = "first";
        bool draw = true;
        var (h, _) = Make(() =>
        {
            if (draw) GUILayout.Label(text);
        });
        using var _ = h;
        h.Steps(3);
        // The number of entries that one unchanging text needs serves as the unit for the bound
        // below.
        int kept = GUIText.CachedCount;
        Assert.True(kept > 0);
        // A changing text keeps adding entries only until a sweep drops those of frames past (every 16 frames).
        for (int i = 0; i < 40; i++)
        {
            text = "text " + i;
            h.Step();
        }
        // Forty different texts without a sweep would leave roughly 40 times the baseline, so a
        // limit of 20 times fails if old entries are kept, yet leaves room for those added since
        // the last sweep.
        Assert.InRange(GUIText.CachedCount, 1, kept * 20);
        draw = false;
        // Forty frames span at least two sweeps, enough to drop the texts drawn last.
        h.Steps(40);
        Assert.Equal(0, GUIText.CachedCount);
    }

    [Fact]
    public void Matrix_ScalesDrawingAndInput()
    {
        bool clicked = false;
        var (h, _) = Make(() =>
        {
            GUI.matrix = Matrix4x4.TRS(Vector3.zero, Quaternion.identity, new Vector3(2, 2, 1));
            if (GUI.Button(new Rect(10, 10, 50, 20), "x")) clicked = true;
        });
        using var _ = h;
        h.Step();
        // The button covers screen (20..120, 20..60) from the top left.
        h.Backend.NextInput.MousePosition = new Vector2(100, 600 - 50);
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Step();
        h.Backend.NextInput.MouseButtons[0] = false;
        h.Step();
        Assert.True(clicked);
    }

    [Fact]
    public void Toolbar_ClickOnSecondSegment_SelectsIt()
    {
        int selected = 0;
        var (h, _) = Make(() =>
        {
            selected = GUI.Toolbar(new Rect(0, 0, 300, 30), selected, new[] { "A", "B", "C" });
        });
        using var _ = h;
        h.Step();
        // Three segments share 300, so x 150 falls in the second, which covers 100..200.
        h.Backend.NextInput.MousePosition = new Vector2(150, 600 - 15);
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Step();
        h.Backend.NextInput.MouseButtons[0] = false;
        h.Step();
        Assert.Equal(1, selected);
    }

    [Fact]
    public void HorizontalSlider_DragSetsValueFromPointer()
    {
        float value = 0;
        var (h, _) = Make(() =>
        {
            value = GUI.HorizontalSlider(new Rect(0, 0, 110, 12), value, 0, 1);
        });
        using var _ = h;
        h.Step();
        h.Backend.NextInput.MousePosition = new Vector2(5, 600 - 6);
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Step();
        // 55 is the middle of the 110 wide slider, so the value must be halfway between 0 and 1.
        h.Backend.NextInput.MousePosition = new Vector2(55, 600 - 6);
        h.Step();
        Assert.Equal(0.5f, value, 2);
    }

    [Fact]
    public void TextField_FocusedByClick_TakesTypedText()
    {
        string text = "ab";
        var (h, _) = Make(() => { text = GUI.TextField(new Rect(0, 0, 200, 20), text); });
        using var _ = h;
        h.Step();
        h.Backend.NextInput.MousePosition = new Vector2(10, 590);
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Step();
        h.Backend.NextInput.MouseButtons[0] = false;
        // The text arrives in the frame after the press that gave the field focus. The character
        // outside ASCII checks that typed input is not limited to plain letters.
        h.Backend.NextInput.Text = "c中";
        h.Step();
        Assert.Equal("abc中", text);
    }

    [Fact]
    public void ScrollView_WheelScrollsWithinContent()
    {
        Vector2 scroll = Vector2.zero;
        var (h, _) = Make(() =>
        {
            GUILayout.BeginArea(new Rect(0, 0, 200, 100));
            scroll = GUILayout.BeginScrollView(scroll);
            for (int i = 0; i < 10; i++) GUILayout.Label("line " + i, new GUIStyle { fixedHeight = 30 });
            GUILayout.EndScrollView();
            GUILayout.EndArea();
        });
        using var _ = h;
        h.Step();
        h.Step();
        h.Backend.NextInput.MousePosition = new Vector2(50, 550);
        h.Backend.NextInput.ScrollDelta = new Vector2(0, -3);
        h.Step();
        // A wheel delta of -3 moves the view down by 60, or 20 per unit.
        Assert.Equal(60f, scroll.y, 1);
        for (int i = 0; i < 20; i++) { h.Backend.NextInput.ScrollDelta = new Vector2(0, -3); h.Step(); }
        // Twenty further turns would go far past the end, so the position stops at content height
        // less view height.
        Assert.Equal(300f - 100f, scroll.y, 1);
    }

    [Fact]
    public void Labels_DrawInFewCalls_AndRichTextColourWithoutHashIsApplied()
    {
        var (h, _) = Make(() =>
        {
            GUI.Label(new Rect(0, 0, 300, 40), "<color=FF4747FF><b>red</b></color> plain");
            GUI.Label(new Rect(0, 40, 300, 40), "second");
        });
        using var _ = h;
        // Set before stepping, since the pixels read below come from the software renderer.
        h.Backend.SoftwareRendering = true;
        h.Step();
        h.Step();
        // Both labels sample the font atlas: one draw call.
        Assert.Single(h.Backend.FrameDraws);
        var px = h.Backend.Pixels!;
        bool redFound = false;
        for (int y = 0; y < 30 && !redFound; y++)
            for (int x = 0; x < 40; x++)
            {
                var c = px[y * 800 + x];
                // The tag's colour has red 255 with green and blue 71; the looser limits also
                // accept glyph edges blended with what lies behind them.
                if (c.r > 150 && c.g < 110 && c.b < 110) { redFound = true; break; }
            }
        Assert.True(redFound);
    }
}

/// <summary>Drawing of textures under the GUI tint and matrix.</summary>
public class GUIDrawTests
{
    private sealed class Painter : Behaviour
    {
        protected override void OnGUI()
        {
            GUI.color = new Color(1, 0, 0, 1);
            GUI.DrawTexture(new Rect(10, 10, 20, 20), Texture2D.whiteTexture);
            // Tint and matrix apply to later draws only, so the second square is white and the
            // first is left unmoved.
            GUI.color = Color.white;
            GUI.matrix = Matrix4x4.TRS(new Vector3(100, 0, 0), Quaternion.identity, new Vector3(2, 2, 1));
            GUI.DrawTexture(new Rect(0, 0, 10, 10), Texture2D.whiteTexture);
        }
    }

    [Fact]
    public void DrawTexture_TintedByColour_PlacedByMatrix()
    {
        using var h = new EngineHarness(200, 100);
        h.Backend.SoftwareRendering = true;
        new GameObject("p").AddComponent<Painter>();
        h.Step();
        var px = h.Backend.Pixels!;
        // Pixels are stored in rows from the top, 200 to a row; (20, 20) is the middle of the
        // first square.
        var red = px[20 * 200 + 20];
        Assert.Equal((255, 0, 0), (red.r, red.g, red.b));
        // (0..10) scaled by 2 and moved by 100: covers x 100..120, y 0..20 from the top.
        Assert.Equal(255, px[15 * 200 + 115].g);
        // x 125 is just past the right edge at 120, while x 115 above would be missed if the scale
        // were ignored.
        Assert.Equal(0, px[15 * 200 + 125].g);
    }
}

/// <summary>Reserves a fixed rectangle through automatic layout (for tests).</summary>
internal static class GUILayoutUtilityProbe
{
    public static Rect Next(float w, float h, GUIStyle style) => GUILayout.GetRect(w, h, style);
}
