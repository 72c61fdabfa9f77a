/*
 * Checks how an audio mixer turns exposed parameters, snapshots and group volumes into levels.
 * Each test starts from the small group tree built by Tree, whose two exposed parameters drive
 * group volumes in decibels. Snapshots supply the values of those parameters, and SetFloat lays a
 * script value over them until ClearFloat takes it away. The timed transition alone needs an
 * engine harness, since its levels move as frames are stepped.
 */
using Engine.Tests.Core;

namespace Engine.Audio;

public class AudioMixerTests
{
    private static (AudioMixer Mixer, AudioMixerGroup Music, AudioMixerGroup Battle, AudioMixerGroup Effects) Tree()
    {
        // Master sits over Music and Effects, with Battle below Music: a group added without a
        // parent lands under the master. Battle has no parameter of its own, so it shows whether a
        // parent's level carries down.
        var mixer = new AudioMixer("Main");
        AudioMixerGroup music = mixer.AddGroup("Music");
        AudioMixerGroup battle = mixer.AddGroup("Battle", music);
        AudioMixerGroup effects = mixer.AddGroup("Effects");
        mixer.ExposeParameter("MusicVolume", music);
        mixer.ExposeParameter("EffectsVolume", effects);
        return (mixer, music, battle, effects);
    }

    [Fact]
    public void SetFloat_DrivesTheGroupsVolumeInDecibels_UntilClearedBackToTheSnapshot()
    {
        var (mixer, music, battle, _) = Tree();
        AudioMixerSnapshot normal = mixer.AddSnapshot("Normal");
        normal.SetValue("MusicVolume", -6f);
        normal.TransitionTo(0f);

        // Decibels become a linear factor as 10^(dB/20), so -6 gives 0.501 and -20 gives 0.1.
        Assert.Equal(0.501f, music.volume, 3);
        Assert.True(mixer.SetFloat("MusicVolume", -20f));
        Assert.Equal(0.1f, music.volume, 4);
        Assert.Equal(0.1f, battle.EffectiveVolume, 4);
        Assert.True(mixer.GetFloat("MusicVolume", out float db));
        Assert.Equal(-20f, db);
        // Far down the scale the volume must be exactly zero, not the 1e-10 that the formula alone
        // would give.
        Assert.True(mixer.SetFloat("MusicVolume", -200f));
        Assert.Equal(0f, music.volume);
        Assert.True(mixer.ClearFloat("MusicVolume"));
        Assert.Equal(0.501f, music.volume, 3);

        Assert.False(mixer.SetFloat("NoSuch", 0f));
        Assert.False(mixer.GetFloat("NoSuch", out float none));
        Assert.Equal(0f, none);
        Assert.False(mixer.ClearFloat("NoSuch"));
    }

    [Fact]
    public void TransitionTo_MovesTheLevelsOverRealTime_AndStopsAtTheTarget()
    {
        using var engine = new EngineHarness();
        var (mixer, music, _, effects) = Tree();
        mixer.AddSnapshot("Normal");
        AudioMixerSnapshot quiet = mixer.AddSnapshot("Quiet");
        quiet.SetValue("MusicVolume", -40f);
        mixer.SetFloat("EffectsVolume", -6f);
        // With game time stopped, the fade can advance only on unscaled time. The scale is static,
        // so the finally block must restore it for later tests.
        Time.timeScale = 0f;
        try
        {
            quiet.TransitionTo(1f);
            engine.Steps(5);
            mixer.GetFloat("MusicVolume", out float halfway);
            // Five steps of 0.1 s are half of a fade from 0 to -40 dB, so about -20; the range
            // allows one step of 4 dB either way.
            Assert.InRange(halfway, -24f, -16f);
            engine.Steps(10);
            mixer.GetFloat("MusicVolume", out float end);
            Assert.Equal(-40f, end);
            Assert.Equal(0.01f, music.volume, 4);
            // A value a script set stays put while the snapshots move.
            mixer.GetFloat("EffectsVolume", out float fx);
            Assert.Equal(-6f, fx);
            Assert.Equal(0.501f, effects.volume, 3);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void TransitionToSnapshots_BlendsByWeight_AndRefusesAnotherMixersSnapshot()
    {
        var (mixer, _, _, _) = Tree();
        AudioMixerSnapshot loud = mixer.AddSnapshot("Loud");
        AudioMixerSnapshot soft = mixer.AddSnapshot("Soft");
        soft.SetValue("MusicVolume", -30f);
        AudioMixerSnapshot foreign = new AudioMixer("Other").AddSnapshot("X");

        // Loud sets no MusicVolume and counts as 0 dB, so the weighted mean is (1 * 0 + 2 * -30) /
        // 3 = -20, taken in decibels rather than in linear volume.
        mixer.TransitionToSnapshots([loud, soft], [1f, 2f], 0f);

        mixer.GetFloat("MusicVolume", out float db);
        Assert.Equal(-20f, db, 4);
        Assert.Throws<ArgumentException>(() => mixer.TransitionToSnapshots([foreign], [1f], 0f));
        Assert.Throws<ArgumentException>(() => mixer.TransitionToSnapshots([loud], [0f], 0f));
        Assert.Same(soft, mixer.FindSnapshot("Soft"));
        Assert.Null(mixer.FindSnapshot("soft"));
    }

    /// <summary>
    /// A match brings the groups below it along. Case and a trailing slash make no difference, but
    /// part of a name, such as "Mus", finds nothing.
    /// </summary>
    [Theory]
    [InlineData("", "Master,Music,Battle,Effects")]
    [InlineData("Music", "Music,Battle")]
    [InlineData("master/music", "Music,Battle")]
    [InlineData("Battle", "Battle")]
    [InlineData("Mus", "")]
    [InlineData("Music/Battle/", "Battle")]
    public void FindMatchingGroups_MatchesWholeNamesAlongTheGroupPath(string subPath, string expected)
    {
        var (mixer, _, _, _) = Tree();
        Assert.Equal(expected, string.Join(',', mixer.FindMatchingGroups(subPath).Select(g => g.name)));
    }

    [Fact]
    public void OutputGroup_FeedsTheMasterIntoAnotherMixer_ButNeverIntoItself()
    {
        var (mixer, music, _, _) = Tree();
        var outer = new AudioMixer("Outer");
        AudioMixerGroup bus = outer.AddGroup("Bus");
        bus.volume = 0.5f;

        mixer.outputAudioMixerGroup = bus;

        Assert.Equal(0.5f, music.EffectiveVolume, 4);
        // Feeding the master into its own descendant would close a loop in the parent chain that
        // effective volume is computed along.
        Assert.Throws<ArgumentException>(() => mixer.outputAudioMixerGroup = music);
        Assert.Throws<ArgumentException>(() => outer.AddGroup("Stray", music));
    }
}
