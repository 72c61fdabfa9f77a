/*
 * Drives a LuaRoutine by hand, through Tick with times or through Resume, and checks its status,
 * its results and the script's own log.
 */
using Lua;

namespace Lua.Tests;

public class LuaRoutineTests
{
    [Fact]
    public void Tick_WaitsFramesAndSeconds_ThenFinishes()
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.DoString("log = {} function run() log[#log + 1] = 'a' coroutine.yield() log[#log + 1] = 'b' coroutine.yield(1.5) log[#log + 1] = 'c' return 'done' end");
        using var routine = new LuaRoutine(lua, lua.GetFunction("run")!);
        Assert.Equal(LuaRoutineStatus.Suspended, routine.Tick(0));
        Assert.Equal(LuaRoutineStatus.Suspended, routine.Tick(0.1));
        // The wait of 1.5 seconds is still pending here and over at the 1.7 tick, whereas the bare
        // yield lasted a single tick. The log length of 2 shows that this tick ran no script code.
        Assert.Equal(LuaRoutineStatus.Suspended, routine.Tick(1.0));
        Assert.Equal(2L, lua.Evaluate("return #log")[0]);
        Assert.Equal(LuaRoutineStatus.Finished, routine.Tick(1.7));
        Assert.Equal(new object?[] { "done" }, routine.Values);
        Assert.Equal("abc", lua.Evaluate("return table.concat(log)")[0]);
    }

    [Fact]
    public void Resume_ErrorEndsTheRoutineWithTraceback()
    {
        using var lua = new LuaState();
        lua.OpenStandardLibraries();
        lua.DoString("function bad() coroutine.yield() error('broken') end", "=r");
        using var routine = new LuaRoutine(lua, lua.GetFunction("bad")!);
        routine.Resume();
        Assert.Equal(LuaRoutineStatus.Failed, routine.Resume());
        Assert.StartsWith("r:1: broken", routine.Error);
        Assert.Contains("stack traceback:", routine.Error);
        // Resuming a routine that has already failed reports Failed again and does not throw.
        Assert.Equal(LuaRoutineStatus.Failed, routine.Resume());
        Assert.Equal(0, lua.Stack.Top);
    }
}
