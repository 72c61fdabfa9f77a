/*
 * Pins down when the engine calls the hooks of a behaviour (Awake, OnEnable, Start, Update,
 * OnDisable) and in which order behaviours are updated. Small private behaviours record their
 * calls in lists, and the tests change activity, parents or enabled flags and step the engine
 * frame by frame to compare those lists. Awake and OnEnable run immediately when an object becomes
 * active, while Start and Update need a Step. Some recorders use static lists shared between
 * classes, which a test must assign before its first Step.
 */
namespace Engine.Tests.Core;

public sealed class BehaviourLifecycleTests
{
    /// <summary>
    /// Records the name of each hook it receives. The OnUpdate callback lets a test run code in the
    /// middle of a frame.
    /// </summary>
    internal sealed class Probe : Behaviour
    {
        public List<string> Calls { get; } = new();

        public Action? OnUpdate { get; set; }

        protected override void Awake() => Calls.Add("Awake");

        protected override void OnEnable() => Calls.Add("OnEnable");

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void Start() => Calls.Add("Start");

        protected override void Update()
        {
            Calls.Add("Update");
            // Called after the entry is added, so an Update whose callback throws is still
            // counted.
            OnUpdate?.Invoke();
        }

        protected override void OnDestroy() => Calls.Add("OnDestroy");
    }

    /// <summary>
    /// Overrides no hook, so it should cost nothing in the update list.
    /// </summary>
    private sealed class Silent : Behaviour
    {
    }

    [Fact]
    public void AddComponent_ActiveObject_AwakesAndEnablesAtOnce_StartsAtNextFrame()
    {
        using var engine = new EngineHarness();
        Probe probe = new GameObject("a").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        engine.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], probe.Calls);
    }

    [Fact]
    public void AddComponent_InactiveObject_WaitsForFirstActivation()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        // Must come before AddComponent; on an active object Awake and OnEnable would already have
        // run.
        go.SetActive(false);
        Probe probe = go.AddComponent<Probe>();
        engine.Step();
        Assert.Empty(probe.Calls);

        go.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
        go.SetActive(false);
        go.SetActive(true);
        // The second activation adds OnEnable but no second Awake, which is called once in a
        // behaviour's life.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], probe.Calls);
    }

    [Fact]
    public void Awake_DisabledBehaviourOnActiveObject_RunsWithoutEnable()
    {
        using var engine = new EngineHarness();
        var go = new GameObject("a");
        go.SetActive(false);
        Probe probe = go.AddComponent<Probe>();
        // Set while the object is inactive, so activation finds a disabled behaviour. Awake
        // depends on the object being active, whereas OnEnable, Start and Update also need the
        // enabled flag.
        probe.enabled = false;
        go.SetActive(true);
        engine.Step();
        Assert.Equal(["Awake"], probe.Calls);

        probe.enabled = true;
        engine.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], probe.Calls);
    }

    [Fact]
    public void SetParent_UnderInactiveParentAndBack_FiresDisableThenEnable()
    {
        using var engine = new EngineHarness();
        var inactiveParent = new GameObject("inactive");
        inactiveParent.SetActive(false);
        var activeParent = new GameObject("active");
        var child = new GameObject("child");
        Probe probe = child.AddComponent<Probe>();

        child.transform.SetParent(inactiveParent.transform, false);
        // activeSelf is the object's own flag and does not change with the parent;
        // activeInHierarchy takes the parents into account and decides whether hooks run.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);
        Assert.False(probe.isActiveAndEnabled);

        child.transform.SetParent(activeParent.transform, false);
        Assert.True(child.activeInHierarchy);
        // Each move that changes the effective state gives one call, and there is no Start because
        // no frame was stepped.
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable"], probe.Calls);
    }

    [Fact]
    public void ChildCreatedUnderInactiveParent_WakesWhenParentActivates()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child");
        // The child is attached before the component is added. The other way round, the still
        // active child would wake the probe at once.
        child.transform.SetParent(parent.transform, false);
        Probe probe = child.AddComponent<Probe>();
        Assert.Empty(probe.Calls);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);
    }

    [Fact]
    public void Start_RunsOnceAcrossDisableEnableCycles()
    {
        using var engine = new EngineHarness();
        Probe probe = new GameObject("a").AddComponent<Probe>();
        engine.Step();
        probe.enabled = false;
        engine.Step();
        probe.enabled = true;
        engine.Step();
        // The first frame gives Start and Update, the second nothing because the probe is
        // disabled, and the third just Update: enabling again does not repeat Start.
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "OnDisable", "OnEnable", "Update"], probe.Calls);
    }

    [Fact]
    public void Start_DisabledBeforeFirstFrame_DeferredUntilEnabled()
    {
        using var engine = new EngineHarness();
        Probe probe = new GameObject("a").AddComponent<Probe>();
        probe.enabled = false;
        engine.Steps(2);
        // Two frames pass without Start, yet it is still owed and comes in the first frame after
        // enabling.
        Assert.Equal(["Awake", "OnEnable", "OnDisable"], probe.Calls);
        probe.enabled = true;
        engine.Step();
        Assert.Equal(["Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update"], probe.Calls);
    }

    [Fact]
    public void Update_BehaviourAddedDuringUpdate_StartsAndUpdatesFromNextFrame()
    {
        using var engine = new EngineHarness();
        Probe first = new GameObject("a").AddComponent<Probe>();
        Probe? late = null;
        first.OnUpdate = () =>
        {
            // Created on the first Update alone; the second frame finds the variable set and
            // leaves it.
            late ??= new GameObject("b").AddComponent<Probe>();
        };
        engine.Step();
        // The new behaviour woke at once but got neither Start nor Update in the frame that
        // created it.
        Assert.Equal(["Awake", "OnEnable"], late!.Calls);
        engine.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update"], late.Calls);
    }

    [Fact]
    public void Update_ThrowingHook_IsLoggedAndOthersStillRun()
    {
        using var engine = new EngineHarness();
        Probe failing = new GameObject("failing").AddComponent<Probe>();
        failing.OnUpdate = () => throw new InvalidOperationException("boom");
        Probe other = new GameObject("other").AddComponent<Probe>();
        engine.Steps(2);

        Assert.Equal(2, other.Calls.Count(c => c == "Update"));
        // A throwing Update does not disable its behaviour: it is called again in the second frame
        // and logged again.
        Assert.Equal(2, failing.Calls.Count(c => c == "Update"));
        Assert.Equal(2, engine.Logs.Count(l => l.Type == LogType.Exception && l.Text.Contains("boom")));
        // The error text gives the exception type and message, then the object's name with the
        // component class in brackets.
        Assert.Equal(2, engine.Errors.Count(e => e == "InvalidOperationException: boom [context: failing (Probe)]"));
    }

    /// <summary>
    /// The exception must not make the walk skip the hooks after it or begin again from the start.
    /// Either mistake would show in the order list as a missing or repeated entry.
    /// </summary>
    [Fact]
    public void Update_ThrowingHookInTheMiddle_EachOtherHookRunsExactlyOnce()
    {
        using var engine = new EngineHarness();
        var order = new List<string>();
        Probe before = new GameObject("before").AddComponent<Probe>();
        before.OnUpdate = () => order.Add("before");
        Probe failing = new GameObject("failing").AddComponent<Probe>();
        failing.OnUpdate = () =>
        {
            order.Add("failing");
            throw new InvalidOperationException("boom");
        };
        Probe after = new GameObject("after").AddComponent<Probe>();
        after.OnUpdate = () =>
        {
            order.Add("after");
            // A nested notice walks other hook lists while this walk is running.
            engine.Loop.NotifyFocus(true);
        };
        engine.Step();
        Assert.Equal(["before", "failing", "after"], order);
    }

    private sealed class SelfDisabling : Behaviour
    {
        public List<string> Calls { get; } = new();

        protected override void OnEnable()
        {
            Calls.Add("OnEnable");
            // Deactivates the object while it is still being enabled, so OnDisable is called from
            // within OnEnable.
            gameObject.SetActive(false);
        }

        protected override void OnDisable() => Calls.Add("OnDisable");

        protected override void Start() => Calls.Add("Start");
    }

    [Fact]
    public void OnEnable_DeactivatingOwnObject_EndsDisabledAndNeverStarts()
    {
        using var engine = new EngineHarness();
        SelfDisabling b = new GameObject("a").AddComponent<SelfDisabling>();
        engine.Steps(2);
        // After two frames there is one enable, one matching disable and no Start.
        Assert.Equal(["OnEnable", "OnDisable"], b.Calls);
        Assert.False(b.isActiveAndEnabled);
    }

    private sealed class FailingStart : Behaviour
    {
        public int Updates { get; private set; }

        protected override void Awake() => throw new InvalidOperationException("awake failed");

        protected override void Start() => throw new InvalidOperationException("start failed");

        protected override void Update() => Updates++;
    }

    [Fact]
    public void FailingAwakeAndStart_AreLogged_BehaviourStillUpdates()
    {
        using var engine = new EngineHarness();
        FailingStart b = new GameObject("a").AddComponent<FailingStart>();
        engine.Steps(2);
        Assert.Equal(2, b.Updates);
        // One error comes from Awake and one from Start. Neither hook is tried again in the second
        // frame, although both failed.
        Assert.Equal(2, engine.Errors.Count());
    }

    [Fact]
    public void Update_ParentDeactivatedByEarlierBehaviour_ChildNotUpdatedThatFrame()
    {
        using var engine = new EngineHarness();
        var parent = new GameObject("parent");
        Probe first = parent.AddComponent<Probe>();
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        Probe second = child.AddComponent<Probe>();
        // This first frame updates both probes once, before the parent is told to deactivate
        // itself.
        engine.Step();
        // The parent's probe was enabled earlier and so runs first. When the walk gets to the
        // child, it is already inactive and must be skipped.
        first.OnUpdate = () => parent.SetActive(false);
        engine.Step();
        Assert.Equal(2, first.Calls.Count(c => c == "Update"));
        // Just the first frame counts for the child, and its last recorded call is the OnDisable
        // caused by the parent.
        Assert.Equal(1, second.Calls.Count(c => c == "Update"));
        Assert.Equal("OnDisable", second.Calls[^1]);
    }

    [ExecutionOrder(-3)]
    private sealed class OrderMinus : Behaviour
    {
        /// <summary>
        /// Shared by the three Order classes, so one list holds the sequence across them. It must
        /// be assigned before a frame runs.
        /// </summary>
        public static List<Behaviour>? Seen;

        protected override void Update() => Seen!.Add(this);
    }

    [ExecutionOrder(7)]
    private sealed class OrderSeven : Behaviour
    {
        protected override void Update() => OrderMinus.Seen!.Add(this);
    }

    private sealed class OrderZero : Behaviour
    {
        protected override void Update() => OrderMinus.Seen!.Add(this);
    }

    [Fact]
    public void Update_ManyEnableDisableRounds_OrderAlwaysByExecutionOrderThenEnableOrder()
    {
        using var engine = new EngineHarness();
        OrderMinus.Seen = new List<Behaviour>();
        // The fixed seed makes the sequence of toggles repeatable, so a failing round can be run
        // again.
        var random = new System.Random(12345);
        var all = new List<Behaviour>();
        // The test's own model of the enable order: a counter value for each behaviour, taken anew
        // whenever it is enabled.
        var enabledAt = new Dictionary<Behaviour, int>();
        int clock = 0;
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("b" + i);
            Behaviour b = (i % 3) switch
            {
                0 => go.AddComponent<OrderMinus>(),
                1 => go.AddComponent<OrderZero>(),
                _ => go.AddComponent<OrderSeven>(),
            };
            all.Add(b);
            enabledAt[b] = clock++;
        }
        for (int round = 0; round < 25; round++)
        {
            foreach (Behaviour b in all)
            {
                if (random.Next(4) == 0)
                {
                    b.enabled = !b.enabled;
                    if (b.enabled)
                    {
                        // Enabling again moves a behaviour behind the others of its execution
                        // order. The 60 created ones hold 0 to 59, so the first to return gets 60
                        // and runs after its whole group.
                        enabledAt[b] = clock++;
                    }
                }
            }
            OrderMinus.Seen.Clear();
            engine.Step();
            // The execution order number sorts first and the enable counter settles ties, whatever
            // the creation order was.
            Behaviour[] expected = all.Where(b => b.enabled)
                .OrderBy(b => b.ExecutionOrderNumber).ThenBy(b => enabledAt[b]).ToArray();
            Assert.Equal(expected, OrderMinus.Seen);
        }
    }

    /// <summary>
    /// Runs ahead of the Order classes, so its work changes their enabled flags while the walk is
    /// under way and they are still to come.
    /// </summary>
    [ExecutionOrder(ExecutionOrder.First)]
    private sealed class Toggler : Behaviour
    {
        public Action? Work { get; set; }

        protected override void Update() => Work?.Invoke();
    }

    [Fact]
    public void Update_TogglesDuringTheWalk_DisabledSkippedNowEnabledJoinNextFrameInOrder()
    {
        using var engine = new EngineHarness();
        OrderMinus.Seen = new List<Behaviour>();
        var random = new System.Random(777);
        var all = new List<Behaviour>();
        var enabledAt = new Dictionary<Behaviour, int>();
        int clock = 0;
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("b" + i);
            Behaviour b = (i % 3) switch
            {
                0 => go.AddComponent<OrderMinus>(),
                1 => go.AddComponent<OrderZero>(),
                _ => go.AddComponent<OrderSeven>(),
            };
            all.Add(b);
            enabledAt[b] = clock++;
        }
        Toggler toggler = new GameObject("toggler").AddComponent<Toggler>();
        // A frame without Work lets all behaviours start, so the rounds below deal with Update
        // alone.
        engine.Step();
        HashSet<Behaviour> joinedLate = new();
        toggler.Work = () =>
        {
            // Behaviours held back in the last frame are ordinary members in this one, so the set
            // covers a single frame.
            joinedLate.Clear();
            foreach (Behaviour b in all)
            {
                if (random.Next(5) == 0)
                {
                    b.enabled = !b.enabled;
                    if (b.enabled)
                    {
                        enabledAt[b] = clock++;
                        joinedLate.Add(b);
                    }
                }
            }
        };
        for (int round = 0; round < 20; round++)
        {
            OrderMinus.Seen.Clear();
            engine.Step();
            // A behaviour disabled during the walk is left out at once, but one enabled during it
            // is excluded until the next frame, where it takes its sorted place.
            Behaviour[] expected = all.Where(b => b.enabled && !joinedLate.Contains(b))
                .OrderBy(b => b.ExecutionOrderNumber).ThenBy(b => enabledAt[b]).ToArray();
            Assert.Equal(expected, OrderMinus.Seen);
        }
    }

    [Fact]
    public void Update_OnlyClassesThatOverrideItAreCalled()
    {
        using var engine = new EngineHarness();
        // Taken as a starting value, because the list need not be empty before the test adds
        // anything.
        int before = EngineRuntime.Updates.Count;
        for (int i = 0; i < 5; i++)
        {
            new GameObject("silent").AddComponent<Silent>();
        }
        new GameObject("probe").AddComponent<Probe>();
        engine.Step();
        // Five Silent objects add nothing and the one Probe adds one entry, so registration
        // depends on the class overriding Update.
        Assert.Equal(before + 1, EngineRuntime.Updates.Count);
    }

    [ExecutionOrder(10)]
    private sealed class Late : Behaviour
    {
        /// <summary>
        /// Shared by the four classes of the order test, which assigns it before stepping.
        /// </summary>
        public static List<string>? Log;

        protected override void Update() => Log!.Add("late");
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Behaviour
    {
        protected override void Update() => Late.Log!.Add("early");
    }

    private sealed class Registered : Behaviour
    {
        protected override void Update() => Late.Log!.Add("registered");
    }

    private sealed class Plain : Behaviour
    {
        protected override void Update() => Late.Log!.Add("plain");
    }

    [Fact]
    public void Update_ExecutionOrder_AttributeAndRegistrationWinOverCreationOrder()
    {
        using var engine = new EngineHarness();
        Late.Log = new List<string>();
        // Gives an order to a class that has no attribute. It is set before a Registered component
        // is added, so the component is enabled with this number.
        ExecutionOrder.Set<Registered>(-100);
        new GameObject("1").AddComponent<Late>();
        new GameObject("2").AddComponent<Plain>();
        new GameObject("3").AddComponent<Early>();
        new GameObject("4").AddComponent<Registered>();
        new GameObject("5").AddComponent<Plain>();
        engine.Step();
        // Sorted by number this is -100, -10, the two without an order, then 10, although Late was
        // created first and Registered fourth.
        Assert.Equal(["registered", "early", "plain", "plain", "late"], Late.Log);
    }
}
