/*
 * Runs the diagnostics bench as a component inside a test harness, which supplies frames, input
 * and a captured log. Most tests build a bench through one helper, queue input on the harness's
 * backend and then step, since input takes effect only when a frame runs. The tap counting,
 * scaling and pulse formulas are called directly with numbers instead. The bench registers itself
 * in a static instance and reads a static debug-build switch, so tests that touch these check or
 * restore them.
 */
using Engine;
using Engine.IMGUI;
using Quorlan.Diagnostics;

namespace Quorlan.Tests.Device;

public sealed class DiagnosticsSystemTests
{
    /// <summary>
    /// The object is inactive while the component is added, so the keys and the hot spot are in
    /// place before the bench wakes. Activating it and stepping once gives it its first frame, and
    /// callers get a started bench.
    /// </summary>
    private static DiagnosticsSystem Bench(DiagnosticsHarness h, params KeyCode[] keys)
    {
        var go = new GameObject("bench");
        go.SetActive(false);
        DiagnosticsSystem bench = go.AddComponent<DiagnosticsSystem>();
        bench.hotspot.hotKeys = keys.ToList();
        bench.hotspot.hotSpots = [new Rect(0, 0, 0.1f, 0.05f)];
        go.SetActive(true);
        h.Step();
        return bench;
    }

    /// <summary>
    /// A gap of exactly 0.5 s is already too slow. In the last case the taps fall at 10, 10.2,
    /// 10.8, 11 and 11.2: the one at 10.8 comes 0.6 s late and becomes a new first tap, so the one
    /// at 11.2 is the third.
    /// </summary>
    [Theory]
    // Gaps after the first tap; the window opens on the tap that answers true.
    [InlineData(new[] { 0.2f, 0.2f }, new[] { false, false, true })]
    [InlineData(new[] { 0.2f }, new[] { false, false })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f }, new[] { false, false, false, false })]
    [InlineData(new[] { 0.2f, 0.6f, 0.2f, 0.2f }, new[] { false, false, false, false, true })]
    public void Taps_TheThirdQuickOneOpens_ASlowOneStartsOver(float[] gaps, bool[] opens)
    {
        var spot = new DiagnosticsHotspot();
        float now = 10f;
        var results = new List<bool> { spot.CountTap(now) };
        foreach (float gap in gaps)
        {
            now += gap;
            results.Add(spot.CountTap(now));
        }
        Assert.Equal(opens, results);
    }

    [Fact]
    public void OpeningTap_LeavesTheLastTapTime_AndTheCount()
    {
        var spot = new DiagnosticsHotspot();
        spot.CountTap(1f);
        spot.CountTap(1.2f);
        Assert.True(spot.CountTap(1.4f));
        // The opening tap stores neither its time nor itself, so the next gap is still measured
        // from 1.2. A tap at 1.8 would be 0.6 s after that and start over.
        Assert.Equal((1.2f, 2), (spot.LastTapTime, spot.TapCount));
        // A fourth quick tap (0.4 s after the last counted one) opens again.
        Assert.True(spot.CountTap(1.6f));
    }

    [Fact]
    public void HotSpot_ScalesByTheLongerSide()
    {
        // Both sizes are fractions of 1920, whichever way the screen is turned: 0.1 gives 192 and
        // 0.05 gives 96. Scaling the height by 1080 would give 54.
        Assert.Equal(new Rect(0, 0, 192, 96), DiagnosticsHotspot.ToScreenRect(new Rect(0, 0, 0.1f, 0.05f), 1920, 1080));
        Assert.Equal(new Rect(0, 0, 192, 96), DiagnosticsHotspot.ToScreenRect(new Rect(0, 0, 0.1f, 0.05f), 1080, 1920));
    }

    /// <summary>
    /// The reference is 1280 by 768, turned to 768 by 1280 in portrait: 1080 ÷ 768 = 1.40625 and
    /// 1920 ÷ 1280 = 1.5. A square screen counts as landscape. The window keeps 50 units free on
    /// each side, so 1280 becomes 1180 and 768 becomes 668.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1.40625f, 1.5f, 668f, 1180f)]
    [InlineData(1920, 1080, 1.5f, 1.40625f, 1180f, 668f)]
    [InlineData(1000, 1000, 0.78125f, 1.3020834f, 1180f, 668f)]
    public void Canvas_ScalesToTheReference_AndSwapsInPortrait(int w, int hgt, float sx, float sy, float aw, float ah)
    {
        Vector3 scale = DiagnosticsSystem.CanvasScale(w, hgt);
        Assert.Equal(sx, scale.x, 5);
        Assert.Equal(sy, scale.y, 5);
        Assert.Equal(1f, scale.z);
        Assert.Equal(new Rect(50, 50, aw, ah), DiagnosticsWindow.Area(w, hgt));
    }

    /// <summary>
    /// At π/8 the plain sine is about 0.38, below a half, so the white pulse is hidden while the
    /// faster red one is at its full 0.3. At π/2 it is the other way round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(MathF.PI / 8, 0.3f, 0f)]
    [InlineData(MathF.PI / 2, 0f, 0.3f)]
    public void Pulses_ShowOnlyWhileTheSineExceedsAHalf(float t, float red, float white)
    {
        Assert.Equal(red, DiagnosticsHotspot.ErrorPulseAlpha(t), 4);
        Assert.Equal(white, DiagnosticsHotspot.HintPulseAlpha(t), 4);
    }

    [Fact]
    public void Wake_SetsTheInstance_StartOrdersTheTabs_AndSamplingRunsWhileClosed()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h);
        Assert.Same(bench, DiagnosticsSystem.Instance);
        Assert.Equal(new[] { "Generic", "FPS", "Memory", "Log" }, bench.window.Panels.Select(p => p.GetTitle()));
        // Sixty steps of 0.02 s make 1.2 s, enough to end at least one sample at the default
        // interval of one second.
        for (int i = 0; i < 60; i++) h.Step(0.02);
        Assert.False(bench.isOpen);
        Assert.NotEmpty(bench.fpsProfiler.Samples);
        EngineObject.DestroyImmediate(bench.gameObject);
        Assert.Null(DiagnosticsSystem.Instance);
    }

    [Fact]
    public void HotKey_OpensTheWindow_TheCloseButtonClosesIt()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h, KeyCode.F1, KeyCode.BackQuote);
        // The second key of the list is pressed, to show that the first is not the only one
        // heeded.
        h.Backend.QuickPress(KeyCode.BackQuote);
        h.Step();
        Assert.True(bench.isOpen);
        h.Step();
        // The close button sits at the right end of the header: canvas (50 + 1180 − 22, 50) scaled 1:1 here.
        h.Backend.NextInput.MousePosition = new Vector2(1230 - 11, 768 - (50 + 5 + 11));
        // A click takes two frames here, the button down in one and up in the next. The mouse
        // position counts from the bottom of the screen, so the height from the top is taken off
        // 768.
        h.Backend.NextInput.MouseButtons[0] = true;
        h.Backend.NextInput.MouseButtonsPressed[0] = true;
        h.Step();
        h.Backend.NextInput.MouseButtons[0] = false;
        h.Step();
        Assert.False(bench.isOpen);
    }

    [Fact]
    public void ThreeQuickClicksOnTheHotSpot_OpenTheWindow_ClicksElsewhereDoNot()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h);
        // Each click spends 0.1 s in two steps, well inside the 0.5 s limit. On this 1280 by 768
        // screen the hot spot covers 128 by 64 pixels from the top left, so (20, 20) hits it and
        // (500, 500) does not.
        void Click(float x, float yFromTop)
        {
            h.Backend.NextInput.MousePosition = new Vector2(x, 768 - yFromTop);
            h.Backend.QuickClick();
            h.Step(0.05);
            h.Step(0.05);
        }
        for (int i = 0; i < 3; i++) Click(500, 500);
        Assert.False(bench.isOpen);
        for (int i = 0; i < 3; i++) Click(20, 20);
        Assert.True(bench.isOpen);
    }

    [Fact]
    public void ErrorMark_IsClearedWhileOpen_WhenErrorTipsAreOn()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h, KeyCode.F1);
        Debug.LogError("boom");
        Assert.True(bench.log.HasNewError());
        // A frame with the window closed must leave the mark alone; only the frame that opens the
        // window clears it. The entry itself stays in the log.
        h.Step();
        Assert.True(bench.log.HasNewError());
        h.Backend.QuickPress(KeyCode.F1);
        h.Step();
        Assert.False(bench.log.HasNewError());
        Assert.Contains(bench.log.Entries, e => e.message == "boom");
    }

    [Fact]
    public void ReleaseBuild_RemovesTheBench_UnlessItIsKept()
    {
        using var h = new DiagnosticsHarness();
        bool saved = Debug.isDebugBuild;
        try
        {
            Debug.isDebugBuild = false;
            DiagnosticsSystem removed = Bench(h, KeyCode.F1);
            h.Step();
            Assert.False(removed.IsAlive());
            Assert.NotSame(removed, DiagnosticsSystem.Instance);

            var go = new GameObject("kept");
            // The object must be inactive until destroyOnRelease is false, or the bench would wake
            // with the default and be removed.
            go.SetActive(false);
            DiagnosticsSystem kept = go.AddComponent<DiagnosticsSystem>();
            kept.destroyOnRelease = false;
            go.SetActive(true);
            h.Step();
            Assert.Same(kept, DiagnosticsSystem.Instance);
            EngineObject.DestroyImmediate(go);
        }
        finally
        {
            Debug.isDebugBuild = saved;
        }
    }

    [Fact]
    public void NullHotLists_AreEmpty()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h);
        // The lists are set to null on a running bench, so it is the per-frame input handling that
        // meets them, with a click waiting.
        bench.hotspot.hotKeys = null;
        bench.hotspot.hotSpots = null;
        h.Backend.QuickClick();
        for (int i = 0; i < 5; i++) h.Step();
        Assert.False(bench.isOpen);
        EngineObject.DestroyImmediate(bench.gameObject);
    }

    [Fact]
    public void DockedPanels_AreDrawnInTheCorners_AndEachTabDraws()
    {
        using var h = new DiagnosticsHarness();
        DiagnosticsSystem bench = Bench(h, KeyCode.F1);
        bench.fpsProfiler.dockAnchor = DockAnchor.TopRight;
        bench.memoryProfiler.dockAnchor = DockAnchor.BottomLeft;
        // Writing the anchor fields does not go through the dock, so one panel is marked by hand.
        // That is enough for the memory panel as well, because one dirty panel makes the dock
        // rebuild every corner.
        bench.fpsProfiler.SetDockDirty(true);
        h.Step();
        Assert.StartsWith("<size=12><color=#", bench.dock.CornerText(DockAnchor.TopRight));
        Assert.Contains("Total Allocated: ", bench.dock.CornerText(DockAnchor.BottomLeft));
        h.Backend.QuickPress(KeyCode.F1);
        h.Step();
        for (int tab = 0; tab < 4; tab++)
        {
            bench.window.SelectedTab = tab;
            h.Step();
            h.Step();
        }
        Assert.True(bench.isOpen);
        // An open window says nothing about whether a tab failed while drawing, so the captured
        // log is searched for errors and exceptions too.
        Assert.DoesNotContain(h.Logs, l => l.Type is LogType.Error or LogType.Exception);
    }
}
