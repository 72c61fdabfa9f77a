/*
 * Lets Lua functions work on C# components and checks the effect from both sides. Each test
 * defines its script with DoString, fetches the function and calls it with the component; results
 * come back as return values or through script globals read by Eval. Fire stands in for a playing
 * animation by raising an event on the animator directly.
 */
using Engine;
using Engine.Animation;

namespace Quorlan.Tests.script;

/// <summary>Scripts listen for animation events on the animator, wait for them, and drive an actor controller.</summary>
[Collection("script host")]
public sealed class ActorScriptTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly Core.CoreEngineHarness _engine = new();
    private readonly GameObject _actor = new("hero");

    public void Dispose()
    {
        // The actor goes first, while the Lua state that its listeners belong to still exists.
        EngineObject.DestroyImmediate(_actor);
        _host.Dispose();
        _engine.Dispose();
    }

    private static void Fire(Animator animator, string name, string param) =>
        new AnimatorEventAction(name, param).Fire(animator, new AnimatorStateInfo { normalizedTime = 0.5f, speedMultiplier = 1f });

    [Fact]
    public void ListenEvent_AndWaitEvent_FromAScript_HearTheEvents_AFailingListenerIsLoggedWithItsTraceback()
    {
        Animator animator = _actor.AddComponent<Animator>();
        // The failing listener is registered between the other two, so the entry 'once slash'
        // shows that its error does not keep later listeners from being called.
        _host.Lua.DoString("""
            heard = {}
            function listen(a)
              handle = a:ListenEvent('attack', function(p, info) heard[#heard + 1] = p .. ':' .. info.normalizedTime end)
              a:ListenEvent('attack', function() error('listener broke') end)
              a:WaitEvent('attack', function(p) heard[#heard + 1] = 'once ' .. p end)
              wait = a:WaitEvent('cast')
            end
            """);
        using (Lua.LuaFunctionRef listen = _host.Lua.GetFunction("listen")!)
        {
            listen.Call(animator);
        }
        Fire(animator, "attack", "slash");
        Fire(animator, "attack", "again");
        // WaitEvent's callback runs for the first event only, so 'again' adds one entry, not two.
        // The 0.5 is the normalizedTime set by Fire.
        Assert.Equal("slash:0.5,once slash,again:0.5", _host.Eval("return table.concat(heard, ',')"));
        Assert.Contains(_engine.Errors, e => e.Contains("listener broke") && e.Contains("traceback"));
        // Without a callback, WaitEvent returns an object to wait on; attack events leave it
        // waiting and the first 'cast' releases it.
        Assert.Equal(true, _host.Eval("return wait.keepWaiting"));
        Fire(animator, "cast", "");
        Assert.Equal(false, _host.Eval("return wait.keepWaiting"));
        _host.Lua.DoString("handle:Dispose()");
        Fire(animator, "attack", "third");
        // Disposing the handle removed the only listener that still added entries, so the count
        // stays at 3.
        Assert.Equal(3L, _host.Eval("return #heard"));
    }

    [Fact]
    public void ActorController_FromAScript_SplitsDamage_AndKeepsItsFlags()
    {
        ActorController actor = _actor.AddComponent<ActorController>();
        // No hits are configured for 'slash', so the damage is not split and PlayHurt's callback
        // gets the whole as one part, 1.0.
        actor.hurts = [new ActorController.HurtData { Action = "slash", HitCount = 0 }];
        _host.Lua.DoString("""
            function drive(c, target)
              local parts = {}
              c:PlayHurt('slash', function(part) parts[#parts + 1] = part end)
              local hits = 0
              c:PlayHurtShow('none', nil, nil, function() hits = hits + 1 end)
              c:PlayProjectile('none', nil, nil, function() hits = hits + 1 end)
              c.IsMainRole = false
              c.Target = target
              c:EnableEffect(false)
              c:Blink()
              return parts[1], hits, c.IsMainRole, c.Target == target, #c.Hurts, c.beHurtAttach
            end
            """);
        using Lua.LuaFunctionRef drive = _host.Lua.GetFunction("drive")!;
        object?[] r = drive.Call(actor, _actor.transform);
        Assert.Equal(1.0, (double)r[0]!);
        // 'none' matches no configured action, yet both callbacks have run by the time drive
        // returns, so a script relying on them is not left hanging.
        Assert.Equal(2L, r[1]);
        Assert.Equal(false, r[2]);
        Assert.Equal(true, r[3]);
        Assert.Equal(1L, r[4]);
        Assert.Equal(false, r[5]);
        Assert.False(actor.IsMainRole);
    }
}
