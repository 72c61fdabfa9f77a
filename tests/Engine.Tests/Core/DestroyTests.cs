/*
 * Checks when destroyed objects die, which hooks they receive and in what order. Destroy only
 * queues: the object stays usable until a late step of the frame, so those tests call engine.Step
 * and then look again. DestroyImmediate acts within the call. Probe and the small private
 * behaviours record their hook calls, while Asset counts releases for an engine object that is not
 * attached to any GameObject.
 */
using System.Collections;
using Probe = Engine.Tests.Core.BehaviourLifecycleTests.Probe;

namespace Engine.Tests.Core;

public sealed class DestroyTests
{
    private sealed class Asset : EngineObject
    {
        public int Releases { get; private set; }

        /// <summary>
        /// A counter, not a flag, so a repeated release shows up in the test.
        /// </summary>
        protected internal override void OnObjectDestroyed() => Releases++;
    }

    [Fact]
    public void Destroy_InFrame_ObjectStaysAliveUntilDeferredStep()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        Probe probe = go.AddComponent<Probe>();
        bool aliveInLateUpdate = false;
        // Requests destruction in the middle of the frame; the hook after LateUpdate then samples
        // whether the object is still alive.
        probe.OnUpdate = () => EngineObject.Destroy(go);
        using IDisposable hook = EngineLoop.AddFrameHook(FramePhase.AfterLateUpdate, () => aliveInLateUpdate = go.IsAlive());
        engine.Step();

        Assert.True(aliveInLateUpdate);
        Assert.False(go.IsAlive());
        Assert.False(probe.IsAlive());
        // The behaviour's whole life fits in one frame: it gets its Start and Update before the
        // deferred destroy ends it.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy"], probe.Calls);
    }

    [Fact]
    public void Destroy_BetweenFrames_WaitsForNextFrame()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        EngineObject.Destroy(go);
        Assert.True(go.IsAlive());
        // Between frames the object is alive and pending at once, so being alive does not mean
        // that it will survive the next frame.
        Assert.True(go.IsDestroyPending);
        engine.Step();
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void DestroyImmediate_Tree_RunsHooksOfChildrenAndDetachesFromParent()
    {
        using var engine = new EngineHarness();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform);
        Probe leafProbe = leaf.AddComponent<Probe>();

        // Removes the middle of a three-level tree: everything below must die with it, while the
        // parent lives on and loses the child.
        EngineObject.DestroyImmediate(mid);

        Assert.False(mid.IsAlive());
        Assert.False(leaf.IsAlive());
        Assert.False(leaf.transform.IsAlive());
        // There is no Start or Update, because no frame was stepped.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnDestroy"], leafProbe.Calls);
        Assert.Equal(0, root.transform.childCount);
        Assert.True(root.IsAlive());
    }

    private sealed class Shared : Behaviour
    {
        /// <summary>
        /// Must be set before the object is disabled or destroyed, as both hooks use it without a
        /// null check.
        /// </summary>
        public List<string>? Log { get; set; }

        protected override void OnDisable() => Log!.Add(name + " disable");

        protected override void OnDestroy() => Log!.Add(name + " destroy");
    }

    [Fact]
    public void DestroyImmediate_Tree_EveryDisableHookRunsBeforeAnyDestroyHook()
    {
        using var engine = new EngineHarness();
        var log = new List<string>();
        var root = new GameObject("root");
        root.AddComponent<Shared>().Log = log;
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        child.AddComponent<Shared>().Log = log;
        // Added after the child's component, so the expected order shows that hooks go object by
        // object, parent first, and not by creation time.
        root.AddComponent<Shared>().Log = log;

        EngineObject.DestroyImmediate(root);

        // Two full passes over the tree: three disables, then three destroys. A disable hook can
        // therefore still rely on the other objects not having had their destroy hook.
        Assert.Equal(["root disable", "root disable", "child disable", "root destroy", "root destroy", "child destroy"], log);
    }

    [Fact]
    public void Destroy_NeverAwokenBehaviour_GetsNoDestroyHook()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        // Must come before AddComponent; on an active object Awake would run during the add, and
        // the destroy hook would then be due.
        go.SetActive(false);
        Probe probe = go.AddComponent<Probe>();
        EngineObject.DestroyImmediate(go);
        Assert.Empty(probe.Calls);
        Assert.False(probe.IsAlive());
    }

    [Fact]
    public void Destroy_Component_RemovesOnlyThatComponent()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        Probe probe = go.AddComponent<Probe>();
        EngineObject.Destroy(probe);
        // Lookups still return a component that is waiting to be destroyed.
        Assert.Same(probe, go.GetComponent<Probe>());
        engine.Step();
        Assert.Null(go.GetComponent<Probe>());
        Assert.True(go.IsAlive());
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnDestroy"], probe.Calls);
    }

    [Fact]
    public void Destroy_Transform_IsRefusedWithError()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        EngineObject.DestroyImmediate(go.transform);
        // An object cannot lose its transform on its own: the call logs an error and changes
        // nothing.
        Assert.True(go.transform.IsAlive());
        Assert.Contains(engine.Errors, e => e.Contains("transform"));
    }

    [Fact]
    public void Destroy_WithDelay_WaitsForGameTime()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        EngineObject.Destroy(go, 1f);
        // Five frames of 0.1 s reach 0.5 s, short of the 1 s delay. The six below bring the total
        // to about 1.1 s, clear of rounding at the boundary.
        engine.Steps(5, 0.1);
        Assert.True(go.IsAlive());
        engine.Steps(6, 0.1);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void Destroy_RequestedByDestroyHook_IsCarriedOutInSameStep()
    {
        using var engine = new EngineHarness();
        var other = new GameObject("other");
        DestroyChain chain = new GameObject("a").AddComponent<DestroyChain>();
        chain.Other = other;
        // Destroying this object runs a hook that queues another one while the queue is being
        // worked through. One step must finish both.
        EngineObject.Destroy(chain.gameObject);
        engine.Step();
        Assert.False(other.IsAlive());
    }

    private sealed class DestroyChain : Behaviour
    {
        public GameObject? Other { get; set; }

        protected override void OnDestroy() => Destroy(Other);
    }

    [Fact]
    public void Destroy_Asset_ReleasesOnceAndTestsDead()
    {
        using var engine = new EngineHarness();
        var asset = new Asset();
        EngineObject.Destroy(asset);
        // The second request, and the immediate one after the step, must not release the asset
        // again.
        EngineObject.Destroy(asset);
        engine.Step();
        EngineObject.DestroyImmediate(asset);
        Assert.False(asset.IsAlive());
        Assert.Equal(1, asset.Releases);
    }

    [Fact]
    public void IsAlive_Null_IsFalse()
    {
        GameObject? nothing = null;
        // Works on null because IsAlive is called as an extension method, so callers need no null
        // check first.
        Assert.False(nothing.IsAlive());
    }

    [Fact]
    public void Destroy_StopsRoutinesOfTheObject()
    {
        using var engine = new EngineHarness();
        Probe probe = new GameObject("a").AddComponent<Probe>();
        int steps = 0;
        // The routine runs to its first yield inside this call, so steps is 1 here and 2 after the
        // first frame.
        probe.StartCoroutine(Count());
        engine.Step();
        EngineObject.Destroy(probe.gameObject);
        engine.Steps(3);
        // Frame 2 resumes the routine (step 8) before the deferred destroy (step 12); nothing after that.
        Assert.Equal(3, steps);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
