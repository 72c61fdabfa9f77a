/*
 * Checks the static Time clocks by building an EngineHarness, setting Time's knobs and stepping
 * frames of known length. Time is static, so a test creates its harness before touching it and
 * expects the clocks to count from zero. Game, unscaled and real time are compared side by side.
 */
namespace Engine.Tests.Core;

public sealed class TimeTests
{
    [Fact]
    public void Frame_ClocksReadOncePerFrame_RealTimeMovesWithin()
    {
        using var engine = new EngineHarness();
        engine.Step(0.25);
        Assert.Equal(0.25f, Time.deltaTime, 5);
        Assert.Equal(0.25f, Time.time, 5);
        engine.Clock.Advance(1.0);
        // Game time is fixed for the frame; real time is not.
        Assert.Equal(0.25f, Time.time, 5);
        Assert.Equal(1.25f, Time.realtimeSinceStartup, 5);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void TimeScaleZero_GameTimeStandsStill_UnscaledMoves()
    {
        using var engine = new EngineHarness();
        engine.Step(0.1);
        Time.timeScale = 0f;
        engine.Steps(3, 0.1);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(0.1f, Time.unscaledDeltaTime, 5);
        // Unscaled time adds up the frame before the freeze and the three during it: 0.1 + 3 *
        // 0.1.
        Assert.Equal(0.4f, Time.unscaledTime, 5);
    }

    [Fact]
    public void LongStall_DeltaCappedAtMaximum_UnscaledNot()
    {
        using var engine = new EngineHarness();
        Time.maximumDeltaTime = 0.2f;
        Time.timeScale = 2f;
        engine.Step(5.0);
        // The cap comes before the scale: min(5, 0.2) * 2 = 0.4. Scaling first would give 0.2.
        Assert.Equal(0.4f, Time.deltaTime, 5);
        Assert.Equal(5f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void CaptureDeltaTime_EveryFrameCountsTheStep_RealTimeStillRuns()
    {
        using var engine = new EngineHarness();
        Time.captureDeltaTime = 0.05f;
        Time.timeScale = 2f;
        engine.Step(0.3);
        engine.Step(0.001);
        Assert.Equal(0.1f, Time.deltaTime, 5);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 5);
        // Two frames of 0.05 * 2 each, although the clock moved 0.3 and then 0.001.
        Assert.Equal(0.2f, Time.time, 5);
        Assert.Equal(0.301f, Time.realtimeSinceStartup, 5);
        // Fixed steps follow game time, not the real clock: 0.2 s of it holds ten 0.02 s steps.
        Assert.Equal(0.2f, Time.fixedTime, 4);

        // NaN is stored as 0, which turns capture off, so the next delta is the clock's 0.5 again.
        Time.captureDeltaTime = float.NaN;
        Assert.Equal(0f, Time.captureDeltaTime);
        engine.Step(0.5);
        Assert.Equal(0.5f, Time.unscaledDeltaTime, 5);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1000f, 100f)]
    public void TimeScale_OutOfRange_IsClamped(float value, float stored)
    {
        using var engine = new EngineHarness();
        Time.timeScale = value;
        Assert.Equal(stored, Time.timeScale);
    }
}
