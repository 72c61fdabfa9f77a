/*
 * Drives Scheduler through engine frames and checks when, in what order and on which thread its
 * callbacks run. The constructor starts an empty coroutine first, because creating the holder
 * empties the lists and would drop work queued earlier. Most tests then queue callbacks that write
 * to _calls, step the harness and compare the list. Within a frame they expect frame listeners
 * before the delayed queue, untimed delays before timed ones, and ReferenceStep after the drain.
 */
using System.Collections;
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public sealed class SchedulerTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<string> _calls = new();

    public SchedulerTests()
    {
        // The holder is made by the first routine, as at start-up.
        Scheduler.RunCoroutine(Idle());
    }

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Ends on its first step, so running it leaves nothing behind but the holder that RunCoroutine
    /// needs.
    /// </summary>
    private static IEnumerator Idle()
    {
        yield break;
    }

    [Fact]
    public void FrameListener_RemovesItself_WalkGoesOnWithSuccessor()
    {
        // Declared before the lambda so that the closure can read the handle, which is assigned
        // before any frame runs. Removing a linked list node clears its Next, so a walk that read
        // Next only after the callback would end at "b" and lose "c".
        LinkedListNode<Action>? self = null;
        Scheduler.AddFrameListener(() => _calls.Add("a"));
        self = Scheduler.AddFrameListener(() =>
        {
            _calls.Add("b");
            Scheduler.RemoveFrameListener(self);
        });
        Scheduler.AddFrameListener(() => _calls.Add("c"));

        _engine.Steps(2);

        Assert.Equal(new[] { "a", "b", "c", "a", "c" }, _calls);
    }

    /// <summary>
    /// The opposite case to self-removal: a walk that fetched the successor before calling the
    /// listener would still hold the removed node and could run "victim" or stop there.
    /// </summary>
    [Fact]
    public void FrameListener_RemovesItsSuccessor_LaterListenersStillRun()
    {
        LinkedListNode<Action>? victim = null;
        Scheduler.AddFrameListener(() =>
        {
            _calls.Add("a");
            // The node's List is null once it is removed, so this check keeps the listener from
            // removing it twice, which would throw.
            if (victim?.List is not null)
            {
                Scheduler.RemoveFrameListener(victim);
            }
        });
        victim = Scheduler.AddFrameListener(() => _calls.Add("victim"));
        Scheduler.AddFrameListener(() => _calls.Add("c"));

        _engine.Step();

        Assert.Equal(new[] { "a", "c" }, _calls);
    }

    [Fact]
    public void FrameListener_Throws_IsLoggedAndRemoved_OthersRun()
    {
        Scheduler.AddFrameListener(() => throw new InvalidOperationException("listener broke"));
        Scheduler.AddFrameListener(() => _calls.Add("after"));

        // Two frames with a single error show that the failing listener was dropped after its
        // first throw, while the other ran both times.
        _engine.Steps(2);

        Assert.Equal(new[] { "after", "after" }, _calls);
        string error = Assert.Single(_engine.Errors);
        Assert.Contains("System.InvalidOperationException: listener broke", error);
        // A lambda's generated method name contains the name of the method around it, so this text
        // appears when the log identifies the listener or carries its stack trace.
        Assert.Contains(nameof(FrameListener_Throws_IsLoggedAndRemoved_OthersRun), error);
    }

    [Fact]
    public void Delay_FromFrameListener_RunsInSameFrame_OtherwiseNextDrain()
    {
        LinkedListNode<Action>? handle = null;
        handle = Scheduler.AddFrameListener(() =>
        {
            Scheduler.Delay(() => _calls.Add($"delayed {Time.frameCount}"));
            Scheduler.RemoveFrameListener(handle);
        });
        // Queued before the frame, so it stands ahead of the delay that the listener adds in frame
        // 1. The zero-second delay comes last, although it was queued before the listener ran,
        // because timed work follows untimed work.
        Scheduler.Delay(() => _calls.Add($"outside {Time.frameCount}"));
        Scheduler.Delay(() => _calls.Add($"zero {Time.frameCount}"), 0f);

        // Neither form of Delay runs its callback inside the call, not even with zero seconds.
        Assert.Empty(_calls);
        _engine.Step();

        Assert.Equal(new[] { "outside 1", "delayed 1", "zero 1" }, _calls);
    }

    /// <summary>
    /// Work added by a running task must not join the same drain, or a task that queues itself
    /// again would never let the frame end. In frame 2 the posted task comes before the delayed
    /// one, although it was queued second.
    /// </summary>
    [Fact]
    public void QueuedDuringDrain_WaitsForNextFrame()
    {
        Scheduler.Delay(() =>
        {
            _calls.Add($"first {Time.frameCount}");
            Scheduler.Delay(() => _calls.Add($"delayed {Time.frameCount}"));
            Scheduler.PostTask(() => _calls.Add($"posted {Time.frameCount}"));
        });

        _engine.Steps(2);

        Assert.Equal(new[] { "first 1", "posted 2", "delayed 2" }, _calls);
    }

    [Fact]
    public void Task_Throws_IsLogged_DrainGoesOn()
    {
        Scheduler.Delay(() => throw new ArgumentException("task broke"));
        Scheduler.Delay(() => _calls.Add("next"));

        _engine.Step();

        Assert.Equal(new[] { "next" }, _calls);
        Assert.Contains("System.ArgumentException: task broke", Assert.Single(_engine.Errors));
    }

    [Fact]
    public void TimedTasks_DueTogether_RunInQueuingOrder()
    {
        // At 0.5 s nothing is due. At 2.5 s the first two are, and they run in the order they were
        // queued, not by due time; the ten-second task stays waiting.
        Scheduler.Delay(() => _calls.Add("two seconds"), 2f);
        Scheduler.Delay(() => _calls.Add("one second"), 1f);
        Scheduler.Delay(() => _calls.Add("ten seconds"), 10f);

        _engine.Step(0.5);
        Assert.Empty(_calls);
        _engine.Step(2.0);

        Assert.Equal(new[] { "two seconds", "one second" }, _calls);
    }

    [Fact]
    public void TimedTask_UsesRealTime_NotScaledTime()
    {
        // Scaled time stands still at scale 0, so only real time can make the task due: 0.6 s is
        // too early and 1.2 s is past the one second asked for.
        Time.timeScale = 0f;
        Scheduler.Delay(() => _calls.Add("due"), 1f);

        _engine.Step(0.6);
        Assert.Empty(_calls);
        _engine.Step(0.6);

        Assert.Equal(new[] { "due" }, _calls);
        Time.timeScale = 1f;
    }

    [Fact]
    public void PostTask_FromThreadsDuringFrames_EachRunsOnceOnMainThread()
    {
        const int Threads = 4;
        const int PerThread = 500;
        int mainThread = Environment.CurrentManagedThreadId;
        // One slot per task, for example thread 1 with i = 3 uses slot 503. The slots and offMain
        // are changed without a lock because the tasks are expected to run on the main thread
        // alone, which the last assertion checks.
        var seen = new int[Threads * PerThread];
        int offMain = 0;
        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            for (int i = 0; i < PerThread; i++)
            {
                int id = (t * PerThread) + i;
                Scheduler.PostTask(() =>
                {
                    seen[id]++;
                    if (Environment.CurrentManagedThreadId != mainThread)
                    {
                        offMain++;
                    }
                });
            }
        })).ToList();

        threads.ForEach(t => t.Start());
        // Stepping while the threads are still posting makes posts and drains overlap, which is
        // the case under test.
        while (threads.Any(t => t.IsAlive))
        {
            _engine.Step(0.01);
        }
        // A thread can post after the last drain in the loop and then end, so one more frame is
        // needed to run what is left.
        _engine.Step(0.01);

        Assert.All(seen, count => Assert.Equal(1, count));
        Assert.Equal(0, offMain);
    }

    [Fact]
    public void PostTask_FromOtherThreadWhileDrainRuns_RunsNextFrame()
    {
        Scheduler.Delay(() =>
        {
            var poster = new Thread(() => Scheduler.PostTask(() => _calls.Add($"posted {Time.frameCount}")));
            poster.Start();
            // Waiting inside the task ensures that the post arrives while the drain is still
            // running. It must still wait for frame 2, and the third frame shows that it does not
            // run again.
            poster.Join();
            _calls.Add($"drain {Time.frameCount}");
        });

        _engine.Steps(3);

        Assert.Equal(new[] { "drain 1", "posted 2" }, _calls);
    }

    [Fact]
    public void Holder_Creation_EmptiesListsMadeBefore()
    {
        // Takes away the holder made by the constructor, so that one item of each kind is queued
        // while there is none.
        CoreEngineHarnessExtensions.DestroyHolder();
        Scheduler.AddFrameListener(() => _calls.Add("listener"));
        Scheduler.Delay(() => _calls.Add("delayed"));
        Scheduler.PostTask(() => _calls.Add("posted"));
        Scheduler.Delay(() => _calls.Add("timed"), 0f);

        // A frame without a holder runs nothing and does not create one. The holder comes with the
        // RunCoroutine call below, and the two frames after it show that all four items were
        // dropped.
        _engine.Step();
        Assert.False(Scheduler.HasHolder);
        Scheduler.RunCoroutine(Idle());
        _engine.Steps(2);

        Assert.Empty(_calls);
        Assert.Equal("Scheduler", Scheduler.CurrentHolder!.gameObject.name);
    }

    [Fact]
    public void Holder_LeftFromEarlierEngineRun_IsReplacedByAFreshOne()
    {
        Scheduler? old = Scheduler.CurrentHolder;
        Scheduler.AddFrameListener(() => _calls.Add("old listener"));
        // Starting a second loop is enough to make the first loop's holder stop counting, without
        // destroying it here. Both loops share one clock, which is advanced by hand because next
        // is stepped directly.
        using var next = new EngineLoop(new Engine.Backends.HeadlessBackend(), _engine.Clock);

        Assert.False(Scheduler.HasHolder);
        Scheduler.RunCoroutine(Idle());
        Scheduler.AddFrameListener(() => _calls.Add("new listener"));
        _engine.Clock.Advance(0.1);
        next.Step();

        Assert.NotSame(old, Scheduler.CurrentHolder);
        Assert.Equal(new[] { "new listener" }, _calls);
    }

    /// <summary>
    /// The probe belongs to the scene and is lost when "other" loads, while the holder stays and
    /// still runs a delay queued afterwards.
    /// </summary>
    [Fact]
    public void Holder_RunsBeforeOtherBehaviours_AndSurvivesSceneLoad()
    {
        var probe = new GameObject("probe").AddComponent<UpdateProbe>();
        probe.Calls = _calls;
        Scheduler.PostTask(() => _calls.Add("task"));

        _engine.Step();
        Engine.SceneManagement.SceneManager.RegisterBuildScene("other", _ => { });
        Engine.SceneManagement.SceneManager.LoadScene("other");
        _engine.Step();
        Scheduler.Delay(() => _calls.Add("after load"));
        _engine.Step();

        // Only the first frame's two entries are compared, since later frames may add more
        // "update" entries before the probe is gone.
        Assert.Equal(new[] { "task", "update" }, _calls.Take(2));
        Assert.False(probe.IsAlive());
        Assert.True(Scheduler.HasHolder);
        Assert.Equal("after load", _calls[^1]);
        Assert.Empty(_engine.Errors);
    }

    [Fact]
    public void RunCoroutine_FirstStepWithinCall_ThenOncePerFrame_StopStops()
    {
        // The routine runs up to its first yield inside this call, so "step 0" is there before any
        // frame. Two frames add steps 1 and 2, and the two frames after the stop add none.
        Coroutine routine = Scheduler.RunCoroutine(Counting());
        Assert.Equal(new[] { "step 0" }, _calls);

        _engine.Steps(2);
        Scheduler.StopShcCoroutine(routine);
        _engine.Steps(2);

        Assert.Equal(new[] { "step 0", "step 1", "step 2" }, _calls);
    }

    [Fact]
    public void RunCoroutine_OutsidePlayMode_FailsClearly()
    {
        // With a live holder removed first, RunCoroutine would have to create one, and that is
        // what must be refused after shutdown.
        CoreEngineHarnessExtensions.DestroyHolder();
        _engine.Loop.Shutdown();

        Assert.Throws<InvalidOperationException>(() => Scheduler.RunCoroutine(Idle()));
    }

    [Fact]
    public void ReferenceStep_RunsAfterTheDrain_AndAFailureIsLogged()
    {
        // ReferenceStep is static, so the earlier value is kept and put back in the finally block,
        // even if an assertion fails.
        Action? previous = Scheduler.ReferenceStep;
        try
        {
            Scheduler.ReferenceStep = () =>
            {
                _calls.Add("reference step");
                throw new InvalidOperationException("release broke");
            };
            Scheduler.Delay(() => _calls.Add("task"));

            _engine.Steps(2);

            // Unlike a frame listener, the step is kept after it throws: it runs, and logs an
            // error, in both frames.
            Assert.Equal(new[] { "task", "reference step", "reference step" }, _calls);
            Assert.Equal(2, _engine.Errors.Count);
        }
        finally
        {
            Scheduler.ReferenceStep = previous;
        }
    }

    [Fact]
    public void RemoveFrameListener_NullOrRemovedHandle_FailsAndListUnchanged()
    {
        LinkedListNode<Action> handle = Scheduler.AddFrameListener(() => _calls.Add("kept"));
        LinkedListNode<Action> removed = Scheduler.AddFrameListener(() => _calls.Add("removed"));
        Scheduler.RemoveFrameListener(removed);

        // A null handle and an already removed one are told apart by exception type. The frame
        // below shows that neither failed call disturbed the listener that is still registered.
        Assert.Throws<ArgumentNullException>(() => Scheduler.RemoveFrameListener(null));
        Assert.Throws<InvalidOperationException>(() => Scheduler.RemoveFrameListener(removed));
        _engine.Step();

        Assert.Equal(new[] { "kept" }, _calls);
        Assert.Same(handle.List, removed.List ?? handle.List);
    }

    /// <summary>
    /// Never ends by itself, so it stops only through StopShcCoroutine or with the engine. It
    /// records before it yields, which is why the first entry appears within the starting call.
    /// </summary>
    private IEnumerator Counting()
    {
        for (int i = 0; ; i++)
        {
            _calls.Add($"step {i}");
            yield return null;
        }
    }

    private sealed class UpdateProbe : Behaviour
    {
        /// <summary>
        /// Set after AddComponent returns; while it is null, Update records nothing.
        /// </summary>
        public List<string>? Calls { get; set; }

        protected override void Update() => Calls?.Add("update");
    }
}

internal static class CoreEngineHarnessExtensions
{
    /// <summary>
    /// Destroys the whole holder object immediately, so HasHolder is false without a frame in
    /// between. Does nothing if the holder is not alive.
    /// </summary>
    public static void DestroyHolder()
    {
        Scheduler? holder = Scheduler.CurrentHolder;
        if (holder.IsAlive())
        {
            EngineObject.DestroyImmediate(holder.gameObject);
        }
    }
}
