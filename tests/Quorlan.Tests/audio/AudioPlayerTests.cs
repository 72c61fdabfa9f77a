/*
 * Checks the players over time: delays, fades, moving through a sequence, waiting, following a
 * target and letting go of a source. A test starts a sound through AudioManager.Play, steps the
 * engine in frames of 0.1 s and reads the AudioSource, whose volume, clip and position the players
 * update once per frame. The expected values are therefore those of the frame at or after an
 * event, not of its exact time. A sequence player's source is found through its object, which
 * bears the item's name.
 */
using System.Collections;
using Engine;
using static Quorlan.Tests.Audio.AudioTestEngine;

namespace Quorlan.Tests.Audio;

public class AudioPlayerTests
{
    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// Stays at -1 until the wait is over, so a coroutine that has not resumed cannot match a
        /// real frame number.
        /// </summary>
        public int ResumedAtFrame = -1;

        public IEnumerator WaitFor(object? wait)
        {
            // Passes the object on unchanged: a null makes the coroutine wait one frame, another
            // object is waited on by its own rule.
            yield return wait;
            ResumedAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void DelayedPlayWithFadeIn_PlaysFromTheRequest_AndReachesFullLevelAtTheFadeInEnd()
    {
        using var engine = new AudioTestEngine();
        AudioSubItem entry = Entry(Clip("a", 3), fadeIn: 1f, delay: 0.2f);
        entry.volume = 0.8f;
        AudioItem item = Item("swell", PlayMode.Sequence, entry);
        // The delays of item and entry add up: 0.3 + 0.2 = 0.5 s before the clip starts.
        item.delay = 0.3f;

        var player = (SingleAudioPlayer)AudioManager.Play(item);
        AudioSource source = player.Source;
        var levels = new List<(float Time, float Volume)>();
        for (int frame = 0; frame < 15; frame++)
        {
            engine.Step();
            Assert.True(player.IsPlaying);
            levels.Add((source.time, source.volume));
        }

        // Frame n has run n × 0.1 s after the request; the per-frame pass sets the level for that moment.
        Assert.Equal(0f, levels[3].Time);
        // Index 5 is the sixth frame, at 0.6 s, so 0.1 s of the clip has played after the 0.5 s
        // delay.
        Assert.Equal(0.1f, levels[5].Time, 0.002f);
        Assert.Equal(0.8f * 0.1f, levels[0].Volume, 1e-4f);
        // At 0.5 s the clip is just about to start, yet the level is already half of 0.8. The
        // fade-in runs from the request and not from the end of the delay.
        Assert.Equal(0.8f * 0.5f, levels[4].Volume, 1e-4f);
        Assert.Equal(0.8f, levels[9].Volume, 1e-4f);
        Assert.Equal(0.8f, levels[14].Volume, 1e-4f);
    }

    [Fact]
    public void SingleNonLoopingPlayer_EndsWithItsClip_WithoutFadingOutBeforeTheEnd()
    {
        using var engine = new AudioTestEngine();
        // The fade-out is longer than the clip, so a player that faded ahead of the end would be
        // below full level from the first frame.
        AudioItem item = Item("once", PlayMode.Sequence, Entry(Clip("a", 0.5), fadeOut: 1f));
        var player = (SingleAudioPlayer)AudioManager.Play(item);
        AudioSource source = player.Source;

        engine.Steps(4);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, source.volume);
        engine.Step();

        Assert.False(player.IsPlaying);
        // The player has let its source go by now, and its remaining time reads as 0 rather than
        // failing.
        Assert.Equal(0f, player.LeftTime);
        Assert.Equal(0, AudioManager.Instance.PlayerCount);
    }

    [Fact]
    public void Sequence_PlaysEntriesInOrderAndStartsOver_ReportingPlayingBetweenThem()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("steps", PlayMode.Loop,
            Entry(Clip("a", 0.3)), Entry(Clip("b", 0.3), delay: 0.2f), Entry(Clip("c", 0.3)));
        var player = (SequenceAudioPlayer)AudioManager.Play(item);
        AudioSource source = AudioManager.Instance.GetComponentsInChildren<AudioSource>().Single(s => s.gameObject.name == "steps");

        var order = new List<string>();
        // One round takes 0.3 + (0.2 + 0.3) + 0.3 = 1.1 s, so 40 frames hold three full rounds and
        // the start of a fourth: 9 + 2 = 11 entries.
        for (int frame = 0; frame < 40; frame++)
        {
            engine.Step();
            // This must hold during the 0.2 s delay before "b" too, when no clip sounds.
            Assert.True(player.IsPlaying);
            string name = source.clip!.name;
            // Adds a name when the clip changes, so the frames spent in one entry count once.
            if (order.Count == 0 || order[^1] != name)
            {
                order.Add(name);
            }
        }

        Assert.Equal(new[] { "a", "b", "c", "a", "b", "c", "a", "b", "c", "a", "b" }, order.Take(11));
    }

    [Fact]
    public void Sequence_FadesEachEntryOutOverItsLastFadeOutSeconds()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("faded", PlayMode.Loop, Entry(Clip("a", 1.0), fadeOut: 0.35f), Entry(Clip("b", 1.0)));
        var player = (SequenceAudioPlayer)AudioManager.Play(item);
        AudioSource source = AudioManager.Instance.GetComponentsInChildren<AudioSource>().Single(s => s.gameObject.name == "faded");

        engine.Steps(7);
        // At 0.7 s there are 0.3 s left, inside the 0.35 s fade, but the level is still full in
        // this first frame of it. The drop shows one frame later.
        Assert.Equal(1f, source.volume);
        engine.Step();
        Assert.True(source.volume < 1f);
        // Brings the time to 1.1 s, past the end of the 1 s clip, so the player has moved to the
        // second entry.
        engine.Steps(3);

        Assert.Equal(1, player.Index);
        Assert.Equal("b", source.clip!.name);
    }

    /// <summary>
    /// Without a fade the player ends inside Stop, so the loop below runs zero times. A fade of
    /// 0.45 s ends between the fourth and fifth frames and is seen in the fifth.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.45f, 5)]
    public void Sequence_Stop_EndsAtOnceOrAfterTheFadeOut(float fadeOut, int framesUntilEnd)
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("stoppable", PlayMode.Loop, Entry(Clip("a", 5), fadeOut: fadeOut), Entry(Clip("b", 5)));
        IAudioPlayer player = AudioManager.Play(item);
        engine.Steps(3);

        player.Stop();
        int frames = 0;
        // The limit of 50 turns a player that does not end into a failed check instead of an
        // endless loop. It could happen if Stop ended the entry but let the sequence go on.
        while (player.IsPlaying && frames < 50)
        {
            engine.Step();
            frames++;
        }

        Assert.Equal(framesUntilEnd, frames);
        engine.Step();
        Assert.Equal(0, AudioManager.Instance.PlayerCount);
    }

    [Fact]
    public void WaitFinish_EndsInTheFirstFrameTheSoundIsOver_AndTheNullPlayerWaitsOneFrame()
    {
        using var engine = new AudioTestEngine();
        Waiter waiter = new GameObject("waiter").AddComponent<Waiter>();
        Waiter nullWaiter = new GameObject("null waiter").AddComponent<Waiter>();
        IAudioPlayer player = AudioManager.Play(Item("short", PlayMode.Sequence, Entry(Clip("a", 0.25))));
        IAudioPlayer refused = AudioManager.Play((AudioItem?)null);
        Assert.Null(refused.WaitFinish());

        int start = Time.frameCount;
        // A coroutine runs up to its first yield as soon as it starts, so both waits begin in the
        // start frame.
        waiter.StartCoroutine(waiter.WaitFor(player.WaitFinish()));
        nullWaiter.StartCoroutine(nullWaiter.WaitFor(refused.WaitFinish()));
        engine.Steps(5);

        Assert.Equal(start + 1, nullWaiter.ResumedAtFrame);
        // The 0.25 s clip ends between the second and third frames, so the third is the first to
        // find it over.
        Assert.Equal(start + 3, waiter.ResumedAtFrame);
    }

    [Fact]
    public void FollowTarget_MovesTheSourceWithIt_AndADestroyedTargetLeavesItWhereItWas()
    {
        using var engine = new AudioTestEngine();
        var target = new GameObject("walker");
        target.transform.position = new Vector3(1, 2, 3);
        target.transform.localScale = new Vector3(2, 2, 2);
        var player = (SingleAudioPlayer)AudioManager.Play(Item("steps", PlayMode.Loop, Entry(Clip("a", 1))), target.transform);
        // Play does not move the source yet; the per-frame pass copies the target's position and
        // scale.
        Assert.Equal(Vector3.zero, player.Source.transform.position);

        engine.Step();
        Assert.Equal(new Vector3(1, 2, 3), player.Source.transform.position);
        Assert.Equal(new Vector3(2, 2, 2), player.Source.transform.localScale);
        target.transform.position = new Vector3(4, 0, 0);
        engine.Step();
        Assert.Equal(new Vector3(4, 0, 0), player.Source.transform.position);

        EngineObject.DestroyImmediate(target);
        engine.Steps(3);
        Assert.Equal(new Vector3(4, 0, 0), player.Source.transform.position);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void Sequence_PlayedAtAPosition_PlaysEveryEntryThere()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("placed", PlayMode.Loop, Entry(Clip("a", 0.2)), Entry(Clip("b", 0.2)));
        AudioManager.Play(item, new Vector3(7, 0, 0));
        AudioSource source = AudioManager.Instance.GetComponentsInChildren<AudioSource>().Single(s => s.gameObject.name == "placed");

        engine.Steps(3);

        // At 0.3 s the second 0.2 s entry is playing, so the position has to survive the change of
        // clip.
        Assert.Equal("b", source.clip!.name);
        Assert.Equal(new Vector3(7, 0, 0), source.transform.position);
    }

    [Fact]
    public void Release_LeavesTheSourceAlone_WhenThePoolHandsItToTheNextSound()
    {
        using var engine = new AudioTestEngine();
        var first = (SingleAudioPlayer)AudioManager.Play(Item("first", PlayMode.Sequence, Entry(Clip("a", 0.1))));
        AudioSource source = first.Source;
        engine.Steps(2);
        var second = (SingleAudioPlayer)AudioManager.Play(Item("second", PlayMode.Sequence, Entry(Clip("b", 1))));
        // The rest of the test depends on this reuse: the first player's old source now belongs to
        // the second sound.
        Assert.Same(source, second.Source);

        // Calls on a finished player must do nothing. If it still acted on its old source, they
        // would stop or move the second sound.
        first.Stop();
        first.SetPosition(new Vector3(9, 9, 9));
        first.Play();

        Assert.False(first.IsPlaying);
        Assert.Equal(0f, first.LeftTime);
        Assert.True(second.IsPlaying);
        Assert.Equal(Vector3.zero, source.transform.position);
    }
}
