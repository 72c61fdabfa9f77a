/*
 * Checks how the pool hands out audio sources and takes them back. A source in use is an active
 * object named after its sound under one parent; a free one is inactive, bears a common name and
 * sits under another parent. Two tests drive a pool directly with parents of their own, and the
 * last follows a source through AudioManager and its per-frame pass.
 */
using Engine;
using static Quorlan.Tests.Audio.AudioTestEngine;

namespace Quorlan.Tests.Audio;

public class AudioSourcePoolTests
{
    [Fact]
    public void GetAndFree_ReuseTheLastFreedSource_UnderTheRightParentsAndNames()
    {
        using var engine = new AudioTestEngine();
        var inUse = new GameObject("in use").transform;
        var free = new GameObject("free").transform;
        var pool = new AudioSourcePool(inUse, free);

        AudioSource first = pool.Get("Boom");
        AudioSource second = pool.Get("Click");
        Assert.NotSame(first, second);
        Assert.Equal("Boom", first.gameObject.name);
        Assert.Same(inUse, first.transform.parent);
        Assert.True(first.gameObject.activeSelf);

        first.clip = Clip("a", 1);
        first.outputAudioMixerGroup = new Engine.Audio.AudioMixerGroup("Sfx");
        first.volume = 0.3f;
        // The order of the two calls matters: the pool gives back the last freed source first, so
        // "second" comes out before "first".
        pool.Free(first);
        pool.Free(second);
        Assert.Equal(AudioSourcePool.FreeSourceName, first.gameObject.name);
        Assert.Same(free, first.transform.parent);
        Assert.False(first.gameObject.activeSelf);
        Assert.Null(first.clip);
        Assert.Null(first.outputAudioMixerGroup);
        // Free clears the clip and the mixer group but leaves the volume, so whoever gets the
        // source next has to set its own level.
        Assert.Equal(0.3f, first.volume);

        Assert.Same(second, pool.Get("Bell"));
        AudioSource again = pool.Get("Drum");
        Assert.Same(first, again);
        Assert.Equal("Drum", again.gameObject.name);
        Assert.Same(inUse, again.transform.parent);
        Assert.True(again.isActiveAndEnabled);
        Assert.Equal(0, pool.FreeCount);
    }

    [Fact]
    public void Get_SkipsAFreeSourceThatWasDestroyedMeanwhile()
    {
        using var engine = new AudioTestEngine();
        var pool = new AudioSourcePool(new GameObject("in use").transform, new GameObject("free").transform);
        AudioSource doomed = pool.Get("a");
        pool.Free(doomed);
        // The pool still lists the source at this point. Get has to pass over the dead entry and,
        // with nothing else free, make a new one.
        EngineObject.DestroyImmediate(doomed.gameObject);

        AudioSource fresh = pool.Get("b");

        Assert.NotSame(doomed, fresh);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void ManagerPool_SourcesInUseAreChildrenOfTheManager_FreeOnesOfItsPoolObject()
    {
        using var engine = new AudioTestEngine();
        IAudioPlayer player = AudioManager.Play(Item("blip", PlayMode.Sequence, Entry(Clip("a", 0.15))));
        AudioManager manager = AudioManager.Instance;
        Transform poolObject = manager.transform.Find("Audio Source Pool")!;
        Assert.NotNull(poolObject);
        AudioSource source = ((SingleAudioPlayer)player).Source;
        Assert.Same(manager.transform, source.transform.parent);
        Assert.Equal("blip", source.gameObject.name);

        // Two steps make 0.2 s, past the 0.15 s clip, so the manager's pass has freed the player
        // and its source is back in the pool.
        engine.Steps(2);

        Assert.Same(poolObject, source.transform.parent);
        Assert.Equal("Free Audio Source", source.gameObject.name);
        Assert.Equal("AudioManager", manager.gameObject.name);
    }
}
