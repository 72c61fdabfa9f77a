/*
 * Checks how an audio item picks the clip for a request, when it refuses one, and which settings
 * reach the source. Requests go through AudioManager.Play, and the returned player tells the
 * outcome: a real player when accepted, the shared NullAudioPlayer.Instance when refused. Time
 * moves when a test steps its AudioTestEngine, 0.1 s a step by default, so clip lengths are chosen
 * against step counts. The engine has to exist before the first Play, since creating it destroys
 * an earlier manager and sets up the loop.
 */
using Engine;
using static Quorlan.Tests.Audio.AudioTestEngine;

namespace Quorlan.Tests.Audio;

public class AudioItemTests
{
    /// <summary>
    /// Gives null for a player that is not a SingleAudioPlayer, so a refused request shows up as a
    /// null in the compared names instead of throwing.
    /// </summary>
    private static string? ClipOf(IAudioPlayer player) => (player as SingleAudioPlayer)?.Source.clip?.name;

    private static AudioItem ThreeClips(PlayMode mode) =>
        Item("three", mode, Entry(Clip("a", 1)), Entry(Clip("b", 1)), Entry(Clip("c", 1)));

    [Fact]
    public void MaxCount_RefusesWhileFull_AndAcceptsOnceAPlayerIsFreed()
    {
        using var engine = new AudioTestEngine();
        // The lengths decide which player is freed: four steps make 0.4 s, past the 0.35 s of "a"
        // but far from the 5 s of "b". Sequence mode hands the first request "a" and the second
        // "b".
        AudioItem item = Item("limited", PlayMode.Sequence, Entry(Clip("a", 0.35)), Entry(Clip("b", 5)));
        item.maxCount = 2;

        IAudioPlayer first = AudioManager.Play(item);
        IAudioPlayer second = AudioManager.Play(item);
        IAudioPlayer third = AudioManager.Play(item);

        Assert.IsType<SingleAudioPlayer>(first);
        Assert.IsType<SingleAudioPlayer>(second);
        Assert.Same(NullAudioPlayer.Instance, third);
        Assert.Equal(2, item.PlayingCount);
        engine.Steps(4);
        Assert.False(first.IsPlaying);
        // One of the two places is free again, so the next request is accepted although "b" still
        // plays.
        Assert.Equal(1, item.PlayingCount);
        Assert.IsType<SingleAudioPlayer>(AudioManager.Play(item));
    }

    [Fact]
    public void Interval_RefusesInsideIt_WhetherOrNotAnythingPlays()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("spaced", PlayMode.Sequence, Entry(Clip("a", 0.1)));
        item.interval = 0.5f;

        Assert.IsType<SingleAudioPlayer>(AudioManager.Play(item));
        engine.Steps(3);
        // At 0.3 s the 0.1 s clip is long over, yet the request is refused, so the interval counts
        // from the last start and not from the end of the sound.
        Assert.Same(NullAudioPlayer.Instance, AudioManager.Play(item));
        engine.Steps(2);
        // At 0.5 s the request passes. The refused one at 0.3 s did not restart the interval, or
        // just 0.2 s of it would have run by now.
        Assert.IsType<SingleAudioPlayer>(AudioManager.Play(item));
    }

    [Fact]
    public void Sequence_PlaysEntriesInOrderAcrossRequests()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = ThreeClips(PlayMode.Sequence);

        // The five requests fall in one frame and their sounds overlap. The position in the
        // sequence therefore lives with the item, not with a player, and wraps after the third
        // entry.
        string?[] played = Enumerable.Range(0, 5).Select(_ => ClipOf(AudioManager.Play(item))).ToArray();

        Assert.Equal(new[] { "a", "b", "c", "a", "b" }, played);
    }

    [Fact]
    public void Shuffle_PlaysEachEntryOncePerCycle_AndANewEntryStartsAFreshCycle()
    {
        using var engine = new AudioTestEngine();
        // A fixed seed makes the draws repeatable from run to run.
        Engine.Random.InitState(11);
        AudioItem item = ThreeClips(PlayMode.Shuffle);

        for (int cycle = 0; cycle < 4; cycle++)
        {
            string?[] played = Enumerable.Range(0, 3).Select(_ => ClipOf(AudioManager.Play(item))).ToArray();
            // The order inside a cycle is random, so the names are sorted and just the membership
            // is compared: a repeated or missing clip would break the match.
            Assert.Equal(new[] { "a", "b", "c" }, played.Order());
        }

        // Leaves a cycle one draw in, with two entries still to come. The new entry must discard
        // that remainder: if the old cycle went on, its two entries would be followed by two from
        // a new one, which could repeat a clip and miss another.
        AudioManager.Play(item);
        item.subItems = [.. item.subItems, Entry(Clip("d", 1))];
        string?[] fresh = Enumerable.Range(0, 4).Select(_ => ClipOf(AudioManager.Play(item))).ToArray();
        Assert.Equal(new[] { "a", "b", "c", "d" }, fresh.Order());
    }

    [Fact]
    public void Random_DrawsByWeight_AndNeverAZeroWeight()
    {
        using var engine = new AudioTestEngine();
        Engine.Random.InitState(3);
        AudioItem item = Item("weighted", PlayMode.Random,
            Entry(Clip("a", 1), weight: 1), Entry(Clip("b", 1), weight: 0), Entry(Clip("c", 1), weight: 3));

        // A dictionary key cannot be null, so a refused request is counted as "none" and lowers
        // the other counts instead of throwing here.
        var counts = Enumerable.Range(0, 400).Select(_ => ClipOf(AudioManager.Play(item)) ?? "none").CountBy(c => c).ToDictionary();

        Assert.False(counts.ContainsKey("b"));
        // The weights add up to 4, so 400 draws should give "a" about 400 × 1/4 = 100 and "c"
        // about 300. The ranges allow 40 either way.
        Assert.InRange(counts["a"], 60, 140);
        Assert.InRange(counts["c"], 260, 340);
    }

    [Fact]
    public void Random_AllWeightsZero_PicksUniformly()
    {
        using var engine = new AudioTestEngine();
        Engine.Random.InitState(5);
        AudioItem item = Item("even", PlayMode.Random,
            Entry(Clip("a", 1), weight: 0), Entry(Clip("b", 1), weight: 0), Entry(Clip("c", 1), weight: 0));

        var counts = Enumerable.Range(0, 300).Select(_ => ClipOf(AudioManager.Play(item)) ?? "none").CountBy(c => c).ToDictionary();

        // With no weight to go by, each of the three clips should get about 300 / 3 = 100 draws,
        // with 30 allowed either way. A clip that was never drawn has no key, and the lookup fails
        // the test.
        Assert.All(new[] { "a", "b", "c" }, name => Assert.InRange(counts[name], 70, 130));
    }

    [Fact]
    public void Silent_GivesTheNullPlayer_AndCountsNothing()
    {
        using var engine = new AudioTestEngine();
        AudioItem item = Item("quiet", PlayMode.Silent, Entry(Clip("a", 1)));
        item.maxCount = 1;

        Assert.Same(NullAudioPlayer.Instance, AudioManager.Play(item));
        Assert.Same(NullAudioPlayer.Instance, AudioManager.Play(item));
        // Both requests would give the null player even if the first had used up the single place,
        // so this count is what shows that a silent request takes none.
        Assert.Equal(0, item.PlayingCount);
    }

    [Fact]
    public void Loop_OneEntry_LoopsUntilStopped_TwoEntries_OneSequenceSourceNamedAfterTheItem()
    {
        using var engine = new AudioTestEngine();
        AudioItem single = Item("hum", PlayMode.Loop, Entry(Clip("a", 0.25)));
        IAudioPlayer looping = AudioManager.Play(single);
        // Ten steps make 1 s, four times the length of the clip, so the player can still be
        // playing just because it loops.
        engine.Steps(10);
        Assert.True(looping.IsPlaying);
        looping.Stop();
        engine.Step();
        Assert.False(looping.IsPlaying);

        AudioItem pair = Item("pair", PlayMode.Loop, Entry(Clip("a", 1)), Entry(Clip("b", 1)));
        int sourcesBefore = AudioManager.Instance.transform.childCount;
        IAudioPlayer sequence = AudioManager.Play(pair);
        Assert.IsType<SequenceAudioPlayer>(sequence);
        AudioSource[] playing = AudioManager.Instance.GetComponentsInChildren<AudioSource>()
            .Where(s => s.gameObject.name == "pair").ToArray();
        Assert.Single(playing);
        // The source must not loop its clip, or "a" would repeat and the player could not move on
        // to "b".
        Assert.False(playing[0].loop);
        // At most one more child, because a sequence shares one source between its entries instead
        // of taking one for each.
        Assert.True(AudioManager.Instance.transform.childCount <= sourcesBefore + 1);
    }

    [Fact]
    public void ConfigureSource_AppliesItemAndEntrySettingsAndPlacesAtTheOrigin()
    {
        using var engine = new AudioTestEngine();
        var itemGroup = new Engine.Audio.AudioMixerGroup("Item");
        var entryGroup = new Engine.Audio.AudioMixerGroup("Entry");
        AudioSubItem entry = Entry(Clip("a", 4));
        entry.volume = 0.5f;
        entry.pitch = 1.5f;
        entry.startAt = 2f;
        AudioItem item = Item("configured", PlayMode.Sequence, entry);
        item.volume = 0.5f;
        item.spatialBlend = 0.7f;
        item.outputAudioMixerGroup = itemGroup;
        AudioSource source = new GameObject("s").AddComponent<AudioSource>();
        // Position and scale start away from their defaults so that the reset to origin and unit
        // scale can be seen.
        source.transform.position = new Vector3(3, 4, 5);
        source.transform.localScale = new Vector3(2, 2, 2);

        item.ConfigureSource(source, entry);
        // The entry has no mixer group yet, so the item's group is used. Once the entry has its
        // own, the second call must let that one win.
        Assert.Same(itemGroup, source.outputAudioMixerGroup);
        entry.outputAudioMixerGroup = entryGroup;
        item.ConfigureSource(source, entry);

        Assert.Equal(Vector3.zero, source.transform.position);
        Assert.Equal(Vector3.one, source.transform.localScale);
        // The volumes of item and entry multiply: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, source.volume, 1e-6f);
        Assert.Equal(1.5f, source.pitch, 1e-6f);
        Assert.Equal(2f, source.time, 1e-3f);
        Assert.Equal(0.7f, source.spatialBlend, 1e-6f);
        Assert.Same(entryGroup, source.outputAudioMixerGroup);
    }

    [Fact]
    public void Pick_DrawsWithinTheSpread()
    {
        AudioSubItem entry = Entry(Clip("a", 1));
        entry.volume = 0.5f;
        entry.randomVolume = 0.25f;
        float[] draws = Enumerable.Range(0, 200).Select(_ => entry.PickVolume()).ToArray();

        Assert.All(draws, v => Assert.InRange(v, 0.25f, 0.75f));
        // The range check alone would pass if 0.5 came back each time, so this one asks for real
        // variation. The limits come from 0.5 ± 0.25.
        Assert.True(draws.Distinct().Count() > 100);
    }

    [Fact]
    public void NearestToEndGroup_StopsTheSoundClosestToItsEnd_NoneGroupRefuses()
    {
        using var engine = new AudioTestEngine();
        AudioGroup group = ScriptableObject.CreateInstance<AudioGroup>();
        group.maxCount = 1;
        group.eliminationMode = EliminationMode.NearestToEnd;
        AudioItem item = Item("grouped", PlayMode.Sequence, Entry(Clip("a", 2)));
        item.audioGroup = group;

        IAudioPlayer first = AudioManager.Play(item);
        engine.Step();
        IAudioPlayer second = AudioManager.Play(item);

        Assert.IsType<SingleAudioPlayer>(second);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        // The stopped first player still counts until the next per-frame pass frees it, so the
        // group stands above its limit of 1 for the rest of this frame.
        Assert.Equal(2, group.PlayingCount);
        engine.Step();
        Assert.Equal(1, group.PlayingCount);

        group.eliminationMode = EliminationMode.None;
        AudioItem other = Item("grouped2", PlayMode.Sequence, Entry(Clip("b", 2)));
        AudioGroup strict = ScriptableObject.CreateInstance<AudioGroup>();
        strict.maxCount = 1;
        other.audioGroup = strict;
        Assert.IsType<SingleAudioPlayer>(AudioManager.Play(other));
        // The elimination mode of this group is left at its default, under which a full group
        // refuses the newcomer instead of stopping a sound.
        Assert.Same(NullAudioPlayer.Instance, AudioManager.Play(other));
    }

    [Fact]
    public void NearestToEndGroup_NeverChoosesAPlayerThatNoLongerPlays()
    {
        using var engine = new AudioTestEngine();
        AudioGroup group = ScriptableObject.CreateInstance<AudioGroup>();
        group.maxCount = 1;
        group.eliminationMode = EliminationMode.NearestToEnd;
        AudioItem item = Item("stopped", PlayMode.Sequence, Entry(Clip("a", 2)));
        item.audioGroup = group;
        IAudioPlayer first = AudioManager.Play(item);
        engine.Step();
        first.Stop();

        // Stopped but not yet freed: it still fills the group, and there is nothing left to stop.
        Assert.Same(NullAudioPlayer.Instance, AudioManager.Play(item));
        // The pass in this step frees the stopped player, so the group is below its limit and the
        // same request is now accepted.
        engine.Step();
        Assert.IsType<SingleAudioPlayer>(AudioManager.Play(item));
    }
}
