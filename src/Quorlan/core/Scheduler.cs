using System.Collections;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quorlan;

/// <summary>
/// The one place where work is hooked into the frame loop: per-frame listeners, tasks for the next frame (posted
/// from any thread with <see cref="PostTask"/>, or queued on the main thread with <see cref="Delay(Action)"/>), tasks
/// due after a delay in real seconds, and routines run on the scheduler's own holder object, which survives scene
/// loads. All state is static; the holder component drives it once per frame, before other update hooks.
/// </summary>
/// <remarks>
/// Only <see cref="PostTask"/> may be called from other threads; everything else is main-thread only.
/// Listeners and queued work run only while a holder exists, and creating the holder (the first
/// <see cref="RunCoroutine"/>) empties every list.
/// </remarks>
[ExecutionOrder(ExecutionOrder.First)]
public sealed class Scheduler : Behaviour
{
    private const string HolderName = "Scheduler";

    private static readonly Logger s_logger = LogSystem.GetLogger("Scheduler");
    private static readonly LinkedList<Action> s_frameListeners = new();
    private static readonly List<Action> s_runList = new();
    private static readonly List<Action> s_postedTasks = new();
    private static readonly List<Action> s_delayedTasks = new();
    private static readonly List<TimedTask> s_timedTasks = new();
    private static Scheduler? s_instance;
    private static EngineLoop? s_instanceLoop;
    private static Action? s_referenceStep;

    public Scheduler()
    {
        ClearLists();
    }

    /// <summary>
    /// The step run at the end of every frame update, after the drain (the reference dictionary's deferred releases).
    /// Null runs nothing. It survives holder changes. Set on the main thread.
    /// </summary>
    public static Action? ReferenceStep
    {
        get => s_referenceStep;
        set => s_referenceStep = value;
    }

    /// <summary>Whether a live holder exists.</summary>
    public static bool HasHolder => IsLive(s_instance);

    /// <summary>The holder component, or null; makes nothing.</summary>
    internal static Scheduler? CurrentHolder => s_instance;

    private static Scheduler Holder
    {
        get
        {
            CheckInstance();
            return IsLive(s_instance)
                ? s_instance
                : throw new InvalidOperationException("The scheduler has no holder outside play mode.");
        }
    }

    /// <summary>Appends <paramref name="action"/> to the frame listeners; the returned node identifies the registration.</summary>
    public static LinkedListNode<Action> AddFrameListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        AssertMainThread();
        return s_frameListeners.AddLast(action);
    }

    /// <summary>Removes a registration made by <see cref="AddFrameListener"/>.</summary>
    /// <exception cref="ArgumentNullException">The handle is null.</exception>
    /// <exception cref="InvalidOperationException">The node is no longer in the list (removed twice).</exception>
    public static void RemoveFrameListener(LinkedListNode<Action>? handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        s_frameListeners.Remove(handle);
    }

    /// <summary>
    /// Starts <paramref name="coroutine"/> on the holder (made first when needed). The first step runs within the call;
    /// the routine goes on for as long as the holder lives, whatever happens to the caller.
    /// </summary>
    /// <exception cref="InvalidOperationException">Outside play mode, where there is no holder.</exception>
    public static Coroutine RunCoroutine(IEnumerator coroutine)
    {
        ArgumentNullException.ThrowIfNull(coroutine);
        return Holder.StartCoroutine(coroutine);
    }

    /// <summary>Stops a routine started by <see cref="RunCoroutine"/>.</summary>
    /// <exception cref="InvalidOperationException">Outside play mode, where there is no holder.</exception>
    public static void StopShcCoroutine(Coroutine coroutine) => Holder.StopCoroutine(coroutine);

    /// <summary>
    /// Queues <paramref name="task"/> for the main thread's next drain. Any thread; the lock is held only for the append.
    /// </summary>
    public static void PostTask(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        lock (s_postedTasks)
        {
            s_postedTasks.Add(task);
        }
    }

    /// <summary>Queues <paramref name="task"/> for the next drain: from a frame listener that is this frame's. Main thread.</summary>
    public static void Delay(Action task)
    {
        ArgumentNullException.ThrowIfNull(task);
        AssertMainThread();
        s_delayedTasks.Add(task);
    }

    /// <summary>Queues <paramref name="task"/> to run at the first drain at least <paramref name="time"/> real seconds from now. Main thread.</summary>
    public static void Delay(Action task, float time)
    {
        ArgumentNullException.ThrowIfNull(task);
        AssertMainThread();
        s_timedTasks.Add(new TimedTask(Time.realtimeSinceStartup + time, task));
    }

    /// <summary>Makes the holder when there is no live one and the application is playing.</summary>
    public static void CheckInstance()
    {
        if (IsLive(s_instance) || !Application.isPlaying)
        {
            return;
        }
        var holder = new GameObject(HolderName);
        s_instance = holder.AddComponent<Scheduler>();
        s_instanceLoop = EngineLoop.Current;
        DontDestroyOnLoad(holder);
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        ClearLists();
    }

    protected override void Update()
    {
        // A hand-placed second component must not run the frame's work twice.
        if (!ReferenceEquals(s_instance, this))
        {
            return;
        }
        RunFrame();
    }

    /// <summary>The per-frame work, in order: listeners, posted, delayed and due timed tasks, the drain, the reference step.</summary>
    internal static void RunFrame()
    {
        RunFrameListeners();

        lock (s_postedTasks)
        {
            if (s_postedTasks.Count > 0)
            {
                s_runList.AddRange(s_postedTasks);
                s_postedTasks.Clear();
            }
        }

        if (s_delayedTasks.Count > 0)
        {
            s_runList.AddRange(s_delayedTasks);
            s_delayedTasks.Clear();
        }

        if (s_timedTasks.Count > 0)
        {
            TakeDueTimedTasks(Time.realtimeSinceStartup);
        }

        // The count is read anew each round; the tasks queue elsewhere, so the list only grows by what is moved here.
        for (int i = 0; i < s_runList.Count; i++)
        {
            try
            {
                s_runList[i]();
            }
            catch (Exception e)
            {
                s_logger.LogError(e);
            }
        }
        s_runList.Clear();

        Action? referenceStep = s_referenceStep;
        if (referenceStep is not null)
        {
            try
            {
                referenceStep();
            }
            catch (Exception e)
            {
                s_logger.LogError(e);
            }
        }
    }

    private static void RunFrameListeners()
    {
        LinkedListNode<Action>? previous = null;
        LinkedListNode<Action>? node = s_frameListeners.First;
        while (node is not null)
        {
            LinkedListNode<Action>? next = node.Next;
            try
            {
                node.Value();
            }
            catch (Exception e)
            {
                s_logger.LogError(e);
                if (node.List is not null)
                {
                    s_frameListeners.Remove(node);
                }
            }

            if (next is not null && next.List is null)
            {
                // The listener removed its successor: go on from the nearest node still in the list.
                next = node.List is not null ? node.Next
                    : previous is null ? s_frameListeners.First
                    : previous.List is not null ? previous.Next
                    : null;
            }
            if (node.List is not null)
            {
                previous = node;
            }
            node = next;
        }
    }

    private static void TakeDueTimedTasks(float now)
    {
        int kept = 0;
        for (int i = 0; i < s_timedTasks.Count; i++)
        {
            TimedTask entry = s_timedTasks[i];
            if (entry.time <= now)
            {
                s_runList.Add(entry.task);
            }
            else
            {
                s_timedTasks[kept++] = entry;
            }
        }
        s_timedTasks.RemoveRange(kept, s_timedTasks.Count - kept);
    }

    // A holder left from an earlier engine run (a new loop resets the engine without destroying objects) is never
    // stepped again, so it counts as absent.
    private static bool IsLive([NotNullWhen(true)] Scheduler? holder) =>
        holder.IsAlive() && ReferenceEquals(s_instanceLoop, EngineLoop.Current);

    // Other threads must go through PostTask; the lists behind the other entry points are not locked.
    [Conditional("DEBUG")]
    private static void AssertMainThread() =>
        System.Diagnostics.Debug.Assert(EngineLoop.IsMainThread, "Scheduler: only PostTask may be called off the main thread.");

    private static void ClearLists()
    {
        s_frameListeners.Clear();
        s_runList.Clear();
        lock (s_postedTasks)
        {
            s_postedTasks.Clear();
        }
        s_delayedTasks.Clear();
        s_timedTasks.Clear();
    }
}
