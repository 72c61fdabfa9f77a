/*
 * Checks the diagnostics panels without opening a window: the rate sampler, the device summary,
 * the memory summary and the dock that gathers their texts into corners. Rates come from feeding
 * frame times straight into Sample, so a case depends on numbers in the test and not on the
 * machine's speed. Summary texts are compared whole where they are fixed, and by their fixed parts
 * where the machine decides the figures. The dock is driven with fake panels that count how often
 * their text is built. The profiler's support switch is static, so the test that turns it off puts
 * it back.
 */
using Engine;
using Engine.Profiling;
using Quorlan.Diagnostics;

namespace Quorlan.Tests.Device;

public sealed class DiagnosticsPanelTests
{
    /// <summary>
    /// Builds a profiler whose samples are exactly the given rates. The factor 0.9999 makes each
    /// frame slightly short, so 1 ÷ dt lands just above the whole number: 60 gives about 60.006,
    /// which truncates to 60. Without it, float rounding could give 59.99999 and a sample of 59.
    /// </summary>
    private static FPSProfiler Profiler(params int[] rates)
    {
        // One frame per sample, each as long as a sample: the rate is 1 ÷ dt.
        var p = new FPSProfiler { sampleInterval = 0.0001f };
        p.Reset();
        foreach (int r in rates) p.Sample(1f / r * 0.9999f);
        return p;
    }

    [Theory]
    // Steady 0.3-s frames with a 1-s sample: frames 4, 8, 12 end samples of 1.2 s and 4 frames (3.33 truncated).
    [InlineData(0.3f, 12, new[] { 3, 3, 3 })]
    // 0.016-s frames: 63 frames in 1.008 s, 62.5 truncated.
    [InlineData(0.016f, 63, new[] { 62 })]
    public void Sample_EndsAtTimerZeroOrBelow_DropsTheOvershoot_TruncatesTheRate(float dt, int frames, int[] samples)
    {
        var p = new FPSProfiler();
        p.Reset();
        for (int i = 0; i < frames; i++) p.Sample(dt);
        Assert.Equal(samples, p.Samples);
    }

    [Fact]
    public void Statistics_TruncatedAverage_AndTheWindowKeepsTheNewest()
    {
        // The average of 59 and 60 is 59.5, and the expected 59 shows that it is cut and not
        // rounded.
        FPSProfiler p = Profiler(59, 60);
        Assert.Equal((59, 59, 60), (p.AverageFPS, p.MinFPS, p.MaxFPS));
        Assert.True(p.IsDockDirty());

        p.sampleWindowLength = 3;
        // Six samples have now been taken (59, 60, 10, 20, 30, 40) and only the last three stay.
        // The old minimum 10 and maximum 60 must leave the statistics with them: 90 ÷ 3 = 30,
        // between 20 and 40.
        foreach (int r in new[] { 10, 20, 30, 40 }) p.Sample(1f / r * 0.9999f);
        Assert.Equal(new[] { 20, 30, 40 }, p.Samples);
        Assert.Equal((30, 20, 40), (p.AverageFPS, p.MinFPS, p.MaxFPS));
    }

    [Fact]
    public void WindowLengthBelowOne_KeepsOneSample()
    {
        FPSProfiler p = Profiler(30);
        // A length of 0 must still leave the newest sample in place, so that the average has
        // something to divide by. The older 30 is dropped.
        p.sampleWindowLength = 0;
        p.Sample(1f / 40 * 0.9999f);
        Assert.Equal(new[] { 40 }, p.Samples);
        Assert.Equal(40, p.AverageFPS);
    }

    /// <summary>
    /// Good starts above 50 and critical is 20 or less; 50 and 21 are the two ends of the warning
    /// band.
    /// </summary>
    [Theory]
    [InlineData(51, DockablePanel.GoodColor)]
    [InlineData(50, DockablePanel.WarningColor)]
    [InlineData(21, DockablePanel.WarningColor)]
    [InlineData(20, DockablePanel.CriticalColor)]
    public void FrameRateColour_AValueOnAThresholdTakesTheWorseBand(int fps, string colour) =>
        Assert.Equal(colour, new FPSProfiler().ColorFor(fps));

    /// <summary>
    /// Here a higher value is worse, the reverse of the frame rate, so a ratio exactly at 0.6 or
    /// 0.85 belongs to the band above it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, DockablePanel.GoodColor)]
    [InlineData(0.6f, DockablePanel.WarningColor)]
    [InlineData(0.75f, DockablePanel.WarningColor)]
    [InlineData(0.85f, DockablePanel.CriticalColor)]
    [InlineData(1.0f, DockablePanel.CriticalColor)]
    public void MemoryColour_AValueOnAThresholdTakesTheWorseBand(float ratio, string colour) =>
        Assert.Equal(colour, new MemoryProfiler().ColorFor(ratio));

    /// <summary>
    /// The line break after the first row comes with the average: with the average off, MIN follows
    /// the FPS block directly, and with both off there is no break at all. The frame time is 1000 ÷
    /// 60 in single precision.
    /// </summary>
    [Theory]
    [InlineData(true, true, "<size=12><color=#47FF6EFF><b>FPS: 60 [16.66667ms] </b></color><color=#47FF6EFF><b>AVG: 60</b></color>\n<color=#47FF6EFF><b>MIN: 60</b></color> <color=#47FF6EFF><b>MAX: 60</b></color>\n</size>")]
    [InlineData(false, true, "<size=12><color=#47FF6EFF><b>FPS: 60 [16.66667ms] </b></color><color=#47FF6EFF><b>MIN: 60</b></color> <color=#47FF6EFF><b>MAX: 60</b></color>\n</size>")]
    [InlineData(false, false, "<size=12><color=#47FF6EFF><b>FPS: 60 [16.66667ms] </b></color></size>")]
    public void FrameRateDockText_IsExact(bool average, bool minMax, string text)
    {
        FPSProfiler p = Profiler(60);
        p.dockFPSAverage = average;
        p.dockFPSMinMax = minMax;
        Assert.Equal(text, p.BuildDockText());
        // Building the text does not clear the flag. That is left to whoever took the text, as the
        // dock does.
        Assert.True(p.IsDockDirty());
    }

    [Fact]
    public void FrameRateAtZero_ShowsADashForTheFrameTime_AndFlatBars()
    {
        // Without a sample the rate is 0, and a frame time of 1000 ÷ 0 would print as infinity,
        // hence the dash.
        var p = new FPSProfiler();
        p.Reset();
        Assert.Contains("<b>FPS: 0 [-ms] </b>", p.BuildDockText());
        Assert.Contains("FPS: 0 [-ms]", p.SummaryText());
        Assert.Equal(0f, p.BarHeight(0));
        // The newest sample, 30, is the rate the summary shows, not the average of 45. Its bar is
        // 50 high, half of what the largest sample, 60, would reach on a scale of 100.
        FPSProfiler q = Profiler(60, 30);
        Assert.Equal(50f, q.BarHeight(30));
        Assert.Contains("FPS: 30 [33.33333ms]", q.SummaryText());
        Assert.Equal(Color.yellow, q.BarColor(30));
        Assert.Equal(Color.green, q.BarColor(60));
    }

    [Fact]
    public void GenericDockText_HasTheFixedParts_AndTheBareFrameWithEveryLineOff()
    {
        var g = new GenericPanel();
        string text = g.BuildDockText();
        Assert.StartsWith("<size=12>CPU: ", text);
        Assert.Contains($" [{Environment.ProcessorCount}] cores\nGPU: ", text);
        Assert.Contains(", API: ", text);
        Assert.Contains("\nGPU SM: ", text);
        Assert.Contains("MB, VRAM: ", text);
        Assert.Contains(" MB\nScreen: ", text);
        Assert.Contains("Hz, Window: ", text);
        Assert.EndsWith("\n</size>", text);
        // Each line carries its own line break, so with every line off only the size tag remains.
        g.dockDeviceCPU = g.dockDeviceGPU = g.dockDeviceMemory = g.dockDeviceScreen = false;
        g.dockFontSize = 7;
        Assert.Equal("<size=7></size>", g.BuildDockText());
    }

    /// <summary>
    /// The tens digit is the major and the units digit the minor version, but only for known
    /// levels: 45 is reported as unknown and not as 4.5.
    /// </summary>
    [Theory]
    [InlineData(41, "4.1")]
    [InlineData(45, "unknown")]
    [InlineData(20, "2.0")]
    [InlineData(0, "unknown")]
    public void ShaderLevelText(int level, string text) => Assert.Equal(text, GenericPanel.ShaderLevelText(level));

    [Fact]
    public void ApplicationLines_NameTheEngineVersion()
    {
        string[] lines = GenericPanel.ApplicationLines();
        Assert.StartsWith("Application version: ", lines[0]);
        Assert.StartsWith("Engine version: ", lines[1]);
        Assert.StartsWith("Language: ", lines[4]);
    }

    [Fact]
    public void MemoryDockText_IsGreenWithoutHash_AndUnavailableShowsOnlyTheMessage()
    {
        var m = new MemoryProfiler();
        string text = m.BuildDockText();
        // The pattern is anchored at both ends, so an extra line, a negative figure or a "#" in
        // the colour tag fails it.
        Assert.Matches(@"^<size=12><color=47FF6EFF><b>Total Allocated: \d+ / \d+MB</b></color>\n<color=47FF6EFF><b>\.NET: \d+ / \d+MB</b></color>\n</size>$", text);
        bool saved = Engine.Profiling.Profiler.supported;
        try
        {
            Engine.Profiling.Profiler.supported = false;
            Assert.Equal("<size=12><color=FF4747FF><b>Engine profiler is disabled, memory information can not be shown.</b></color></size>", m.BuildDockText());
        }
        finally
        {
            Engine.Profiling.Profiler.supported = saved;
        }
    }

    /// <summary>
    /// The negative case tells truncation from flooring: −1572863 bytes is just under −1.5 MB,
    /// which a right shift would turn into −2. The 5000 MB case is beyond the range of a 32-bit
    /// integer.
    /// </summary>
    [Theory]
    [InlineData(1572863L, 1L)]
    [InlineData(1048576L * 5000, 5000L)]
    [InlineData(-1572863L, -1L)]
    public void Megabytes_TruncateTowardZero(long bytes, long mb) => Assert.Equal(mb, MemoryProfiler.ToMegabytes(bytes));

    /// <summary>
    /// A plain division would give NaN for 0 ÷ 0 and infinity for 5 ÷ 0. Nothing used counts as 0,
    /// and use against a total of zero or less counts as full.
    /// </summary>
    [Theory]
    [InlineData(1L, 4L, 0.25f)]
    [InlineData(0L, 0L, 0f)]
    [InlineData(5L, 0L, 1f)]
    [InlineData(5L, -3L, 1f)]
    public void UsageRatio_IsFinite(long used, long total, float ratio) => Assert.Equal(ratio, MemoryProfiler.UsageRatio(used, total));

    [Fact]
    public void MemoryFigures_AreTheWholeProcesses_AndNeverShowMoreUsedThanThereIs()
    {
        // Native memory counts too: a large unmanaged block held in memory raises the engine's figures.
        long before = Engine.Profiling.Profiler.GetTotalAllocatedMemoryLong();
        IntPtr block = System.Runtime.InteropServices.Marshal.AllocHGlobal(128 << 20);
        try
        {
            unsafe
            {
                // Writing to the block makes the system back its pages with real memory; pages
                // that are only reserved might not show in the process's figures. The check asks
                // for 80 MB of the 128, leaving room for other memory to be released meanwhile.
                new Span<byte>((void*)block, 128 << 20).Fill(1);
            }
            long allocated = Engine.Profiling.Profiler.GetTotalAllocatedMemoryLong();
            Assert.True(allocated >= before + (80 << 20), $"{before} then {allocated}");
            Assert.True(Engine.Profiling.Profiler.GetTotalReservedMemoryLong() >= allocated);
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(block);
        }
        Assert.True(Engine.Profiling.Profiler.GetMonoHeapSizeLong() >= Engine.Profiling.Profiler.GetMonoUsedSizeLong());
    }

    /// <summary>
    /// BuildDockText leaves Dirty alone, so a flag found cleared after Refresh was cleared by the
    /// dock. Built shows whether the dock asked for the text again or used the one it had.
    /// </summary>
    private sealed class FakePanel(DockAnchor anchor, string text) : IDockable
    {
        public DockAnchor Anchor = anchor;
        public string Text = text;
        public bool Dirty = true;
        public int Built;

        public DockAnchor GetDockAnchor() => Anchor;
        public bool IsDockDirty() => Dirty;
        public void SetDockDirty(bool dirty) => Dirty = dirty;
        public string BuildDockText() { Built++; return Text; }
    }

    [Fact]
    public void Dock_TakesOnlyDirtyPanels_JoinsCornersInRegistrationOrder_AndLeavesNoneOut()
    {
        var dock = new DiagnosticsDock();
        var a = new FakePanel(DockAnchor.BottomLeft, "a\n");
        var b = new FakePanel(DockAnchor.None, "b\n");
        var c = new FakePanel(DockAnchor.BottomLeft, "c\n");
        dock.Register(a);
        dock.Register(b);
        dock.Register(c);
        dock.Refresh();
        Assert.Equal("a\nc\n", dock.CornerText(DockAnchor.BottomLeft));
        // A corner with no panel gives null, not an empty text. The undocked panel is still built
        // and its flag cleared, though its text appears in no corner.
        Assert.Null(dock.CornerText(DockAnchor.TopLeft));
        Assert.Equal((1, 1, 1), (a.Built, b.Built, c.Built));
        Assert.False(b.Dirty);

        dock.Refresh();
        Assert.Equal((1, 1, 1), (a.Built, b.Built, c.Built));

        // One dirty panel rebuilds every corner from the texts last taken.
        a.Anchor = DockAnchor.TopRight;
        // This panel stays clean, so its new text is not fetched and the corner keeps "c\n". The
        // anchor of the first panel is read again even though that panel is clean too.
        c.Text = "changed";
        b.Dirty = true;
        dock.Refresh();
        Assert.Equal("a\n", dock.CornerText(DockAnchor.TopRight));
        Assert.Equal("c\n", dock.CornerText(DockAnchor.BottomLeft));
        Assert.Equal((1, 2, 1), (a.Built, b.Built, c.Built));
    }
}
