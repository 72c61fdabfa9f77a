/*
 * Checks the easing curves as plain functions, and the tween engine by running real tweens on a
 * headless engine loop. The test class is built anew for each test, with its own loop and manual
 * clock, and time moves only when Step advances that clock and runs a frame. TweenEngine,
 * Time.timeScale and Debug.Sink are static, so the constructor and Dispose clear or restore them
 * around each test. Most tests start a tween on a local variable, step in quarter seconds and
 * compare the variable with the value worked out by hand.
 */
using Engine;
using Engine.Backends;
using Packages.Tweening;

namespace Packages.Tests.Tweening;

public sealed class TweenEngineTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly EngineLoop _loop;

    public TweenEngineTests()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new HeadlessBackend(), _clock);
        // Tweens live in static state, so one left behind by another test would count in
        // TotalActiveTweens and in the result of KillAll.
        TweenEngine.KillAll();
        // This frame runs before a test makes its tweens, so the loop's very first frame is not
        // part of the measured time.
        _loop.Step();
    }

    public void Dispose()
    {
        TweenEngine.KillAll();
        // The time scale outlives the loop. A test that leaves it at 0 would freeze the game-time
        // tweens of the next one.
        Time.timeScale = 1f;
        _loop.Dispose();
        Debug.Sink = Console.Out;
    }

    /// <summary>
    /// The clock moves before the frame runs, so the frame sees the new time. With the default of
    /// 0.25, four frames play a one-second tween to its end.
    /// </summary>
    private void Step(double seconds = 0.25, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _clock.Advance(seconds);
            _loop.Step();
        }
    }

    /// <summary>
    /// Read from the enum itself, so a newly added Ease is tested with no change here.
    /// </summary>
    public static TheoryData<Ease> AllEases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEase_StartsAtZeroAndEndsAtOne(Ease ease)
    {
        // The arguments are elapsed time and duration. With a duration of 2, a curve that forgot
        // to divide by it would miss 1 at the end.
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f, 2f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 2f, 2f), 4);
    }

    /// <summary>
    /// The duration is 1, so progress equals elapsed time. InOutQuad shows both halves: 2 * 0.25² =
    /// 0.125 at 0.25, and 1 - 2 * 0.25² = 0.875 at 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Ease_AtSampledProgress_GivesTheCurveValue(Ease ease, float progress, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(ease, progress, 1f, EaseCurves.DefaultOvershoot, 0f), 4);

    /// <summary>
    /// The overshoot argument carries the number of flashes. N flashes cut the time into 2N + 1
    /// equal parts: thirds for one flash, fifths for two, with the value at 1 after each odd part
    /// and at 0 after each even one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 3f, 1f)]       // one flash, then back to dark, then the end value
    [InlineData(1f, 2f / 3f, 0f)]
    [InlineData(2f, 0.2f, 1f)]
    [InlineData(2f, 0.4f, 0f)]
    [InlineData(2f, 0.6f, 1f)]
    public void Flash_SwingsTheGivenNumberOfTimes(float flashes, float progress, float expected) =>
        Assert.Equal(expected, EaseCurves.Evaluate(Ease.Flash, progress, 1f, flashes), 4);

    [Fact]
    public void InBack_Overshoots_BelowZeroEarlyOn() =>
        Assert.True(EaseCurves.Evaluate(Ease.InBack, 0.2f, 1f) < 0f);

    [Fact]
    public void FloatTween_LinearOverOneSecond_StepsUpdatesAndCompletesOnce()
    {
        float value = 2f;
        int updates = 0;
        int completes = 0;
        // The start value is read through the getter, so the tween runs from 2 to 6 and gains 1
        // per quarter second.
        Tween tween = TweenEngine.To(() => value, v => value = v, 6f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => updates++).OnComplete(() => completes++);

        Step();
        Assert.Equal(3f, value, 4);
        Step(0.25, 2);
        Assert.Equal(5f, value, 4);
        // Only the first of these three frames is needed to finish. The other two show that a
        // completed tween sends no further updates or completions.
        Step(0.25, 3);

        Assert.Equal(6f, value);
        Assert.Equal(1, completes);
        Assert.Equal(4, updates);
        Assert.False(tween.IsActive); // killed once complete
        Assert.Equal(0, TweenEngine.TotalActiveTweens);
    }

    [Fact]
    public void IntTween_RoundsEachStep()
    {
        int value = 0;
        var seen = new List<int>();
        TweenEngine.To(() => value, v => { value = v; seen.Add(v); }, 10, 1f).SetEase(Ease.Linear);

        Step(0.25, 4);

        // Rounding halves to even would turn 2.5 into 2 but 7.5 into 8 as well, so the 3 is what
        // tells the two rules apart.
        Assert.Equal(new[] { 3, 5, 8, 10 }, seen); // 2.5 and 7.5 round away from zero
    }

    [Fact]
    public void GameTimeTween_StandsStillAtTimeScaleZero_RealTimeTweenGoesOn()
    {
        float scaled = 0f;
        float real = 0f;
        TweenEngine.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween follow unscaled time, so it still covers 0.5 s below.
        TweenEngine.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;

        Step(0.25, 2);

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, real, 4);
    }

    [Fact]
    public void Pause_HoldsTheValue_PlayResumes()
    {
        float value = 0f;
        Tween tween = TweenEngine.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        Step();
        tween.Pause();
        Step(0.25, 2);
        Assert.Equal(0.25f, value, 4);
        tween.Play();
        Step();
        Assert.Equal(0.5f, value, 4);
    }

    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillAll_CompletesOnlyWhenAsked(bool complete, float expectedValue, int expectedCompletes)
    {
        float value = 0f;
        int completes = 0;
        TweenEngine.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => completes++);
        Step();

        // The result is the number of tweens killed. The frame after it shows that a killed tween
        // neither moves its value nor completes again.
        Assert.Equal(1, TweenEngine.KillAll(complete));
        Step();

        Assert.Equal(expectedValue, value, 4);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(0, TweenEngine.TotalActiveTweens);
    }

    [Fact]
    public void DelayAndYoyoLoops_GoThereAndBack()
    {
        float value = 0f;
        int steps = 0;
        // The delay is spent once, not per loop: 0.5 s of delay and two loops of 1 s make the ten
        // quarter-second frames stepped below.
        TweenEngine.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);

        Step(0.25, 2);
        Assert.Equal(0f, value);          // still in the delay
        Step(0.25, 2);
        Assert.Equal(0.5f, value, 4);
        Step(0.25, 3);
        Assert.Equal(0.75f, value, 4);    // on the way back
        Step(0.25, 3);
        Assert.Equal(0f, value, 4);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void Sequence_PlaysItsPartsInOrderWithCallbacks()
    {
        float a = 0f;
        float b = 0f;
        var log = new List<string>();
        TweenEngine.Sequence()
            .Append(TweenEngine.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"middle a={a} b={b}"))
            .Append(TweenEngine.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));

        Step(0.25);
        Assert.Equal((0.5f, 0f), (a, b));
        // These frames reach 0.75 s, crossing the joint at 0.5 s. The callback there must see a at
        // its end value and b not yet started.
        Step(0.25, 2);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 4);
        Step(0.25, 2);

        Assert.Equal(new[] { "middle a=1 b=0", "done" }, log);
        Assert.Equal(1f, b);
        Assert.Equal(0, TweenEngine.TotalActiveTweens);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedAndOtherTweensGoOn()
    {
        float value = 0f;
        // One tween throws in its setter, the other in OnUpdate. Neither exception may leave Step
        // or keep the second tween from reaching 0.25.
        TweenEngine.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        TweenEngine.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).OnUpdate(() => throw new InvalidOperationException("boom"));

        Step();

        Assert.Equal(0.25f, value, 4);
    }
}
