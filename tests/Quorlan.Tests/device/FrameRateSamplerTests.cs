/*
 * Checks how FPSSampler turns frame times into one rounded rate per period, and how ShowFPS
 * formats, refreshes and switches its statistics line. The sampler tests pass frame times straight
 * to Sample, so the sums are exact and do not depend on a clock. The ShowFPS tests step the
 * harness's engine instead, because that component runs on game time. The second class repeats the
 * sampler subscription and the switch from Lua. The ShowFPS switch, Debug.isDebugBuild and
 * Time.timeScale are static, so a test that changes one puts it back.
 */
using Engine;
using Engine.UI;
using Quorlan.Tests.script;

namespace Quorlan.Tests.Device;

public sealed class FrameRateSamplerTests
{
    /// <summary>
    /// Threshold is set to 1 s, above the frame times of the rate cases, so that no frame there is
    /// shortened by it.
    /// </summary>
    private static FPSSampler Sampler(float period = 5f)
    {
        var sampler = new GameObject("sampler").AddComponent<FPSSampler>();
        sampler.SamplePeriod = period;
        sampler.ThresholdDeltaTime = 1f;
        // The first period started at wake with the default; restart it with this one.
        sampler.StartPeriod();
        return sampler;
    }

    [Theory]
    // Frame times in powers of two add up exactly. 160 frames of 1/32 s over 5 s report 32.
    [InlineData(5f, 160, 5f / 160, 32)]
    // Rates exactly halfway round to the even neighbour: 61 frames in 2 s is 30.5, 63 in 2 s is 31.5.
    [InlineData(2f, 61, 0.125f, 30)]
    [InlineData(2f, 63, 0.0625f, 32)]
    public void Period_ReportsTheRoundedRate(float period, int frames, float lastFrame, int expected)
    {
        using var h = new DiagnosticsHarness();
        FPSSampler s = Sampler(period);
        var rates = new List<int>();
        s.FPSEvent += rates.Add;
        // Spreads what the last frame leaves over the others: (2 - 0.125) / 60 = 0.03125 s for the
        // second case, which binary fractions hold without error.
        float rest = (period - lastFrame) / (frames - 1);
        for (int i = 0; i < frames - 1; i++) s.Sample(rest);
        // One frame short of the period nothing may be reported: in the first case 159 frames make
        // 4.96875 s of 5.
        Assert.Empty(rates);
        s.Sample(lastFrame);
        Assert.Equal(new[] { expected }, rates);
    }

    [Fact]
    public void LongFrame_CountsAsTheThreshold_AndTheNextPeriodStartsAfresh()
    {
        using var h = new DiagnosticsHarness();
        FPSSampler s = Sampler(period: 1f);
        s.ThresholdDeltaTime = 0.1f;
        var rates = new List<int>();
        s.FPSEvent += rates.Add;
        // A 2-second frame counts 0.1 s; nine more frames of 0.1 s end the period: 10 frames in 1 s.
        s.Sample(2f);
        for (int i = 0; i < 9; i++) s.Sample(0.1f);
        Assert.Equal(new[] { 10 }, rates);
        // A method group makes a new delegate here, but it equals the subscribed one (same list,
        // same method), so the removal takes effect.
        s.FPSEvent -= rates.Add;
        // Runs a further full period with no subscriber: the sampler must get through it without
        // throwing, and the list keeps its one rate.
        for (int i = 0; i < 10; i++) s.Sample(0.1f);
        Assert.Single(rates);
    }

    [Fact]
    public void PeriodOfNoTime_ReportsNothing()
    {
        using var h = new DiagnosticsHarness();
        FPSSampler s = Sampler(period: 0f);
        var rates = new List<int>();
        s.FPSEvent += rates.Add;
        // The frame ends a period of 0 s with 0 s elapsed, so 1 frame / 0 s has no meaningful
        // rate. The second sample gets to the same state another way: 0.5 s is cut to the
        // threshold of 0.
        s.Sample(0f);
        s.ThresholdDeltaTime = 0f;
        s.Sample(0.5f);
        Assert.Empty(rates);
    }

    /// <summary>
    /// Both byte counts are cut to whole megabytes before they are added: 12.3 and 45.7 give 12 +
    /// 45 = 57, where the plain sum would give 58. The script heap is cut as well (999.9 shows 0),
    /// and NaN shows 0.
    /// </summary>
    [Theory]
    [InlineData(12_300_000L, 45_700_000L, 2_500.0, "fps:60 内存:57 lua:2 dc:无法获取")]
    [InlineData(999_999L, 0L, 999.9, "fps:60 内存:0 lua:0 dc:无法获取")]
    [InlineData(0L, 0L, double.NaN, "fps:60 内存:0 lua:0 dc:无法获取")]
    public void StatisticsLine_AddsDecimalMegabytes_AndTruncatesTheScriptHeap(long allocated, long reserved, double kb, string line)
    {
        Assert.Equal(line, ShowFPS.Format(60f, allocated, reserved, kb));
    }

    [Fact]
    public void ShowFPS_RefreshesOnGameTime_StandsStillAtTimeScaleZero_AndWarnsOnceWithoutAText()
    {
        using var h = new DiagnosticsHarness();
        var go = new GameObject("stats");
        var text = new GameObject("text", typeof(RectTransform)).AddComponent<Text>();
        var show = go.AddComponent<ShowFPS>();
        show.text = text;
        // Frames of 0.25 s: the fifth one passes the 1-second mark (1.25 s, 5 frames): 4 frames per second.
        for (int i = 0; i < 6; i++) h.Step(0.25);
        Assert.StartsWith("fps:4 ", text.text);

        // At scale 0 the ten steps of 0.25 s add no game time, so no refresh falls due and the
        // marker text survives.
        Time.timeScale = 0f;
        text.text = "unchanged";
        for (int i = 0; i < 10; i++) h.Step(0.25);
        Assert.Equal("unchanged", text.text);
        Time.timeScale = 1f;

        show.text = null;
        // Twenty steps make 5 s, enough for several refreshes without a text, yet just one warning
        // may appear.
        for (int i = 0; i < 20; i++) h.Step(0.25);
        Assert.Single(h.Logs, l => l.Type == LogType.Warning && l.Text.Contains("ShowFPS", StringComparison.Ordinal));
    }

    [Fact]
    public void ShowFPS_InAReleaseBuild_RunsOnlyAfterTheSwitch()
    {
        using var h = new DiagnosticsHarness();
        // Static for the whole process, so it is saved here and restored in the finally block even
        // when an assertion fails.
        bool saved = Debug.isDebugBuild;
        try
        {
            Debug.isDebugBuild = false;
            // The capital letter matters: "True" leaves the switch off, so 2.5 s of frames do not
            // touch the text.
            ShowFPS.SetSwich("True");
            var text = new GameObject("text", typeof(RectTransform)).AddComponent<Text>();
            text.text = "before";
            new GameObject("stats").AddComponent<ShowFPS>().text = text;
            for (int i = 0; i < 10; i++) h.Step(0.25);
            Assert.Equal("before", text.text);
            // The component already exists at this point, so the switch must also work on one that
            // was created while it was off.
            ShowFPS.SetSwich("true");
            for (int i = 0; i < 10; i++) h.Step(0.25);
            Assert.StartsWith("fps:", text.text);
        }
        finally
        {
            Debug.isDebugBuild = saved;
            ShowFPS.SetSwich("false");
        }
    }
}

/// <summary>
/// Classes of one xunit collection do not run in parallel, which keeps tests that use a script host
/// apart.
/// </summary>
[Collection("script host")]
public sealed class FrameRateSamplerScriptTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the engine exists before the script host;
    /// Dispose takes them down in reverse.
    /// </summary>
    private readonly DiagnosticsHarness _engine = new();
    private readonly ScriptTestHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void Script_SubscribesToFPSEvent_AndSetsThePeriod()
    {
        var sampler = new GameObject("sampler").AddComponent<FPSSampler>();
        // The table "rates" is a Lua global, so the later Eval can read what the subscribed
        // function collected.
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate("""
            return function(s)
              rates = {}
              s.SamplePeriod = 1
              s.ThresholdDeltaTime = 0.5
              s.FPSEvent = s.FPSEvent + function(r) rates[#rates + 1] = r end
              return s.SamplePeriod, s.ThresholdDeltaTime
            end
            """)[0]!;
        object?[] back = fn.Call(sampler);
        Assert.Equal(1.0, Convert.ToDouble(back[0]));
        Assert.Equal(0.5, Convert.ToDouble(back[1]));
        // The running period (5 s) ends first, then a 1-second one.
        for (int i = 0; i < 80; i++) sampler.Sample(0.0625f);
        // 80 frames of 0.0625 s fill the 5 s period and 16 fill the 1 s one; 80 / 5 and 16 / 1
        // both report 16. The new period length applies only from the second period on.
        for (int i = 0; i < 16; i++) sampler.Sample(0.0625f);
        Assert.Equal("16,16", _host.Eval("return table.concat(rates, ',')"));
    }

    [Fact]
    public void Script_SetSwich_LogsItsArgument_AndIsCaseSensitive()
    {
        try
        {
            // A null error means the call went through; 'TRUE' is accepted and logged but does not
            // turn the switch on.
            Assert.Null(_host.Error("ShowFPS.SetSwich('TRUE')"));
            Assert.False(ShowFPS.Swich);
            Assert.Null(_host.Error("ShowFPS.SetSwich('true')"));
            Assert.True(ShowFPS.Swich);
            Assert.Contains("TRUE", _host.Lines(LogType.Log));
            Assert.NotNull(_host.Error("ShowFPS.New()"));
        }
        finally
        {
            ShowFPS.SetSwich("false");
        }
    }
}
