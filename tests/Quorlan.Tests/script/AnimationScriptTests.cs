/*
 * Drives the animator and the effect components from Lua and reads the outcome from both sides.
 * Actor builds a controller with a Float and a Trigger parameter and two looping states, which the
 * scripts address by name or hash. The engine harness advances time and collects the log, so a
 * script mistake can be counted as warnings.
 */
using Engine;
using Engine.Animation;

namespace Quorlan.Tests.script;

[Collection("script host")]
public sealed class AnimationScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();

    public void Dispose()
    {
        _host.Dispose();
        _engine.Dispose();
    }

    private static Animator Actor()
    {
        var c = new AnimatorController { name = "hero" };
        c.AddParameter("Speed", AnimatorControllerParameterType.Float);
        c.AddParameter("Attack", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer layer = c.AddLayer("Base");
        // A length of 1 makes elapsed seconds and normalized time the same number, which keeps the
        // expected times simple.
        var idle = new AnimationClip { name = "idle", wrapMode = WrapMode.Loop, length = 1f };
        layer.AddState("Idle").motion = idle;
        layer.AddState("Run").motion = idle;
        var go = new GameObject("hero");
        Animator animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = c;
        return animator;
    }

    [Fact]
    public void Scripts_DriveTheAnimatorByNameAndHash()
    {
        Animator animator = Actor();
        _host.Lua.DoString("function run(a) a:SetFloat('Speed', 2.5); a:Play(Engine.Animator.StringToHash('Run'), 0, 0.5) end");
        using (Lua.LuaFunctionRef run = _host.Lua.GetFunction("run")!)
        {
            run.Call(animator);
        }
        // The state requested by Play is read only after this step has updated the animator.
        _engine.Step();
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        _host.Lua.DoString("function info(a) local s = a:GetCurrentAnimatorStateInfo(0); return s.shortNameHash, s.normalizedTime, a.layerCount, a.isInitialized end");
        using Lua.LuaFunctionRef info = _host.Lua.GetFunction("info")!;
        object?[] r = info.Call(animator);
        Assert.Equal((long)Animator.StringToHash("Run"), r[0]);
        // Started at 0.5, and the one step moves the clip on by 0.1 of its length.
        Assert.Equal(0.6, (double)r[1]!, 3);
        Assert.Equal(1L, r[2]);
        Assert.Equal(true, r[3]);
    }

    [Fact]
    public void AWrongParameterFromAScript_OnlyWarns()
    {
        Animator animator = Actor();
        _host.Lua.DoString("function bad(a) a:SetBool('Speed', true); a:SetInteger(42, 1); a:SetTrigger('Nope'); return a:GetBool('Speed') end");
        using Lua.LuaFunctionRef bad = _host.Lua.GetFunction("bad")!;
        Assert.Equal(false, bad.Call(animator)[0]);
        // One warning per call: SetBool and GetBool on a Float parameter, the unknown hash 42 and
        // the unknown trigger 'Nope'. A parameter of the wrong type is reported as missing too,
        // and the getter falls back to false.
        Assert.Equal(4, _engine.Logs.Count(l => l.Type == LogType.Warning && l.Text.Contains("does not exist")));
    }

    [Fact]
    public void EffectClasses_AreReachableAndTheSimpleAnimationIsPreloaded()
    {
        Assert.Equal("table", _host.Eval("return type(Engine.ParticleSystem)"));
        Assert.Equal("table", _host.Eval("return type(Engine.TrailRenderer)"));
        Assert.Equal("table", _host.Eval("return type(Engine.LineRenderer)"));
        Assert.Equal(true, _host.Eval("return Engine.PlayMode.StopAll == Engine.PlayMode.IntToEnum(4)"));
        // rawget bypasses the metatable, so nil shows that the class is not loaded yet. The order
        // matters: require loads it, and only then is Engine.Animation compared with the result.
        Assert.Equal(true, _host.Eval("return rawget(Engine, 'Animation') == nil and require('Engine.Animation') == Engine.Animation"));

        var go = new GameObject("fx");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        // Keeps the system from emitting on its own, so the count is just the three particles of
        // Emit. The script reads it before Stop can clear them.
        ps.main.playOnAwake = false;
        _host.Lua.DoString("function fire(p) p:Emit(3); local n = p.particleCount; p:Stop(true); return n, p.isPlaying end");
        using Lua.LuaFunctionRef fire = _host.Lua.GetFunction("fire")!;
        object?[] r = fire.Call(ps);
        Assert.Equal(3L, r[0]);
        Assert.Equal(false, r[1]);
    }
}
