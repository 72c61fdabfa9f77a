/*
 * Checks that a time scale set through TimeScaleManager applies at once, then eases back to 1 over
 * real seconds, and that its callback runs once however the change ends. Tests advance the harness
 * clock by fixed steps and read Time.timeScale between them. The scale and the tweens are static,
 * so setup and Dispose clear them.
 */
using Engine;
using Packages.Tweening;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.game;

public sealed class TimeScaleManagerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();

    public TimeScaleManagerTests()
    {
        TweenEngine.KillAll();
        _engine.Step();
    }

    public void Dispose()
    {
        TweenEngine.KillAll();
        Time.timeScale = 1f;
        _engine.Dispose();
    }

    [Fact]
    public void SetTimeScale_Zero_FreezesAtOnceAndComesBackLinearlyOverRealTime()
    {
        int calls = 0;
        TimeScaleManager.Instance.SetTimeScale(0f, 2f, () => calls++, (int)Ease.Linear);
        Assert.Equal(0f, Time.timeScale);

        // Half a second of a two-second linear return from 0 gives 0.5 / 2 = 0.25; two more such
        // steps give 0.75.
        _engine.Step(0.5);
        Assert.Equal(0.25f, Time.timeScale, 4);
        _engine.Steps(2, 0.5);
        Assert.Equal(0.75f, Time.timeScale, 4);
        Assert.Equal(0, calls);
        _engine.Steps(2, 0.5);

        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SecondSetTimeScale_CallsTheFirstCallbackAtOnceAndStartsOver()
    {
        var calls = new List<string>();
        TimeScaleManager.Instance.SetTimeScale(0f, 2f, () => calls.Add("first"), (int)Ease.Linear);
        _engine.Step(0.5);

        TimeScaleManager.Instance.SetTimeScale(0.5f, 1f, () => calls.Add("second"), (int)Ease.Linear);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(0.5f, Time.timeScale);

        // These 1.5 seconds outlast the second change's one second, and the list would reveal a
        // repeated "first".
        _engine.Steps(3, 0.5);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData(11f)]
    [InlineData(-0.1f)]
    public void SetTimeScale_OutOfRange_OnlyCallsBack(float scale)
    {
        int calls = 0;
        TimeScaleManager.Instance.SetTimeScale(scale, 1f, () => calls++, 1);
        Assert.Equal(1, calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0, TweenEngine.TotalActiveTweens);
    }

    [Fact]
    public void StopTimeScale_MidWay_LeavesTheIntermediateScaleAndCallsBack()
    {
        int calls = 0;
        TimeScaleManager.Instance.SetTimeScale(0f, 2f, () => calls++, (int)Ease.Linear);
        _engine.Step(1.0);

        TimeScaleManager.Instance.StopTimeScale();
        // Without the stop, these 1.5 seconds would carry the scale from 0.5 up to 1.
        _engine.Steps(3, 0.5);

        Assert.Equal(0.5f, Time.timeScale, 4);
        Assert.Equal(1, calls);
    }
}
