/*
 * Drives audio sources through the engine loop and checks both their playback clock and the levels
 * they produce. Timing tests step the harness, where one step is 0.1 s, and read time or
 * isPlaying. Level tests use clips of one constant value, so a rendered sample divided by that
 * value is the gain of the whole chain. The software mixer is reached through the static
 * AudioSystem, so each test that plays a sound first creates its own EngineHarness. After a
 * property changes during playback, the level tests run an audio step before they render again.
 */
using Engine.Tests.Core;

namespace Engine.Audio;

public class AudioSourceTests
{
    private const int Rate = SoftwareMixer.DefaultSampleRate;

    private static AudioSource MakeSource(string name, AudioClip clip, Vector3 position = default)
    {
        var holder = new GameObject(name);
        holder.transform.position = position;
        AudioSource source = holder.AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    private static AudioClip Constant(float level, double seconds, int frequency = Rate)
    {
        // The cast drops any fraction of a frame, and the same count sizes both the clip and its
        // data.
        int frames = (int)(frequency * seconds);
        AudioClip clip = AudioClip.Create("dc", frames, 1, frequency);
        clip.SetData(Enumerable.Repeat(level, frames).ToArray(), 0);
        return clip;
    }

    private static (float Left, float Right) RenderLevels()
    {
        var block = new float[256 * 2];
        AudioSystem.Mixer.Render(block);
        // The second block holds the settled gains after a change.
        AudioSystem.Mixer.Render(block);
        // The last stereo frame is returned, where a gain glide started by an earlier change has
        // run out.
        return (block[^2], block[^1]);
    }

    [Fact]
    public void PlayDelayed_CountsAsPlayingDuringTheDelay_ThenAdvancesWithTheClock()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 1.0));

        // The delay ends halfway through the third step: after 0.3 s the clip has played 0.3 -
        // 0.25 = 0.05 s. Nine more steps reach 0.95, and the next one passes the end at 1.0, which
        // stops the source and rewinds it.
        source.PlayDelayed(0.25f);
        engine.Steps(2);

        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        engine.Step();
        Assert.Equal(0.05f, source.time, 0.001f);
        engine.Steps(9);
        Assert.True(source.isPlaying);
        Assert.Equal(0.95f, source.time, 0.001f);
        engine.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Time_SetBeforePlay_IsWherePlaybackStarts_AndStopRewinds()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0, 22050));

        source.time = 1.5f;
        // The position is counted in the clip's own frames, not the mixer's: 1.5 * 22050 = 33075.
        Assert.Equal(33075, source.timeSamples);
        source.Play();
        engine.Steps(3);

        Assert.Equal(1.8f, source.time, 0.001f);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }

    [Fact]
    public void Pause_HoldsThePosition_UnPauseGoesOn_AndPlayStartsOver()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0));
        source.Play();
        engine.Steps(3);

        source.Pause();
        engine.Steps(2);
        Assert.False(source.isPlaying);
        Assert.Equal(0.3f, source.time, 0.001f);
        source.UnPause();
        engine.Step();
        Assert.True(source.isPlaying);
        Assert.Equal(0.4f, source.time, 0.001f);

        // Unlike UnPause, Play on a source that is already running goes back to the start, so one
        // step later the time is 0.1 and not 0.5.
        source.Play();
        engine.Step();
        Assert.Equal(0.1f, source.time, 0.001f);
    }

    [Fact]
    public void Pitch_Two_EndsAClipInHalfItsLength()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 1.0, 44100));
        source.pitch = 2f;
        source.Play();

        // Each step consumes 0.1 * 2 = 0.2 s of the clip, so the fifth lands exactly on its end,
        // and reaching the end must already count as finished.
        engine.Steps(4);
        Assert.True(source.isPlaying);
        Assert.Equal(0.8f, source.time, 0.001f);
        engine.Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Loop_KeepsPlayingPastTheEnd()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 0.25));
        source.loop = true;
        source.Play();

        engine.Steps(7);

        Assert.True(source.isPlaying);
        // Seven steps make 0.7 s, which is two full rounds of 0.25 s and 0.2 s into the third.
        Assert.Equal(0.2f, source.time, 0.001f);
    }

    /// <summary>
    /// Columns are mode, minimum, maximum, distance and expected gain. Logarithmic gives min /
    /// distance, is 1 inside the minimum and stops falling at the maximum, so distance 20 with
    /// maximum 10 still gives 1 / 10. Linear gives (max - distance) / (max - min), as in (11 - 8.5)
    /// / 10 = 0.25. A zero minimum, or a minimum equal to the maximum, must give a plain 0 rather
    /// than a division by zero.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float, float, float> Rolloffs => new()
    {
        { AudioRolloffMode.Logarithmic, 1f, 500f, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 1f, 500f, 1f, 1f },
        { AudioRolloffMode.Logarithmic, 1f, 500f, 4f, 0.25f },
        { AudioRolloffMode.Logarithmic, 2f, 500f, 10f, 0.2f },
        { AudioRolloffMode.Logarithmic, 1f, 10f, 20f, 0.1f },
        { AudioRolloffMode.Logarithmic, 0f, 10f, 3f, 0f },
        { AudioRolloffMode.Linear, 1f, 11f, 1f, 1f },
        { AudioRolloffMode.Linear, 1f, 11f, 6f, 0.5f },
        { AudioRolloffMode.Linear, 1f, 11f, 8.5f, 0.25f },
        { AudioRolloffMode.Linear, 1f, 11f, 11f, 0f },
        { AudioRolloffMode.Linear, 1f, 11f, 50f, 0f },
        { AudioRolloffMode.Linear, 5f, 5f, 6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Rolloffs))]
    public void Attenuation_FallsWithDistanceByMode(AudioRolloffMode mode, float min, float max, float distance, float expected)
    {
        Assert.Equal(expected, AudioSystem.Attenuation(distance, min, max, mode), 1e-6f);
    }

    [Fact]
    public void SpatialSource_IsAttenuatedAndPannedAgainstTheListener()
    {
        using var engine = new EngineHarness();
        var ears = new GameObject("ears");
        ears.AddComponent<AudioListener>();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0), new Vector3(5, 0, 0));
        source.spatialBlend = 1f;
        source.loop = true;
        source.Play();

        (float left, float right) = RenderLevels();
        // Five units to the right, the distance gain is 1 / 5, so the right channel gets 0.5 * 0.2
        // = 0.1 and the left nothing.
        Assert.Equal(0f, left, 1e-6f);
        Assert.Equal(0.1f, right, 1e-5f);

        source.transform.position = new Vector3(0, 0, 10);
        // A step of zero seconds recomputes the gains from the new position without moving the
        // playback clock.
        AudioSystem.Step(0f);
        (left, right) = RenderLevels();
        // Straight ahead both channels keep the full distance gain of 1 / 10; centring a sound
        // does not lower it further.
        Assert.Equal(0.05f, left, 1e-5f);
        Assert.Equal(0.05f, right, 1e-5f);

        // The listener turned half round: the sound is now on its right again.
        ears.transform.rotation = Quaternion.Euler(0, -90, 0);
        // A yaw of -90 degrees makes the listener face -X, which puts the source at +Z on its
        // right.
        AudioSystem.Step(0f);
        (left, right) = RenderLevels();
        Assert.Equal(0f, left, 1e-5f);
        Assert.Equal(0.05f, right, 1e-5f);
    }

    /// <summary>
    /// Distance gain and pan are blended separately and then multiplied. At 0.5 the distance gain
    /// is halfway from 1 to 0.2, so 0.6, and the left pan is halfway from 1 to 0, so 0.5: left is
    /// 0.5 * 0.6 * 0.5 = 0.15 and right is 0.5 * 0.6 = 0.3. Averaging the finished 2D and 3D levels
    /// would give 0.25 on the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(0.5f, 0.15f, 0.3f)]
    [InlineData(1f, 0f, 0.1f)]
    public void SpatialBlend_MixesTheTwoDimensionalAndThreeDimensionalLevels(float blend, float expectedLeft, float expectedRight)
    {
        using var engine = new EngineHarness();
        new GameObject("ears").AddComponent<AudioListener>();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0), new Vector3(5, 0, 0));
        source.spatialBlend = blend;
        source.Play();

        (float left, float right) = RenderLevels();

        Assert.Equal(expectedLeft, left, 1e-5f);
        Assert.Equal(expectedRight, right, 1e-5f);
    }

    [Fact]
    public void SpatialSource_WithoutListener_PlaysAsTwoDimensional()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0), new Vector3(50, 0, 0));
        source.spatialBlend = 1f;
        source.Play();

        // With no listener to measure from, distance and pan drop out, so even 50 units away the
        // clip plays at full level.
        Assert.Equal((0.5f, 0.5f), RenderLevels());
    }

    [Fact]
    public void VolumeMuteAndGroups_ScaleTheLevel()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.8f, 2.0));
        var master = new AudioMixerGroup("Master") { volume = 0.5f };
        source.outputAudioMixerGroup = new AudioMixerGroup("Sfx", master) { volume = 0.5f };
        source.volume = 0.5f;
        source.Play();
        // The source volume and both group volumes multiply: 0.8 * 0.5 * 0.5 * 0.5 = 0.1.
        Assert.Equal(0.1f, RenderLevels().Left, 1e-6f);

        master.mute = true;
        AudioSystem.Step(0f);
        Assert.Equal(0f, RenderLevels().Left);

        master.mute = false;
        source.mute = true;
        AudioSystem.Step(0f);
        Assert.Equal(0f, RenderLevels().Left);
        // Muting only silences; the voice stays in play, so the sound can come back in its right
        // place.
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void DisabledSource_RefusesToPlay_AndDisablingStopsIt()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.5f, 2.0));
        source.enabled = false;

        source.Play();
        Assert.False(source.isPlaying);
        Assert.Contains(engine.Logs, l => l.Text.Contains("disabled audio source"));

        source.enabled = true;
        source.Play();
        Assert.True(source.isPlaying);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOneShot_PlaysOverTheClip_DoesNotCountAsPlaying_AndStopEndsIt()
    {
        using var engine = new EngineHarness();
        AudioSource source = MakeSource("s", Constant(0.25f, 2.0));
        source.playOnAwake = false;

        source.PlayOneShot(Constant(0.5f, 1.0), 0.5f);
        Assert.False(source.isPlaying);
        // The one-shot's own volume scales it to 0.5 * 0.5 = 0.25. The clip started below adds
        // another 0.25 on top instead of replacing it.
        Assert.Equal(0.25f, RenderLevels().Left, 1e-6f);

        source.Play();
        Assert.Equal(0.5f, RenderLevels().Left, 1e-6f);
        source.Stop();
        Assert.Equal(0, AudioSystem.Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PlayOnAwake_PlaysTheClipWhenEnabled()
    {
        using var engine = new EngineHarness();
        var holder = new GameObject("music");
        // The holder is inactive while the clip is assigned, so that enabling the source finds a
        // clip to play.
        holder.SetActive(false);
        AudioSource source = holder.AddComponent<AudioSource>();
        source.clip = Constant(0.5f, 1.0);

        holder.SetActive(true);

        Assert.True(source.isPlaying);
    }

    [Fact]
    public void NewEngineLoop_SilencesTheSoundsOfTheOldOne()
    {
        var first = new EngineHarness();
        MakeSource("s", Constant(0.5f, 5.0)).Play();
        Assert.Equal(1, AudioSystem.Mixer.ActiveVoiceCount);
        // The mixer outlives the harness, so the old voice has to be dropped when the next loop
        // starts up.
        first.Dispose();

        using var second = new EngineHarness();
        second.Step();

        Assert.Equal(0, AudioSystem.Mixer.ActiveVoiceCount);
    }
}
