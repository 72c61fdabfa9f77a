/*
 * Steps a LuaRoutineRunner through an EngineLoop on a hand-driven clock and reads its progress
 * from the script global steps.
 */
using Engine;
using Engine.Backends;
using Lua;

namespace Lua.Tests;

[Collection(EngineCollection.Name)]
public class LuaRoutineRunnerTests
{
    [Fact]
    public void Runner_StepsRoutinesEachFrameOnGameTime_AndDropsFinishedOnes()
    {
        var clock = new ManualClock();
        using var loop = new EngineLoop(new HeadlessBackend(64, 64), clock);
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.DoString("steps = 0 function walk() steps = 1 coroutine.yield() steps = 2 coroutine.yield(1.0) steps = 3 end");
        var runner = new GameObject("runner").AddComponent<LuaRoutineRunner>();
        // Run itself executes the routine up to its first yield, so steps is 1 before any frame.
        runner.Run(lua, lua.GetFunction("walk")!);
        Assert.Equal(1L, lua.Evaluate("return steps")[0]);
        clock.Advance(0.1);
        loop.Step();
        Assert.Equal(2L, lua.Evaluate("return steps")[0]);
        // The loop stops 0.1 short of the one-second wait to leave room for float rounding; the
        // 100 bounds it if time stands still.
        float waitStart = Time.time;
        for (int i = 0; i < 100 && Time.time < waitStart + 0.9f; i++)
        {
            clock.Advance(0.1);
            loop.Step();
            Assert.Equal(2L, lua.Evaluate("return steps")[0]);
        }
        for (int i = 0; i < 5; i++)
        {
            clock.Advance(0.1);
            loop.Step();
        }
        Assert.Equal(3L, lua.Evaluate("return steps")[0]);
        Assert.Equal(0, runner.Count);
    }
}
