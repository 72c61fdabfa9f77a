/*
 * Checks the life of the audio manager and its list of players: what a request adds, when the
 * per-frame pass removes it, and what happens to running sounds when the manager is destroyed. The
 * manager is a shared static instance made on demand, and each test's AudioTestEngine starts
 * without one. Stopping a player and freeing it are separate events, so checks on the player
 * follow the call directly while checks on the list wait for a step.
 */
using Engine;
using static Quorlan.Tests.Audio.AudioTestEngine;

namespace Quorlan.Tests.Audio;

public class AudioManagerTests
{
    [Fact]
    public void Play_NoItem_GivesANullPlayerAndReportsTheAssertion()
    {
        using var engine = new AudioTestEngine();

        // The cast gives the null a type, which selects the overload that takes an item.
        IAudioPlayer player = AudioManager.Play((AudioItem?)null, new Vector3(1, 2, 3));

        Assert.False(player.IsPlaying);
        Assert.Null(player.WaitFinish());
        player.Stop();
        Assert.Contains(engine.Console, l => l.Type == LogType.Assert);
        Assert.Equal(0, AudioManager.Instance.PlayerCount);
        // The assertion goes to the engine console and not to the Quorlan log.
        Assert.Empty(engine.Log.Items);
    }

    [Fact]
    public void RefusedRequest_IsListedUntilTheNextPassWithoutEffect()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("quiet", PlayMode.Silent, Entry(Clip("a", 1)));

        AudioManager.Play(item);
        // The refused request still fills a place in the list until the next pass, unlike a
        // request without an item, which is not listed.
        Assert.Equal(1, AudioManager.Instance.PlayerCount);
        engine.Step();

        Assert.Equal(0, AudioManager.Instance.PlayerCount);
        Assert.Equal(0, item.PlayingCount);
    }

    [Fact]
    public void StopAll_LetsFadeOutsRunThenFreesEach()
    {
        using var engine = new AudioTestEngine();
        IAudioPlayer fading = AudioManager.Play(Item("fading", PlayMode.Loop, Entry(Clip("a", 1), fadeOut: 0.25f)));
        IAudioPlayer abrupt = AudioManager.Play(Item("abrupt", PlayMode.Loop, Entry(Clip("b", 1))));
        engine.Step();

        AudioManager.StopAll();
        Assert.True(fading.IsPlaying);
        Assert.False(abrupt.IsPlaying);
        // The abrupt player has ended already but leaves the list in the next pass.
        Assert.Equal(2, AudioManager.Instance.PlayerCount);
        engine.Step();
        Assert.Equal(1, AudioManager.Instance.PlayerCount);
        engine.Step();
        Assert.True(fading.IsPlaying);
        // The third step after StopAll reaches 0.3 s, past the 0.25 s fade; at 0.2 s the sound was
        // still audible.
        engine.Step();
        Assert.False(fading.IsPlaying);
        engine.Step();

        Assert.Equal(0, AudioManager.Instance.PlayerCount);
    }

    [Fact]
    public void StopAll_WithNoManager_MakesOne()
    {
        using var engine = new AudioTestEngine();
        Assert.False(AudioManager.InstanceExisted);

        AudioManager.StopAll();

        Assert.True(AudioManager.InstanceExisted);
        Assert.NotNull(AudioManager.Instance.SourcePool);
    }

    [Fact]
    public void DestroyingTheManager_StopsItsSounds_AndTheNextPlayMakesANewOne()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("hum", PlayMode.Loop, Entry(Clip("a", 1)));
        // With room for one sound, the Play after the destruction succeeds just if the destroyed
        // manager's player was taken off the item's count. A looping sound would not end by
        // itself.
        item.maxCount = 1;
        IAudioPlayer player = AudioManager.Play(item);
        AudioManager first = AudioManager.Instance;

        EngineObject.DestroyImmediate(first.gameObject);

        Assert.False(player.IsPlaying);
        Assert.Equal(0, item.PlayingCount);
        Assert.Equal(0, Engine.Audio.AudioSystem.Mixer.ActiveVoiceCount);
        IAudioPlayer next = AudioManager.Play(item);
        Assert.NotSame(first, AudioManager.Instance);
        Assert.IsType<SingleAudioPlayer>(next);
    }
}
