/*
 * Steps an EffectControl through its states, Pending, Playing, Fading and stopped, in frames of
 * 0.25 s, and checks the particle systems, animators and events along the way. Make builds an
 * effect with two particle systems and configures it before activation. Play only makes the effect
 * pending; the parts start in a later frame, once the delay has passed. Elapsed time survives Stop
 * and a second Play and is cleared by Reset, which several expected frame numbers depend on.
 */
using Engine;
using Engine.Animation;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.world;

/// <summary>The effect life cycle on a manual clock: when the parts start, stop and finish, and each event's single call.</summary>
public sealed class EffectControlTests : IDisposable
{
    private readonly CoreEngineHarness _engine = new();
    private readonly List<GameObject> _objects = new();

    public void Dispose()
    {
        foreach (GameObject go in _objects)
        {
            EngineObject.DestroyImmediate(go);
        }
        _engine.Dispose();
    }

    private (EffectControl Effect, ParticleSystem[] Systems) Make(float delay = 0f, float duration = 5f, float fadeout = 1f, bool looping = false)
    {
        var go = new GameObject("effect");
        _objects.Add(go);
        go.SetActive(false);
        var systems = new ParticleSystem[2];
        for (int i = 0; i < systems.Length; i++)
        {
            var child = new GameObject("ps" + i);
            child.transform.SetParent(go.transform, false);
            systems[i] = child.AddComponent<ParticleSystem>();
            // Automatic playing is off, so emission seen in a test was started by the effect.
            systems[i].main.playOnAwake = false;
        }
        // One system sits on an inactive child, so the tests also show whether the effect reaches
        // parts that are not active.
        systems[1].gameObject.SetActive(false);
        EffectControl effect = go.AddComponent<EffectControl>();
        effect.delay = delay;
        effect.duration = duration;
        effect.fadeout = fadeout;
        effect.looping = looping;
        go.SetActive(true);
        return (effect, systems);
    }

    // Frames of 0.25 s; the frame numbers (from 1) at which the parts start, the fade-out event and the finish event come.
    [Theory]
    [InlineData(1f, 5f, 1f, 1f, 4, 20, 24)]
    [InlineData(1f, 5f, 1f, 2f, 2, 10, 12)]
    [InlineData(0f, 5f, 1f, 1f, 1, 20, 24)]
    [InlineData(0.5f, 1f, 0f, 1f, 2, 4, 4)]
    [InlineData(0.25f, 0.5f, 0.5f, 1f, 1, 2, 4)]
    public void Play_StartsStopsAndFinishes_AtTheFramesOfEffectTime(float delay, float duration, float fadeout, float speed,
        int startFrame, int fadeoutFrame, int finishFrame)
    {
        (EffectControl effect, ParticleSystem[] systems) = Make(delay, duration, fadeout);
        // Delay and duration both count from Play, so the delay lies inside the duration. With
        // delay 1, duration 5, fade-out 1 and speed 2, a frame is worth 0.5 s of effect time:
        // start at frame 2, fade-out at 10, finish at 6 / 0.5 = 12. With no fade-out time, both
        // events come in the same frame.
        var fadeouts = new List<int>();
        var finishes = new List<int>();
        int frame = 0;
        int started = -1;
        effect.FadeoutEvent += () => fadeouts.Add(frame);
        effect.FinishEvent += () => finishes.Add(frame);
        effect.Reset();
        effect.PlaybackSpeed = speed;
        Assert.Equal(speed, systems[1].main.simulationSpeed);
        effect.Play();
        Assert.Equal(EffectControl.EffectState.Pending, effect.State);
        // Thirty frames go beyond the latest finish, frame 24, so an event raised twice would show
        // in the lists.
        for (frame = 1; frame <= 30; frame++)
        {
            _engine.Step(0.25);
            if (started < 0 && systems[0].isEmitting)
            {
                started = frame;
            }
        }

        Assert.Equal(startFrame, started);
        Assert.Equal([fadeoutFrame], fadeouts);
        Assert.Equal([finishFrame], finishes);
        Assert.True(effect.IsStopped);
        Assert.False(systems[0].isEmitting);
    }

    [Fact]
    public void Pause_HoldsTimeAndParts_ResumeGoesOn_PauseWhilePendingDoesNothing()
    {
        (EffectControl effect, ParticleSystem[] systems) = Make(delay: 0.5f, duration: 2f, fadeout: 1f);
        effect.Play();
        effect.Pause();
        Assert.False(effect.IsPaused);
        // Two frames reach the 0.5 s delay, which shows that the refused pause did not hold the
        // clock.
        _engine.Step(0.25);
        _engine.Step(0.25);
        Assert.Equal(EffectControl.EffectState.Playing, effect.State);

        effect.Pause();
        Assert.True(effect.IsPaused);
        Assert.True(systems[0].isPaused);
        float time = effect.ElapsedTime;
        _engine.Steps(10, 0.25);
        Assert.Equal(time, effect.ElapsedTime);

        effect.Resume();
        Assert.Equal(EffectControl.EffectState.Playing, effect.State);
        Assert.True(systems[0].isPlaying);
        // 0.5 s before the pause plus six frames makes 2.0 s, exactly the duration. Had the ten
        // paused frames counted, the time would be past 3 s and the effect already stopped.
        _engine.Steps(6, 0.25);
        Assert.Equal(EffectControl.EffectState.Fading, effect.State);
    }

    [Fact]
    public void PlayWithoutReset_OnAFinishedEffect_StartsStopsAndFinishesInOneFrame()
    {
        (EffectControl effect, _) = Make(delay: 0f, duration: 0.5f, fadeout: 0.25f);
        effect.Play();
        _engine.Steps(4, 0.25);
        Assert.True(effect.IsStopped);

        // The counters are attached after the first run, so they see only the second. Elapsed time
        // is already beyond 0.5 + 0.25 s, so one frame passes the start, the fade-out and the
        // finish in turn.
        int fadeouts = 0, finishes = 0;
        effect.FadeoutEvent += () => fadeouts++;
        effect.FinishEvent += () => finishes++;
        effect.Play();
        _engine.Step(0.25);
        Assert.Equal((1, 1), (fadeouts, finishes));
        Assert.True(effect.IsStopped);
    }

    [Fact]
    public void PlayWhilePlaying_StopsFirst_AndRestartsTheParts_WithoutClearingTime()
    {
        (EffectControl effect, ParticleSystem[] systems) = Make(delay: 0f, duration: 5f, fadeout: 1f);
        int fadeouts = 0;
        effect.FadeoutEvent += () => fadeouts++;
        effect.Play();
        _engine.Steps(2, 0.25);
        // Play on a running effect stops it first, which raises the fade-out event within the
        // call. The parts stay off until the next frame, and elapsed time carries on from 0.5 s.
        effect.Play();
        Assert.Equal(1, fadeouts);
        Assert.False(systems[0].isEmitting);
        Assert.Equal(0.5f, effect.ElapsedTime);
        _engine.Step(0.25);
        Assert.True(systems[0].isEmitting);
        Assert.Equal(EffectControl.EffectState.Playing, effect.State);
    }

    [Fact]
    public void StopOnAStoppedEffect_CallsNothing_LoopingFinishesNoEarlierThanDurationPlusFadeout()
    {
        (EffectControl effect, _) = Make(delay: 0f, duration: 1f, fadeout: 1f, looping: true);
        int fadeouts = 0, finishes = 0;
        effect.FadeoutEvent += () => fadeouts++;
        effect.Stop();
        Assert.Equal(0, fadeouts);

        effect.FinishEvent += () => finishes++;
        effect.Play();
        // Three seconds is more than duration plus fade-out, 2 s, yet a looping effect plays on
        // until Stop. After that the finish is already due and comes in the next frame.
        _engine.Steps(12, 0.25);
        Assert.Equal(EffectControl.EffectState.Playing, effect.State);
        effect.Stop();
        Assert.Equal(1, fadeouts);
        _engine.Step(0.25);
        Assert.Equal(1, finishes);

        (EffectControl early, _) = Make(delay: 0f, duration: 1f, fadeout: 1f, looping: true);
        int earlyFinishes = 0;
        early.FinishEvent += () => earlyFinishes++;
        early.Play();
        _engine.Step(0.25);
        early.Stop();
        // Stopped at 0.25 s, the effect still waits for duration plus fade-out: six frames bring
        // it to 1.75 s, the seventh to 2.0 s, where it finishes.
        _engine.Steps(6, 0.25);
        Assert.Equal(0, earlyFinishes);
        _engine.Step(0.25);
        Assert.Equal(1, earlyFinishes);
    }

    [Fact]
    public void ResetKeepsHandlers_AndAFailingHandler_IsLoggedWhileTheNextOneRuns()
    {
        (EffectControl effect, _) = Make(delay: 0f, duration: 0.25f, fadeout: 0f);
        int calls = 0;
        // The failing handler is added first on purpose: the count shows that its exception did
        // not keep the next one from running.
        effect.FinishEvent += () => throw new InvalidOperationException("handler broke");
        effect.FinishEvent += () => calls++;
        effect.Reset();
        effect.Play();
        _engine.Steps(3, 0.25);
        Assert.Equal(1, calls);
        Assert.Contains(_engine.Errors, e => e.Contains("handler broke"));

        effect.Reset();
        effect.Play();
        _engine.Steps(3, 0.25);
        // The second run leaves the count at 1: handlers outlast a Reset before the run but serve
        // one finish only, so they must be added again for the next run.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AnimatorsAndAnimations_AreFetchedOnFirstUse_WithTheCurrentSpeed()
    {
        var go = new GameObject("effect");
        _objects.Add(go);
        go.SetActive(false);
        Animator animator = go.AddComponent<Animator>();
        SimpleAnimation animation = go.AddComponent<SimpleAnimation>();
        var clip = new AnimationClip { name = "spin", length = 1f };
        animation.clip = clip;
        EffectControl effect = go.AddComponent<EffectControl>();
        go.SetActive(true);
        // Setting the speed is the first use here, so the animator and the clip must be picked up
        // by this call, before any Play.
        effect.PlaybackSpeed = 3f;
        Assert.Equal(3f, animator.speed);
        Assert.Equal(3f, animation["spin"]!.speed);

        effect.Play();
        // A frame must pass before Pause, because a pending effect ignores it.
        _engine.Step(0.25);
        effect.Pause();
        // Pausing sets the speeds to 0, and Resume has to bring back the chosen 3, not the default
        // of 1. Stop goes further and disables the components.
        Assert.Equal(0f, animator.speed);
        Assert.Equal(0f, animation["spin"]!.speed);
        effect.Resume();
        Assert.Equal(3f, animator.speed);
        effect.Stop();
        Assert.False(animator.enabled);
        Assert.False(animation.enabled);
    }
}
