/*
 * Runs each case as a generated Lua function against two owner objects of one event kind, then
 * fires the event from the host and counts the calls in the script global n. Owners builds the
 * pair and the way to fire it, Make writes the script expression for the callable, and Run joins
 * them, with a release pass and a full collection between its two firing rounds. The expected
 * counts are totals over both rounds, so 2 stands for one live subscription that worked before and
 * after the collection.
 */
using System.Reflection;
using Engine;
using Engine.EventSystems;

namespace Quorlan.Tests.script;

/// <summary>
/// A callable's references are held by its subscriptions: each add holds, each remove gives one back. A callable
/// made once (a constructor, or the same function and self twice) and shared between adds must keep working until
/// its last subscription is gone, on every kind of event.
/// </summary>
[Collection("script host")]
public sealed class CallableSubscriptionTests : IDisposable
{
    private readonly ScriptTestHost _host = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        _host.Dispose();
        foreach (GameObject o in _objects)
        {
            EngineObject.DestroyImmediate(o);
        }
    }

    /// <summary>
    /// Records the object in _objects, which is how Dispose finds it to destroy; the other two
    /// owner kinds are plain objects and need no such step.
    /// </summary>
    private EventTriggerListener Listener(string name)
    {
        var o = new GameObject(name);
        _objects.Add(o);
        return o.AddComponent<EventTriggerListener>();
    }

    /// <summary>
    /// The first column selects the cases in Make and Owners. The second is the event's script
    /// name, which Run looks up by the first, so the theories take it as an unused argument.
    /// </summary>
    public static TheoryData<string, string> Events() => new()
    {
        { "variable", "OnValueChanged" },
        { "listener", "PointerClickEvent" },
        { "client", "DisconnectEvent" },
    };

    // The callable under test: made by the event's constructor, by the constructor with a self table (made twice,
    // so two equal callables), or a plain function.
    private static string Make(string owner, string how) => (owner, how) switch
    {
        (_, "plain") => "f",
        ("variable", "ctor") => "System.Action(f)",
        ("variable", "self") => "System.Action(g, me)",
        ("listener", "ctor") => "Quorlan.EventTriggerListener.PointerEventDelegate(f)",
        ("listener", "self") => "Quorlan.EventTriggerListener.PointerEventDelegate(g, me)",
        ("client", "ctor") => "Quorlan.NetClient.DisconnectDelegate(f)",
        _ => "Quorlan.NetClient.DisconnectDelegate(g, me)",
    };

    private (object A, object B, Action<object> Fire) Owners(string owner)
    {
        switch (owner)
        {
            case "variable":
                var va = new UIVariable { type = UIVariableType.Integer };
                var vb = new UIVariable { type = UIVariableType.Integer };
                // Writing the current value plus one gives a different value on every firing, as a
                // change event needs.
                return (va, vb, o => ((UIVariable)o).SetInteger(((UIVariable)o).GetInteger() + 1));
            case "listener":
                return (Listener("A"), Listener("B"), o => ((EventTriggerListener)o).OnPointerClick(new PointerEventData(null)));
            default:
                // An event cannot be invoked from outside its class, so its non-public backing
                // field is read by reflection. The field is null when nothing is subscribed, and
                // firing then does nothing.
                FieldInfo field = typeof(NetClient).GetField(nameof(NetClient.DisconnectEvent), BindingFlags.Instance | BindingFlags.NonPublic)!;
                return (new NetClient(), new NetClient(), o => ((Delegate?)field.GetValue(o))?.DynamicInvoke());
        }
    }

    /// <summary>
    /// The number returned by fire only shows that the rounds ran; the result is the script's own
    /// count.
    /// </summary>
    private long Run(string owner, string how, string steps, Func<object, object, Action<object>, int> fire)
    {
        (object a, object b, Action<object> f) = Owners(owner);
        string e = Events().First(r => (string)r[0] == owner)[1].ToString()!;
        // The doubled dollar sign leaves single braces to Lua, as in "local me = {}". n is global
        // so it outlives the call, while the callables are locals, so afterwards the subscriptions
        // must keep them working. Each capital E in steps becomes the event name, so steps may
        // hold no other: for "client", "a.E = a.E + c1" becomes "a.DisconnectEvent =
        // a.DisconnectEvent + c1".
        using var fn = (Lua.LuaFunctionRef)_host.Lua.Evaluate($$"""
            return function(a, b)
              n = 0
              local me = {}
              local f = function() n = n + 1 end
              local g = function(self) assert(self == me); n = n + 1 end
              local c1 = {{Make(owner, how)}}
              local c2 = {{(steps.Contains("c2") ? Make(owner, how) : "nil")}}
              {{steps.Replace("E", e)}}
            end
            """)[0]!;
        fn.Call(a, b);
        // Carries out queued releases before the first round, so a reference given back too early
        // already shows there.
        _host.Lua.ProcessPendingReleases();
        int fired = fire(a, b, f);
        // A second round and a full collection: a released callable would now fail with "disposed".
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Finalizers may have queued further releases, so the queue is emptied again before the
        // second round.
        _host.Lua.ProcessPendingReleases();
        fired += fire(a, b, f);
        Assert.True(fired > 0);
        return (long)_host.Eval("return n")!;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void AddTwiceRemoveOnce_StillFiresOnce(string owner, string _)
    {
        foreach (string how in new[] { "ctor", "self", "plain" })
        {
            // The first variant adds one callable twice; the second adds two made alike and
            // removes by the second.
            foreach (string steps in new[] { "a.E = a.E + c1; a.E = a.E + c1; a.E = a.E - c1", "a.E = a.E + c1; a.E = a.E + c2; a.E = a.E - c2" })
            {
                long n = Run(owner, how, steps, (a, b, fire) => { fire(a); return 1; });
                Assert.True(n == 2, $"{owner}/{how}/{steps}: fired {n} times in two rounds, expected 2");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void AddedToTwoObjects_RemovedFromOne_OtherStillFires(string owner, string _)
    {
        foreach (string how in new[] { "ctor", "self", "plain" })
        {
            foreach (string steps in new[] { "a.E = a.E + c1; b.E = b.E + c1; a.E = a.E - c1", "a.E = a.E + c1; b.E = b.E + c2; a.E = a.E - c1" })
            {
                // The removal leaves a with nothing to call, so only b adds one in each round.
                long n = Run(owner, how, steps, (a, b, fire) => { fire(a); fire(b); return 1; });
                Assert.True(n == 2, $"{owner}/{how}/{steps}: fired {n} times in two rounds, expected 2");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void ReaddedAfterRemoval_Fires(string owner, string _)
    {
        foreach (string how in new[] { "ctor", "self", "plain" })
        {
            // The removal drops the last subscription, so the next add must hold the callable
            // afresh, both for the same c1 and for an equal c2.
            foreach (string steps in new[] { "a.E = a.E + c1; a.E = a.E - c1; a.E = a.E + c1", "a.E = a.E + c1; a.E = a.E - c1; a.E = a.E + c2" })
            {
                long n = Run(owner, how, steps, (a, b, fire) => { fire(a); return 1; });
                Assert.True(n == 2, $"{owner}/{how}/{steps}: fired {n} times in two rounds, expected 2");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void RemovedFromAnObjectItWasNeverAddedTo_OtherStillFires(string owner, string _)
    {
        // Removing from b finds no entry there, so it must not give back the reference that a's
        // subscription holds.
        long n = Run(owner, "plain", "a.E = a.E + c1; b.E = b.E - c1", (a, b, fire) => { fire(a); return 1; });
        Assert.Equal(2, n);
    }
}
