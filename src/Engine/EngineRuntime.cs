/*
 * Carries behaviours, routines and destroy requests from the moment they are registered to the
 * point in the frame where EngineLoop.Step acts on them. Activation puts a behaviour into the
 * application hook lists at once, but its frame hooks are added only after RunPendingStarts has
 * started it; deactivation takes it out again. Destroy requests wait in a queue until
 * ProcessDestroyQueue hands the due ones to DestroyNow, which runs hooks before it marks and
 * detaches. The lists are static and unlocked, so Reset has to empty them before another loop uses
 * them.
 */
namespace Engine;

/// <summary>
/// The engine's registries: which behaviours receive which per-frame hook, pending starts, running routines and
/// deferred destroys. Main thread only.
/// </summary>
internal static class EngineRuntime
{
    /// <summary>
    /// Each list below has its own slot number, 0 to 7; one more list needs the next number and a
    /// higher count here.
    /// </summary>
    public const int HookSlotCount = 8;

    public static readonly HookList Updates = new(0);
    public static readonly HookList LateUpdates = new(1);
    public static readonly HookList Guis = new(2);
    public static readonly HookList FocusHooks = new(3);
    public static readonly HookList PauseHooks = new(4);
    public static readonly HookList QuitHooks = new(5);
    public static readonly HookList LowMemoryHooks = new(6);
    public static readonly HookList FixedUpdates = new(7);

    private static readonly List<Behaviour> s_pendingStarts = new();
    private static readonly List<Coroutine> s_routines = new();
    /// <summary>
    /// Due is in seconds of game time. Negative infinity means due at the next pass, and NaN marks
    /// an entry already carried out.
    /// </summary>
    private static readonly List<(EngineObject Target, double Due)> s_destroyQueue = new();
    /// <summary>
    /// Only the relative order matters, so Reset lets it run on.
    /// </summary>
    private static long s_enableSequence;

    /// <summary>True while <see cref="EngineLoop.Step"/> runs a frame.</summary>
    public static bool InFrame { get; set; }

    public static int RoutineCount => s_routines.Count;

    public static void Reset()
    {
        Updates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        FocusHooks.Clear();
        PauseHooks.Clear();
        QuitHooks.Clear();
        LowMemoryHooks.Clear();
        FixedUpdates.Clear();
        s_pendingStarts.Clear();
        // Routines are marked finished before they are dropped, so a handle still held elsewhere
        // does not wait on a routine that nothing polls.
        foreach (Coroutine c in s_routines)
        {
            c.MarkFinished();
        }
        s_routines.Clear();
        s_destroyQueue.Clear();
        InFrame = false;
    }

    /// <summary>
    /// Logs what a hook throws, with the behaviour as context, so the caller's loop goes on to the
    /// next one.
    /// </summary>
    public static void SafeInvoke(Behaviour behaviour, Action<Behaviour> hook)
    {
        try
        {
            hook(behaviour);
        }
        catch (Exception e)
        {
            Debug.LogException(e, behaviour);
        }
    }

    /// <summary>Active behaviours with a parent-changed hook; while there are none, re-parenting walks no subtree.</summary>
    internal static int ParentHookCount;

    public static void OnBehaviourActivated(Behaviour b)
    {
        b._enableSequence = ++s_enableSequence;
        BehaviourTypeInfo info = b.TypeInfo;
        if (info.Has(BehaviourHooks.OnTransformParentChanged))
        {
            ParentHookCount++;
        }
        if (info.Has(BehaviourHooks.OnApplicationFocus))
        {
            FocusHooks.Add(b);
        }
        if (info.Has(BehaviourHooks.OnApplicationPause))
        {
            PauseHooks.Add(b);
        }
        if (info.Has(BehaviourHooks.OnApplicationQuit))
        {
            QuitHooks.Add(b);
        }
        if (info.Has(BehaviourHooks.OnLowMemory))
        {
            LowMemoryHooks.Add(b);
        }
        // A behaviour that started earlier gets its frame hooks back directly; otherwise it is
        // queued, and the flag keeps repeated enabling before the start from queuing it twice.
        if (b._started)
        {
            AddFrameHooks(b);
        }
        else if (!b._startQueued)
        {
            b._startQueued = true;
            s_pendingStarts.Add(b);
        }
    }

    /// <summary>
    /// Leaves a queued start in place: RunPendingStarts skips the entry if the behaviour is still
    /// inactive by then.
    /// </summary>
    public static void OnBehaviourDeactivated(Behaviour b)
    {
        if (b.TypeInfo.Has(BehaviourHooks.OnTransformParentChanged) && ParentHookCount > 0)
        {
            ParentHookCount--;
        }
        if (b._hookSlots is null)
        {
            return;
        }
        Updates.Remove(b);
        LateUpdates.Remove(b);
        Guis.Remove(b);
        FocusHooks.Remove(b);
        PauseHooks.Remove(b);
        QuitHooks.Remove(b);
        LowMemoryHooks.Remove(b);
        FixedUpdates.Remove(b);
    }

    private static void AddFrameHooks(Behaviour b)
    {
        BehaviourTypeInfo info = b.TypeInfo;
        if (info.Has(BehaviourHooks.Update))
        {
            Updates.Add(b);
        }
        if (info.Has(BehaviourHooks.LateUpdate))
        {
            LateUpdates.Add(b);
        }
        if (info.Has(BehaviourHooks.OnGUI))
        {
            Guis.Add(b);
        }
        if (info.Has(BehaviourHooks.FixedUpdate))
        {
            FixedUpdates.Add(b);
        }
    }

    /// <summary>
    /// Runs the start hooks of behaviours enabled since the last call, in the order they were enabled (by execution
    /// order first). Behaviours enabled by a start hook start in the same pass.
    /// </summary>
    public static void RunPendingStarts()
    {
        if (s_pendingStarts.Count == 0)
        {
            return;
        }
        // Execution order applies to start hooks too; the sort is stable for equal orders.
        List<Behaviour> batch = new(s_pendingStarts);
        // Emptied before any hook runs, so behaviours activated by a start hook collect here for
        // the next batch.
        s_pendingStarts.Clear();
        while (batch.Count > 0)
        {
            batch.Sort(static (a, b) =>
            {
                int c = a.TypeInfo.ExecutionOrder.CompareTo(b.TypeInfo.ExecutionOrder);
                // List.Sort is not stable by itself; the enable sequence settles ties. Behaviours
                // enabled as A, B, C with orders 0, -5, 0 start as B, A, C.
                return c != 0 ? c : a._enableSequence.CompareTo(b._enableSequence);
            });
            foreach (Behaviour b in batch)
            {
                // Cleared even when the start is skipped below, so that a later activation can
                // queue the behaviour again.
                b._startQueued = false;
                if (!b._active || b._started || b._destroyed)
                {
                    continue;
                }
                // Set before the hook runs: a start hook that throws is not repeated, and
                // re-enabling inside it does not queue another start.
                b._started = true;
                if (b.TypeInfo.Has(BehaviourHooks.Start))
                {
                    SafeInvoke(b, static x => x.InvokeStart());
                }
                // The start hook may have disabled or destroyed its own behaviour. If only
                // disabled, it gets its frame hooks at the next activation.
                if (b._active && !b._destroyed)
                {
                    AddFrameHooks(b);
                }
            }
            batch.Clear();
            // Order holds within a batch only: a behaviour with order -100 activated by a start
            // hook still waits for the current batch to end. The loop lasts until a batch
            // activates nothing new.
            batch.AddRange(s_pendingStarts);
            s_pendingStarts.Clear();
        }
    }

    public static void AddRoutine(Coroutine routine) => s_routines.Add(routine);

    /// <summary>Polls every waiting routine once and resumes those whose wait is over; then drops finished ones.</summary>
    public static void ResumeRoutines()
    {
        int frame = Time.frameCount;
        float gameTime = Time.time;
        // The count is taken once, so a routine added while others are polled waits for the next
        // call. Finished ones are removed after the loop to keep the indices valid.
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            s_routines[i].Poll(frame, gameTime);
        }
        s_routines.RemoveAll(static r => r.isDone);
    }

    /// <summary>Resumes the routines waiting for the end of the frame.</summary>
    public static void ResumeEndOfFrame()
    {
        int count = s_routines.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine r = s_routines[i];
            if (r.WaitsForEndOfFrame)
            {
                r.ResumeAtEndOfFrame();
            }
        }
        s_routines.RemoveAll(static r => r.isDone);
    }

    public static void RequestDestroy(EngineObject target, float delay)
    {
        if (target._destroyRequested && delay <= 0f)
        {
            return;
        }
        target._destroyRequested = true;
        // With game time 10, a delay of 2 falls due at 12; no delay is below any clock value and
        // so is due at once.
        s_destroyQueue.Add((target, delay > 0f ? Time.timeAsDouble + delay : double.NegativeInfinity));
        if (!InFrame && !Application.isPlaying)
        {
            // Without a running loop there is no frame end; destroy now.
            ProcessDestroyQueue();
        }
    }

    /// <summary>Carries out the deferred destroys that are due; destroys requested meanwhile are carried out too.</summary>
    public static void ProcessDestroyQueue()
    {
        double now = Time.timeAsDouble;
        // Count is read again on each turn, which is how requests appended by destroy hooks are
        // reached in this pass.
        for (int i = 0; i < s_destroyQueue.Count; i++)
        {
            (EngineObject target, double due) = s_destroyQueue[i];
            if (due > now)
            {
                continue;
            }
            // Marked rather than removed, since removal here would shift the entries still to be
            // visited.
            s_destroyQueue[i] = (target, double.NaN);
            // An object can be queued more than once, or be destroyed directly while it waits; the
            // leftover entry is then just dropped.
            if (!target._destroyed)
            {
                DestroyNow(target);
            }
        }
        s_destroyQueue.RemoveAll(static e => double.IsNaN(e.Due));
    }

    /// <summary>Destroys an object at once: hooks first, then it is marked destroyed and detached.</summary>
    public static void DestroyNow(EngineObject target)
    {
        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Cannot destroy the transform of \"{t.name}\"; destroy its scene object instead.", t);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            // Other objects, such as assets, have no behaviour hooks to run or scene object to
            // leave.
            default:
                target._destroyed = true;
                NotifyDestroyed(target);
                break;
        }
    }

    private static void DestroyComponent(Component c)
    {
        if (c is Behaviour b)
        {
            b.RunDestroyHooks();
        }
        // The destroy hooks may have destroyed this component themselves; stopping here keeps
        // OnObjectDestroyed from running twice.
        if (c._destroyed)
        {
            return;
        }
        c._destroyed = true;
        c._gameObject?.RemoveComponent(c);
        NotifyDestroyed(c);
    }

    private static void DestroyGameObject(GameObject go)
    {
        // Stops re-entry when a hook destroys an object of the tree that is already being taken
        // down.
        if (go._destroying)
        {
            return;
        }
        var subtree = new List<GameObject>();
        Collect(go, subtree);
        foreach (GameObject g in subtree)
        {
            g._destroying = true;
        }
        // Disable hooks of the whole tree first, then destroy hooks, while the tree is still intact.
        foreach (GameObject g in subtree)
        {
            // The whole tree is made inactive before the first refresh, so no disable hook finds
            // part of it still active.
            g._activeInHierarchy = false;
        }
        foreach (GameObject g in subtree)
        {
            g.RefreshBehaviours();
        }
        foreach (GameObject g in subtree)
        {
            // Walks a copy, because a hook that destroys a component removes it from this list.
            foreach (Component c in g._components.ToArray())
            {
                if (c is Behaviour b)
                {
                    b.RunDestroyHooks();
                }
            }
        }
        // Only the root is detached, and only after the hooks, which could still reach parent and
        // children.
        go.transform.DetachForDestroy();
        foreach (GameObject g in subtree)
        {
            foreach (Component c in g._components.ToArray())
            {
                // Components that a hook destroyed have had their notification already.
                if (!c._destroyed)
                {
                    c._destroyed = true;
                    NotifyDestroyed(c);
                }
            }
            g._activeInHierarchy = false;
            // Marked after its components, so their OnObjectDestroyed still finds this scene
            // object alive.
            g._destroyed = true;
            NotifyDestroyed(g);
        }

        // Adds a parent before its children, which sets the order of the passes above.
        static void Collect(GameObject g, List<GameObject> into)
        {
            into.Add(g);
            foreach (Transform child in g.transform._children)
            {
                Collect(child.gameObject, into);
            }
        }
    }

    /// <summary>
    /// A throwing override is logged, so the rest of a tree is still marked and notified.
    /// </summary>
    private static void NotifyDestroyed(EngineObject target)
    {
        try
        {
            target.OnObjectDestroyed();
        }
        catch (Exception e)
        {
            Debug.LogException(e, target);
        }
    }
}
