/*
 * Checks the volume curve that AudioSourceFader writes to a source, on a clock moved by hand. Play
 * and Stop mark the moments at which fades begin, and Update computes the level for the current
 * time, so the volume changes only when Update runs. The engine has to be created before the
 * source, and each test builds its own.
 */
using Engine;
using Quorlan.Tests.Audio;

namespace Quorlan.Tests.Assets;

public class AudioSourceFaderTests
{
    /// <summary>
    /// Differs from 1, so a level that is not scaled by the source's own volume would show.
    /// </summary>
    private const float BaseVolume = 0.8f;

    /// <summary>
    /// Despite its name the source is not playing yet; the fader's Play starts it.
    /// </summary>
    private static AudioSource PlayingSource(float seconds = 10f)
    {
        AudioSource source = new GameObject("s").AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = AudioTestEngine.Clip("c", seconds);
        source.volume = BaseVolume;
        return source;
    }

    /// <summary>
    /// Each row: the fader's delay, fade-in and fade-out; the times (seconds after Play) at which Stop is called;
    /// the time of the last Update (there is one right after Play and after each Stop too, as a frame would make);
    /// the volume expected then as a fraction of the start level, or -1 when the
    /// source must have been stopped and dropped.
    /// </summary>
    public static TheoryData<float, float, float, double[], double, float> Curves => new()
    {
        { 0f, 2f, 0f, [], 0.0, 0f },
        { 0f, 2f, 0f, [], 0.5, 0.25f },
        { 0f, 2f, 0f, [], 1.0, 0.5f },
        { 0f, 2f, 0f, [], 1.5, 0.75f },
        { 0f, 2f, 0f, [], 2.0, 1f },
        { 0f, 2f, 0f, [], 3.0, 1f },
        { 0f, 0f, 0f, [], 0.0, 1f },
        { 1f, 2f, 0f, [], 1.0, 0.5f },
        { 3f, 2f, 0f, [], 3.0, 1f },
        { 0f, 0f, 2f, [5.0], 5.0, 1f },
        { 0f, 0f, 2f, [5.0], 6.0, 0.5f },
        { 0f, 0f, 2f, [5.0], 6.5, 0.25f },
        { 0f, 0f, 2f, [5.0], 7.0, -1f },
        { 0f, 0f, 2f, [5.0, 6.0], 6.0, 1f },
        { 0f, 0f, 2f, [5.0, 6.0], 7.0, 0.5f },
        { 0f, 4f, 2f, [1.0], 1.5, 0.375f },
        { 0f, 4f, 2f, [1.0], 2.5, 0.625f },
        { 0f, 4f, 2f, [1.0], 3.0, -1f },
        { 0f, 0f, 0f, [1.0], 1.0, -1f },
    };

    /// <summary>
    /// Rows worth tracing: a delay does not postpone the fade-in, so delay 1 and fade-in 2 give 1/2
    /// at 1 s. A running fade-in sets the level even after Stop: with fade-in 4 and Stop at 1 s,
    /// 1.5 s gives 1.5/4 = 0.375, yet the source still ends at 1 + 2 = 3 s. A second Stop restarts
    /// the fade-out from full level: Stops at 5 and 6 s give 1 at 6 s and 0.5 at 7 s.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void Update_SetsTheFadeLevelForTheMoment(float delay, float fadeIn, float fadeOut, double[] stops, double at, float expected)
    {
        using var engine = new AudioTestEngine();
        AudioSource source = PlayingSource();
        var fader = new AudioSourceFader(source, delay, fadeIn, fadeOut);

        fader.Play();
        fader.Update();
        double elapsed = 0;
        // Stops later than the checked moment are left out; the others are reached by advancing
        // the difference, so for [5, 6] the clock moves 5 s and then 1 s.
        foreach (double stop in stops.Where(s => s <= at))
        {
            engine.Clock.Advance(stop - elapsed);
            elapsed = stop;
            fader.Stop();
            fader.Update();
        }
        engine.Clock.Advance(at - elapsed);
        fader.Update();

        // A finished fade-out both stops the source and lets go of it, so the fader can not be
        // played again through Source.
        if (expected < 0)
        {
            Assert.Null(fader.Source);
            Assert.False(fader.IsPlaying);
            Assert.False(source.isPlaying);
        }
        else
        {
            Assert.Same(source, fader.Source);
            Assert.Equal(expected * BaseVolume, source.volume, 1e-4f);
            Assert.True(fader.IsPlaying);
        }
    }

    [Fact]
    public void FadeInOfZero_HoldsOverAFadeOutUntilTheFirstUpdateEndsIt()
    {
        using var engine = new AudioTestEngine();
        AudioSource source = PlayingSource();
        var fader = new AudioSourceFader(source, 0f, 0f, 2f);
        // No Update follows here, so the zero-length fade-in is still pending when Stop is called.
        fader.Play();
        engine.Clock.Advance(1);
        fader.Stop();
        engine.Clock.Advance(1);

        fader.Update();
        // This Update only ends the pending fade-in and writes the full level, although the
        // fade-out is half over.
        Assert.Equal(BaseVolume, source.volume);
        engine.Clock.Advance(0.5);
        fader.Update();
        // Now 1.5 s of the 2 s fade-out have passed, which leaves a quarter.
        Assert.Equal(0.25f * BaseVolume, source.volume, 1e-5f);
    }

    [Fact]
    public void Play_DelayedSourceCountsAsPlayingAndTheLevelStaysUntilTheFirstUpdate()
    {
        using var engine = new AudioTestEngine();
        AudioSource source = PlayingSource();
        var fader = new AudioSourceFader(source, 1f, 2f, 0f);

        fader.Play();

        Assert.True(fader.IsPlaying);
        // Play itself leaves the volume alone; the fade-in's start at zero is written by the first
        // Update.
        Assert.Equal(BaseVolume, source.volume);
        engine.Step(0.5);
        // Half of the one-second delay has passed, so the clip has not moved yet.
        Assert.Equal(0f, fader.Time);
    }

    [Fact]
    public void Play_Again_RestartsTheFadeInFromTheCurrentLevel()
    {
        using var engine = new AudioTestEngine();
        AudioSource source = PlayingSource();
        var fader = new AudioSourceFader(source, 0f, 2f, 0f);
        fader.Play();
        engine.Clock.Advance(1);
        fader.Update();

        // The level reached so far, 0.8 x 1/2 = 0.4, becomes the new base, so one second later the
        // volume is 0.4 x 1/2 = 0.2 and not 0.4.
        fader.Play();
        engine.Clock.Advance(1);
        fader.Update();

        Assert.Equal(0.2f, source.volume, 1e-5f);
        Assert.Equal(0.4f, fader.BaseVolume, 1e-5f);
    }

    [Fact]
    public void ClipEndingByItself_EndsPlaying_WithoutDroppingTheSource()
    {
        using var engine = new AudioTestEngine();
        AudioSource source = PlayingSource(0.25f);
        var fader = new AudioSourceFader(source, 0f, 0f, 1f);
        fader.Play();
        Assert.Equal(0.25f, fader.Length, 1e-4f);

        engine.Steps(3);

        Assert.False(fader.IsPlaying);
        // Only a fade-out that Stop began drops the source; a clip that runs out leaves it in
        // place and starts no fade-out.
        Assert.Same(source, fader.Source);
        Assert.False(fader.IsFadingOut);
    }
}
