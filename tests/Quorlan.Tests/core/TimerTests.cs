/*
 * Drives DelayTimer and RepeatedTimer through a harness engine whose frames are stepped by hand,
 * so the test chooses how much time each frame brings. Every timer task raises the shared counter
 * _calls, and the tests compare that counter and LeftTime after known steps. Together they fix
 * when a timer fires, how scale and speed alter it, and what a throwing task or a repeated Dispose
 * does.
 */
using System.Collections;
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class TimerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private int _calls;

    public TimerTests()
    {
        Scheduler.RunCoroutine(Idle());
        // Lets a single long step, such as the 3.5 seconds used below, reach the timers whole
        // instead of being cut to a smaller frame limit.
        Time.maximumDeltaTime = 10f;
    }

    public void Dispose() => _engine.Dispose();

    private static IEnumerator Idle()
    {
        yield break;
    }

    [Fact]
    public void DelayTimer_ZeroDelay_FiresAtFirstFrameNotAtOnce()
    {
        DelayTimer.Delay(0f, () => _calls++);
        Assert.Equal(0, _calls);

        _engine.Steps(3);

        Assert.Equal(1, _calls);
    }

    /// <summary>
    /// With delay 1 and frames of 0.3, three frames use 0.9 and leave 0.1, so the fourth fires; a
    /// frame longer than the delay fires on the first.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.3, 4)]
    [InlineData(1f, 0.5, 2)]
    [InlineData(0.25f, 1.0, 1)]
    public void DelayTimer_FiresOnFrameWhereDelayIsUsedUp(float delay, double frame, int firingFrame)
    {
        var timer = DelayTimer.Delay(delay, () => _calls++);
        int fired = 0;

        for (int i = 1; i <= 6 && fired == 0; i++)
        {
            _engine.Step(frame);
            // Holds the frame number of the first firing and thereby ends the loop; no firing
            // within six frames leaves 0, which fails the comparison.
            fired = _calls == 1 ? i : 0;
        }

        Assert.Equal(firingFrame, fired);
        Assert.True(timer.LeftTime <= 0f);
    }

    [Fact]
    public void DelayTimer_DisposeAfterFiring_Fails()
    {
        DelayTimer timer = DelayTimer.Delay(0.1f, () => _calls++);
        _engine.Step(0.2);

        // Firing already ended the registration, so a one-shot timer can be disposed only while it
        // is still pending.
        Assert.Throws<ArgumentNullException>(timer.Dispose);
        Assert.Equal(1, _calls);
    }

    [Fact]
    public void DelayTimer_DisposedBeforeFiring_NeverFires_SecondDisposeFails()
    {
        DelayTimer timer = DelayTimer.Delay(0.5f, () => _calls++);
        _engine.Step(0.1);

        timer.Dispose();
        _engine.Steps(10);

        Assert.Equal(0, _calls);
        Assert.Throws<ArgumentNullException>(timer.Dispose);
    }

    [Fact]
    public void DelayTimer_TaskThrows_LoggedByTimer_StillUnregisters()
    {
        DelayTimer.Delay(0f, () =>
        {
            _calls++;
            throw new InvalidOperationException("delayed work broke");
        });

        _engine.Steps(3);

        Assert.Equal(1, _calls);
        Assert.Contains("delayed work broke", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void RepeatedTimer_LongFrame_FiresOnceThenWaitsAFullPeriod()
    {
        RepeatedTimer timer = RepeatedTimer.Repeat(1f, () => _calls++);

        _engine.Step(3.5);
        Assert.Equal(1, _calls);
        // The 2.5 seconds of overshoot are dropped, not carried over: the next firing needs a full
        // second again, here two steps of 0.5.
        Assert.Equal(1f, timer.LeftTime);
        _engine.Step(0.5);
        Assert.Equal(1, _calls);
        _engine.Step(0.5);

        Assert.Equal(2, _calls);
        timer.Dispose();
    }

    [Fact]
    public void RepeatedTimer_DelayThenInterval_FollowsScaledTimeAndSpeed()
    {
        RepeatedTimer timer = RepeatedTimer.Repeat(0.5f, 2f, () => _calls++);
        Assert.Equal(0.5f, timer.LeftTime);
        Assert.Equal(2f, timer.RepeatTime);

        _engine.Step(0.5);
        Assert.Equal(1, _calls);
        timer.Speed = 2f;
        _engine.Step(1.0);
        Assert.Equal(2, _calls);
        Time.timeScale = 0.5f;
        _engine.Step(1.0);
        Assert.Equal(2, _calls);
        // One second at scale 0.5 and speed 2 uses up 1 of the 2 seconds, leaving 1.
        Assert.Equal(1f, timer.LeftTime, 4);
        Time.timeScale = 1f;
        timer.Dispose();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void RepeatedTimer_SpeedZeroOrNegative_NeverFires(float speed)
    {
        RepeatedTimer timer = RepeatedTimer.Repeat(0.1f, () => _calls++);
        timer.Speed = speed;

        _engine.Steps(10, 0.5);

        Assert.Equal(0, _calls);
        // Speed 0 leaves LeftTime at 0.1, while a negative speed makes it grow.
        Assert.True(timer.LeftTime >= 0.1f);
        timer.Dispose();
    }

    [Fact]
    public void RepeatedTimer_TaskThrows_LoggedAndStaysRegistered()
    {
        RepeatedTimer timer = RepeatedTimer.Repeat(1f, () =>
        {
            _calls++;
            throw new InvalidOperationException("tick broke");
        });

        _engine.Steps(3, 1.0);

        Assert.Equal(3, _calls);
        Assert.Equal(3, _engine.Errors.Count);
        Assert.Equal(1f, timer.LeftTime);
        timer.Dispose();
        Assert.Throws<ArgumentNullException>(timer.Dispose);
    }
}
