/*
 * Runs Lua snippets against live components to check the script bindings together with the
 * behaviour behind them. A test defines global Lua functions, fetches them as function references
 * and calls them with C# objects. It then steps the engine and reads the Lua counters that the
 * callbacks raised. The script host and the engine harness serve all steps of a test, and both are
 * released only after the objects are destroyed.
 */
using Engine;
using Lua;
using Quorlan.Tests.Core;
using Quorlan.Tests.script;

namespace Quorlan.Tests.world;

/// <summary>Effect control and the curve mover from scripts: forms, read-only members, events added and removed.</summary>
[Collection("script host")]
public sealed class EffectScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _host.Dispose();
        _engine.Dispose();
    }

    private T Make<T>() where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        _objects.Add(go);
        return go.AddComponent<T>();
    }

    [Fact]
    public void EffectControl_PlaysFromScripts_EventsAddAndRemove_ReadOnlyMembersRefuseAssignment()
    {
        EffectControl effect = Make<EffectControl>();
        effect.duration = 0.5f;
        effect.fadeout = 0.25f;
        // onFade is added and removed again, so its counter must stay 0 while onFinish counts
        // once. The values returned by start are read right after Play, before a frame has passed.
        _host.Lua.DoString("""
            finished, faded = 0, 0
            function onFinish() finished = finished + 1 end
            function onFade() faded = faded + 1 end
            function start(e)
                e.FinishEvent = e.FinishEvent + onFinish
                e.FadeoutEvent = e.FadeoutEvent + onFade
                e.FadeoutEvent = e.FadeoutEvent - onFade
                e:Reset()
                e.PlaybackSpeed = 2
                e:Play()
                return e.IsStopped, e.IsLooping, e.Duration, e.Fadeout, e.PlaybackSpeed, e.IsNoScalable, e.IsPaused
            end
            function broken(e) e.FinishEvent = e.FinishEvent + function() error("finish broke") end end
            """);
        using (Lua.LuaFunctionRef start = _host.Lua.GetFunction("start")!)
        {
            // Lua hands numbers back as doubles; 0.5, 0.25 and 2 are exact as floats too, so plain
            // equality works.
            Assert.Equal(new object?[] { false, false, 0.5, 0.25, 2.0, false, false }, start.Call(effect));
        }
        using (Lua.LuaFunctionRef broken = _host.Lua.GetFunction("broken")!)
        {
            // Adds a failing handler behind onFinish while the effect is already playing.
            broken.Call(effect);
        }

        // Four frames make 0.5 s, or 1 s of playback at speed 2, against a duration of 0.5 and a
        // fadeout of 0.25.
        _engine.Steps(4, 0.125);
        Assert.Equal(new object?[] { 1L, 0L }, _host.Lua.Evaluate("return finished, faded"));
        Assert.True(effect.IsStopped);
        // The handler's error ends up in the engine's error list with its Lua traceback, and the
        // effect still reaches its stopped state.
        Assert.Contains(_engine.Errors, e => e.Contains("finish broke") && e.Contains("stack traceback"));

        // Indexing by name lets one function try each property; the binding's refusal reaches C#
        // as a LuaException.
        _host.Lua.DoString("function assign(e, name, v) e[name] = v end");
        using Lua.LuaFunctionRef assign = _host.Lua.GetFunction("assign")!;
        foreach (string name in new[] { "IsLooping", "Duration", "Fadeout" })
        {
            LuaException error = Assert.Throws<LuaException>(() => assign.Call(effect, name, 1));
            Assert.Contains("property " + name + " is read-only", error.Message);
        }
        // An event takes the result of adding or removing a handler, as in start above, but
        // refuses a plain value, with a message of its own.
        LuaException eventError = Assert.Throws<LuaException>(() => assign.Call(effect, "FinishEvent", 1));
        Assert.Contains("can only appear on the left hand side of += or -=", eventError.Message);
    }

    [Fact]
    public void CurveMove_MovesFromScripts_AndCallsBack()
    {
        CurveMove move = Make<CurveMove>();
        _host.Lua.DoString("""
            ended = 0
            function go(m) m:MoveTo(Vector3.New(2, 0, 0), 0.5, function() ended = ended + 1 end); return m:IsMoveing() end
            function halt(m) m:StopMove(); return m:IsMoveing() end
            """);
        using Lua.LuaFunctionRef go = _host.Lua.GetFunction("go")!;
        Assert.Equal(true, go.Call(move)[0]);
        // Three frames make 0.75 s, past the 0.5 s move, so the extra time must neither overshoot
        // x = 2 nor call back twice.
        _engine.Steps(3, 0.25);
        Assert.Equal(1L, _host.Eval("return ended"));
        Assert.Equal(2f, move.transform.localPosition.x, 4);

        using Lua.LuaFunctionRef halt = _host.Lua.GetFunction("halt")!;
        go.Call(move);
        Assert.Equal(false, halt.Call(move)[0]);
        // A nil instance has to produce a script error.
        Assert.NotNull(_host.Error("CurveMove.IsMoveing(nil)"));
    }

    [Fact]
    public void SwitcherFadeAndGhost_FromScripts_TakeBothSwitchForms_AndTheStaticBind()
    {
        var go = new GameObject("actor");
        _objects.Add(go);
        go.AddComponent<MeshFilter>();
        MeshRenderer renderer = go.AddComponent<MeshRenderer>();
        Material a = new("Game/Standard") { name = "a" }, b = new("Game/Standard") { name = "b" };
        MaterialSwitcher switcher = go.AddComponent<MaterialSwitcher>();
        switcher.renderer = renderer;
        switcher.materials =
        [
            new MaterialSwitcher.MaterialRecord { name = "plain", materials = [a] },
            new MaterialSwitcher.MaterialRecord { name = "gold", materials = [b] },
        ];
        go.AddComponent<ActorFadeout>();
        // Switch(1) counts from zero and picks "gold", hence material b first; the name "plain"
        // then picks a. Binding twice must give the same ghost, which Lua compares by equality.
        _host.Lua.DoString("""
            faded = 0
            function run(go)
                local s = go:GetComponent("MaterialSwitcher")
                s:Switch(1)
                local first = go:GetComponent("MeshRenderer").sharedMaterial.name
                s:Switch("plain")
                local second = go:GetComponent("MeshRenderer").sharedMaterial.name
                go:GetComponent("ActorFadeout"):Fadeout(0, function() faded = faded + 1 end)
                local ghost = CharacterGhost.Bind(go)
                ghost.Root = go.transform
                return first, second, ghost == CharacterGhost.Bind(go), ghost.Root == go.transform, ghost.Material == nil
            end
            """);
        using LuaFunctionRef run = _host.Lua.GetFunction("run")!;
        Assert.Equal(new object?[] { "b", "a", true, true, true }, run.Call(go));
        // Even with a fade time of 0, the callback is checked only after a frame has run.
        _engine.Step(0.1);
        Assert.Equal(1L, _host.Eval("return faded"));
        // A boolean fits neither the index form nor the name form. The lookup depends on the
        // object being active and named "actor".
        Assert.Contains("invalid arguments to method: MaterialSwitcher.Switch", _host.Error("Engine.GameObject.Find('actor'):GetComponent('MaterialSwitcher'):Switch(true)") ?? "");
    }
}
