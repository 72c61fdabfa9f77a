/*
 * Checks the text of WorkTimeDock and that it falls due for renewal only after its refresh period.
 */
using Engine;
using Engine.Profiling;
using Quorlan.Diagnostics;

namespace Quorlan.Tests.Device;

public sealed class WorkTimeDockTests
{
    /// <summary>
    /// 0.00425 s * 1000 gives 4.25 ms; "GPU" appears only when the flag is set.
    /// </summary>
    [Theory]
    [InlineData(0.00425, true, 57, "work: 4.25 ms GPU  draws: 57")]
    [InlineData(0.0, false, 0, "work: 0.00 ms  draws: 0")]
    public void Line_ShowsMillisecondsWhereTheyWereMeasured_AndTheDraws(double seconds, bool onGpu, int draws, string expected)
        => Assert.Equal(expected, WorkTimeDock.Line(seconds, onGpu, draws));

    [Fact]
    public void CornerText_IsTakenAgainOnlyEachRefreshPeriod_WithTheFramesDraws()
    {
        using var h = new DiagnosticsHarness();
        var dock = new DiagnosticsDock();
        var work = new WorkTimeDock { dockAnchor = DockAnchor.BottomLeft, refreshSeconds = 0.5f };
        dock.Register(work);
        h.Step();
        dock.Refresh();
        string? first = dock.CornerText(DockAnchor.BottomLeft);
        // The measured time differs from run to run, so only its form is matched.
        Assert.Matches(@"^<size=12><b>work: [0-9]+\.[0-9]{2} ms  draws: [0-9]+</b></size>$", first);

        // Frames inside the period leave the text as it was.
        h.Step(0.1);
        Assert.False(work.IsDockDirty());
        // Now 0.6 s have passed since the refresh, more than the 0.5 s period.
        h.Step(0.5);
        Assert.True(work.IsDockDirty());
    }
}
