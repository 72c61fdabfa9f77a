/*
 * Pins down how frame time is turned into fixed steps. A Stepper component logs the clock on each
 * FixedUpdate while the harness feeds in chosen frame lengths, and the tests count the log entries
 * per frame. Unused time carries over to the next frame, long frames are capped, and a paused game
 * or a disabled component logs nothing.
 */
using Engine.Tests.Core;

namespace Engine.Tests.Physics;

public sealed class FixedStepTests
{
    private sealed class Stepper : Behaviour
    {
        public readonly List<(int Frame, float Delta, float Time)> Steps = new();

        /// <summary>
        /// Inside FixedUpdate, deltaTime and time must read the fixed clock, so they are captured
        /// here and not after the frame.
        /// </summary>
        protected override void FixedUpdate() => Steps.Add((Time.frameCount, Time.deltaTime, Time.time));
    }

    // Frame times in seconds -> fixed steps run in each frame, with the step at 0.02 and the cap at 0.1 of game time.
    [Theory]
    [InlineData(new[] { 0.02, 0.02, 0.02 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.01, 0.01, 0.01, 0.01 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 0.05, 0.05 }, new[] { 2, 3 })]
    [InlineData(new[] { 0.005, 0.015 }, new[] { 0, 1 })]
    [InlineData(new[] { 2.0, 0.02 }, new[] { 5, 1 })]
    public void FixedSteps_FollowGameTime_CappedPerFrame(double[] frames, int[] expected)
    {
        using var engine = new EngineHarness();
        Time.maximumDeltaTime = 0.1f;
        var stepper = new GameObject("s").AddComponent<Stepper>();
        var counts = new List<int>();
        foreach (double seconds in frames)
        {
            int before = stepper.Steps.Count;
            // Frames of 0.05 show the carry: the first runs 2 steps and leaves 0.01, the second
            // has 0.06 and runs 3. A frame of 2.0 is cut to 0.1, which gives 5 steps, and the lost
            // time is not caught up later.
            engine.Step(seconds);
            counts.Add(stepper.Steps.Count - before);
        }
        Assert.Equal(expected, counts);
        Assert.All(stepper.Steps, s => Assert.Equal(0.02f, s.Delta, 5));
        // Inside a step the clock reads the fixed time, one step apart.
        for (int i = 1; i < stepper.Steps.Count; i++)
        {
            Assert.Equal(0.02f, stepper.Steps[i].Time - stepper.Steps[i - 1].Time, 4);
        }
    }

    [Fact]
    public void PausedGame_RunsNoFixedSteps_BadStepSizesAreIgnored()
    {
        using var engine = new EngineHarness();
        var stepper = new GameObject("s").AddComponent<Stepper>();
        Time.timeScale = 0f;
        engine.Steps(5, 0.05);
        Assert.Empty(stepper.Steps);
        // Zero, NaN and negative steps are each dropped, leaving the 0.02 in force.
        Time.fixedDeltaTime = 0f;
        Time.fixedDeltaTime = float.NaN;
        Time.fixedDeltaTime = -1f;
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Time.timeScale = 1f;
        // Time runs again and 0.05 is worth two steps, so an empty log now comes from the disabled
        // component alone.
        stepper.enabled = false;
        engine.Step(0.05);
        Assert.Empty(stepper.Steps);
        Assert.False(Time.inFixedTimeStep);
    }
}
