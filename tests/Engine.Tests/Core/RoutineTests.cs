/*
 * Pins down when coroutines start, wait, resume and end, using a harness that advances frames by
 * hand. Each test gets an engine and a Host from Start, starts a local iterator on the Host, then
 * steps the engine and compares logged frame numbers or counters. The first part of a routine runs
 * inside StartCoroutine, while frameCount is still 0, and the first Step is frame 1, which is what
 * the expected numbers rest on. Small helper behaviours and wait objects let a test change a
 * condition at a chosen point of a frame.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it only gives the routines an owner that can be disabled or
    /// deactivated.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private sealed class CountingWait : CustomYieldInstruction
    {
        /// <summary>
        /// Rises on each read of keepWaiting, so it shows how often the scheduler asked, not just
        /// what it was told.
        /// </summary>
        public int Polls { get; private set; }

        public bool Waiting { get; set; } = true;

        public override bool keepWaiting
        {
            get
            {
                Polls++;
                return Waiting;
            }
        }
    }

    /// <summary>
    /// Lets the test pick the moment of completion by calling the base MarkDone itself.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => MarkDone();
    }

    /// <summary>
    /// Creates the harness before the host object, and leaves disposal to the caller, which is why
    /// the tests bind the returned engine to a using variable.
    /// </summary>
    private static (EngineHarness Engine, Host Host) Start()
    {
        var engine = new EngineHarness();
        Host host = new GameObject("host").AddComponent<Host>();
        return (engine, host);
    }

    [Fact]
    public void StartCoroutine_FirstStepRunsInsideTheCall()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var log = new List<string>();
        host.StartCoroutine(Steps());
        log.Add("returned");
        engine.Step();
        // The order proves the point: "first" precedes "returned" because the iterator runs up to
        // its first yield before StartCoroutine returns, and the rest waits for frame 1.
        Assert.Equal(["first", "returned", "second 1"], log);

        IEnumerator Steps()
        {
            log.Add("first");
            yield return null;
            log.Add($"second {Time.frameCount}");
        }
    }

    [Fact]
    public void WaitForSeconds_UsesGameTime_AndHoldsAtTimeScaleZero()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        bool done = false;
        host.StartCoroutine(Wait());
        Time.timeScale = 0f;
        // Two seconds of unscaled time pass here, twice the wait, yet game time stands still at
        // scale 0.
        engine.Steps(20, 0.1);
        Assert.False(done);
        Time.timeScale = 1f;
        // Nine steps make 0.9 s of game time, short of 1 s; two more make 1.1 s. Going past the
        // limit rather than landing on 1.0 keeps rounding of 0.1 out of the result.
        engine.Steps(9, 0.1);
        Assert.False(done);
        engine.Steps(2, 0.1);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(1f);
            done = true;
        }
    }

    [Fact]
    public void WaitForSecondsZero_YieldedInUpdate_ResumesNextFrame()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        int resumedAt = -1;
        Starter starter = new GameObject("starter").AddComponent<Starter>();
        // Starting from Update puts the yield in the middle of frame 1, unlike the other tests,
        // which start between frames.
        starter.Work = () => host.StartCoroutine(Wait());
        engine.Step();
        Assert.Equal(-1, resumedAt);
        engine.Step();
        // A zero wait still gives up the rest of frame 1, so the routine continues in frame 2 and
        // not in the frame that started it.
        Assert.Equal(2, resumedAt);

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0f);
            resumedAt = Time.frameCount;
        }
    }

    private sealed class Starter : Behaviour
    {
        public Action? Work { get; set; }

        protected override void Update()
        {
            Work?.Invoke();
            // Clearing the delegate makes it run once; otherwise each later frame would start
            // another routine.
            Work = null;
        }
    }

    [Fact]
    public void WaitForSecondsRealtime_IgnoresTimeScale()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        bool done = false;
        host.StartCoroutine(Wait());
        Time.timeScale = 0f;
        // With the scale at 0, four steps give 0.4 s of real time, below 0.5 s, and two more give
        // 0.6 s.
        engine.Steps(4, 0.1);
        Assert.False(done);
        engine.Steps(2, 0.1);
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return new WaitForSecondsRealtime(0.5f);
            done = true;
        }
    }

    [Fact]
    public void CustomWait_PolledOncePerFrame_ResumesInFrameItAnswersFalse()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var wait = new CountingWait();
        int resumedAt = -1;
        host.StartCoroutine(Wait());
        engine.Steps(3);
        // Three frames give three polls, so the StartCoroutine call itself did not read
        // keepWaiting.
        Assert.Equal(3, wait.Polls);
        wait.Waiting = false;
        engine.Step();
        // The fourth poll answers false and the routine goes on in that same frame, 4, not one
        // later.
        Assert.Equal(4, resumedAt);
        engine.Steps(2);
        // Two further frames add no poll, since a wait that has ended is dropped.
        Assert.Equal(4, wait.Polls);

        IEnumerator Wait()
        {
            yield return wait;
            resumedAt = Time.frameCount;
        }
    }

    [Fact]
    public void CustomWait_SeesFrameListenerWorkOfTheSameFrame()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var wait = new CountingWait();
        int resumedAt = -1;
        FrameListener listener = new GameObject("listener").AddComponent<FrameListener>();
        listener.Work = () =>
        {
            // The wait is released during Update of frame 2. Resuming in frame 2 therefore
            // requires the poll to come after Update; a poll before it would give 3.
            if (Time.frameCount == 2)
            {
                wait.Waiting = false;
            }
        };
        host.StartCoroutine(Wait());
        engine.Steps(3);
        Assert.Equal(2, resumedAt);

        IEnumerator Wait()
        {
            yield return wait;
            resumedAt = Time.frameCount;
        }
    }

    private sealed class FrameListener : Behaviour
    {
        public Action? Work { get; set; }

        /// <summary>
        /// Keeps its delegate after the call, unlike Starter, so the work runs on each Update and
        /// can pick its own frame.
        /// </summary>
        protected override void Update() => Work?.Invoke();
    }

    [Fact]
    public void AsyncOperation_ResumesAfterDone()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var op = new ManualOperation();
        bool done = false;
        host.StartCoroutine(Wait());
        engine.Steps(2);
        Assert.False(done);
        // Finish is called between frames; the routine is only required to have moved on after the
        // next Step.
        op.Finish();
        engine.Step();
        Assert.True(done);

        IEnumerator Wait()
        {
            yield return op;
            done = true;
        }
    }

    [Fact]
    public void NestedIterator_RunsInline_AndHandleWaitResumesWhenInnerEnds()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var log = new List<string>();
        host.StartCoroutine(Outer());
        engine.Steps(3);
        // Inline starts within frame 0 because a yielded iterator is entered at once. In frame 1
        // it ends, Outer continues in the same frame and starts Inner, whose first part runs
        // immediately. In frame 2 Inner ends and Outer follows, again without losing a frame. The
        // third step adds nothing.
        Assert.Equal(["outer", "inline 0", "inline end 1", "handle inner 1", "handle inner end 2", "outer end 2"], log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inline();
            yield return host.StartCoroutine(Inner());
            log.Add($"outer end {Time.frameCount}");
        }

        IEnumerator Inline()
        {
            log.Add($"inline {Time.frameCount}");
            yield return null;
            log.Add($"inline end {Time.frameCount}");
        }

        IEnumerator Inner()
        {
            log.Add($"handle inner {Time.frameCount}");
            yield return null;
            log.Add($"handle inner end {Time.frameCount}");
        }
    }

    [Fact]
    public void Routines_StopOnDeactivation_ButNotOnDisable()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        int steps = 0;
        host.StartCoroutine(Count());
        host.enabled = false;
        engine.Steps(2);
        // One step from StartCoroutine plus one for each of two frames makes 3, so disabling the
        // host did not hold the routine.
        Assert.Equal(3, steps);
        host.gameObject.SetActive(false);
        // Reactivating must not revive the routine: deactivation ended it, so the count stays at 3
        // and none is left running.
        host.gameObject.SetActive(true);
        engine.Steps(2);
        Assert.Equal(3, steps);
        Assert.Equal(0, host.RunningCoroutineCount);

        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopCoroutine_ByHandleAndByIterator_AndStopAll()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        var counts = new int[3];
        Coroutine a = host.StartCoroutine(Count(0));
        // The iterator is kept in a variable because StopCoroutine finds the routine by this same
        // instance; a second Count(1) would be a different object.
        IEnumerator bRoutine = Count(1);
        host.StartCoroutine(bRoutine);
        host.StartCoroutine(Count(2));
        host.StopCoroutine(a);
        host.StopCoroutine(bRoutine);
        engine.Step();
        // Each slot got 1 when its routine started. Only slot 2 was left running for the frame,
        // which raises it to 2.
        Assert.Equal([1, 1, 2], counts);
        // A stopped routine reports isDone just like one that ran to its end, so code polling the
        // handle does not hang.
        Assert.True(a.isDone);
        host.StopAllCoroutines();
        engine.Step();
        Assert.Equal([1, 1, 2], counts);

        IEnumerator Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopAll_RoutineWaitingOnSibling_TakesNoFurtherStep()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        bool outerResumed = false;
        host.StartCoroutine(Outer());
        host.StopAllCoroutines();
        // Outer waits on Forever, and stopping both must not count as Forever finishing, which
        // would wake Outer while the stop is under way. No Step is taken, so this looks at the
        // stop call alone.
        Assert.False(outerResumed);

        IEnumerator Outer()
        {
            yield return host.StartCoroutine(Forever());
            outerResumed = true;
        }

        static IEnumerator Forever()
        {
            while (true)
            {
                yield return null;
            }
        }
    }

    [Fact]
    public void Routine_Throwing_IsLoggedAndEnds()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        Coroutine c = host.StartCoroutine(Fails());
        // The exception is thrown inside this step and must not escape from it; the test would
        // fail here if it did.
        engine.Step();
        Assert.True(c.isDone);
        Assert.Contains(engine.Errors, e => e.Contains("routine broke"));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    [Fact]
    public void StartCoroutine_InactiveObject_LogsAndReturnsFinishedHandle()
    {
        (EngineHarness engine, Host host) = Start();
        using EngineHarness _ = engine;
        host.gameObject.SetActive(false);
        bool ran = false;
        Coroutine c = host.StartCoroutine(Body());
        // The caller gets a usable handle that is already done instead of null, and the body is
        // not entered even for its first part.
        Assert.True(c.isDone);
        Assert.False(ran);
        Assert.Contains(engine.Errors, e => e.Contains("inactive"));

        IEnumerator Body()
        {
            ran = true;
            yield break;
        }
    }
}
