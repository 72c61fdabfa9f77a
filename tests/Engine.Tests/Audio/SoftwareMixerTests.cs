/*
 * Tests the software mixer and its voices directly, without an engine loop or game objects. Each
 * test creates its own mixer, sets up voices with generated clips, and then moves time by
 * rendering interleaved stereo buffers or by calling Advance, which moves voices without producing
 * samples. Buffer lengths are therefore frames times two, while positions count clip frames and
 * delays count output frames. ToneAnalysis makes the sine clips and reads frequency and peak back
 * from the rendered buffers.
 */
namespace Engine.Audio;

public class SoftwareMixerTests
{
    private const int Rate = 48000;

    /// <summary>
    /// A voice moves pitch * clipRate / mixerRate clip frames per output frame, so a 22050 Hz clip
    /// at pitch 1 moves about 0.46 and still sounds at 440 Hz. Mixed rates show that the clip's
    /// rate is compensated for and does not shift the tone.
    /// </summary>
    [Theory]
    [InlineData(48000, 1.0f, 440.0)]
    [InlineData(48000, 2.0f, 880.0)]
    [InlineData(48000, 0.5f, 220.0)]
    [InlineData(22050, 1.0f, 440.0)]
    [InlineData(22050, 2.0f, 880.0)]
    [InlineData(44100, 1.5f, 660.0)]
    public void Render_ToneAtPitch_HasScaledFrequency(int clipRate, float pitch, double expectedHz)
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        voice.Clip = ToneAnalysis.Sine(440, clipRate, 2.0);
        voice.Pitch = pitch;
        voice.Play();
        var buffer = new float[Rate / 2 * 2];

        mixer.Render(buffer);

        Assert.Equal(expectedHz, ToneAnalysis.Frequency(buffer, 0, Rate), 1.0);
        Assert.Equal(expectedHz, ToneAnalysis.Frequency(buffer, 1, Rate), 1.0);
        Assert.Equal(0.5f, ToneAnalysis.Peak(buffer, 0), 0.01f);
    }

    [Fact]
    public void Render_PitchTwo_PlaysClipInHalfTheTime()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        voice.Clip = ToneAnalysis.Sine(440, Rate, 1.0);
        voice.Pitch = 2;
        voice.Play();

        // At two clip frames per output frame the 48000-frame clip lasts 24000 frames. The first
        // render stops 100 short of that and the second runs 100 past it; a voice that ends goes
        // back to position 0.
        mixer.Render(new float[(Rate / 2 - 100) * 2]);
        Assert.True(voice.IsActive);
        mixer.Render(new float[200 * 2]);
        Assert.False(voice.IsActive);
        Assert.Equal(0, voice.Position);
    }

    [Fact]
    public void Render_Delay_IsSilentButActiveUntilItRunsOut()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        voice.Clip = ToneAnalysis.Sine(1000, Rate, 0.1, amplitude: 1f);
        voice.Play(delayFrames: 1000);
        var buffer = new float[1500 * 2];

        // The first 600 frames use up part of the delay, leaving 400. The next 1500 are then 400
        // silent frames and 1100 played ones, so the sound has to start in the middle of a block.
        mixer.Render(buffer.AsSpan(0, 600 * 2));
        Assert.True(voice.IsActive);
        Assert.True(voice.IsDelayed);
        Assert.Equal(0, voice.Position);
        mixer.Render(buffer);

        Assert.Equal(0f, ToneAnalysis.Peak(buffer.AsSpan(0, 400 * 2), 0));
        Assert.True(ToneAnalysis.Peak(buffer.AsSpan(400 * 2), 0) > 0.9f);
        Assert.Equal(1100, voice.Position, 1e-6);
    }

    [Fact]
    public void Render_Gains_ScaleEachChannel()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        voice.Clip = ToneAnalysis.Sine(440, Rate, 1.0, amplitude: 0.8f);
        voice.SetGains(0.5f, 0f);
        voice.Play();
        var buffer = new float[4800 * 2];

        mixer.Render(buffer);

        Assert.Equal(0.4f, ToneAnalysis.Peak(buffer, 0), 0.005f);
        Assert.Equal(0f, ToneAnalysis.Peak(buffer, 1));
    }

    [Fact]
    public void Render_GainChange_GlidesOverOneBlock()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        var clip = AudioClip.Create("dc", Rate, 1, Rate);
        clip.SetData(Enumerable.Repeat(1f, Rate).ToArray(), 0);
        voice.Clip = clip;
        voice.Loop = true;
        voice.Play();
        var buffer = new float[100 * 2];
        mixer.Render(buffer);
        // The first block starts at full gain: a new voice does not glide up from silence.
        Assert.Equal(1f, buffer[0]);

        voice.SetGains(0f, 0f);
        mixer.Render(buffer);

        // The gain moves in a line from the old value at the first frame to the new one at the end
        // of the block, so frame 50 of 100 is near 0.5. A sudden jump would be heard as a click.
        Assert.Equal(1f, buffer[0], 1e-6f);
        Assert.Equal(0.5f, buffer[2 * 50], 0.02f);
        Assert.True(buffer[2 * 99] < 0.02f);
        mixer.Render(buffer);
        Assert.Equal(0f, ToneAnalysis.Peak(buffer, 0));
    }

    [Fact]
    public void Render_Loop_WrapsAndKeepsPlaying()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        // 480 Hz for 0.1 s is exactly 48 cycles, so the loop joins without a break that would
        // upset the frequency measurement.
        voice.Clip = ToneAnalysis.Sine(480, Rate, 0.1);
        voice.Loop = true;
        voice.Play();
        var buffer = new float[Rate / 4 * 2];

        mixer.Render(buffer);

        Assert.True(voice.IsActive);
        // 12000 rendered frames in a 4800-frame clip are two full rounds and 2400 frames.
        Assert.Equal(Rate / 4 % 4800, voice.Position, 1e-6);
        Assert.Equal(480, ToneAnalysis.Frequency(buffer, 0, Rate), 1.0);
    }

    [Fact]
    public void Render_SeekBeforePlay_StartsThere()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        var clip = AudioClip.Create("ramp", 1000, 1, Rate);
        clip.SetData(Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray(), 0);
        voice.Clip = clip;
        // Play must keep a position set beforehand; sample 500 of the ramp is 0.5, which makes the
        // start visible in the first output frame.
        voice.Position = 500;
        voice.Play();
        var buffer = new float[10 * 2];

        mixer.Render(buffer);

        Assert.Equal(0.5f, buffer[0], 1e-6f);
        Assert.Equal(510, voice.Position, 1e-9);
    }

    /// <summary>
    /// Columns are pitch, loop, delay and total frames. The rows cover wrapping, a delay that ends
    /// partway through the run, a short last block (12345 frames leave 345), and a clip that ends
    /// early: at pitch 3 it lasts 16000 of the 80000 frames.
    /// </summary>
    public static TheoryData<float, bool, long, int> Advances => new()
    {
        { 1f, false, 0, 30000 },
        { 1.7f, false, 0, 12345 },
        { 0.8f, true, 0, 100000 },
        { 2f, false, 5000, 20000 },
        { 1.25f, true, 3000, 96000 },
        { 3f, false, 0, 80000 },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void Advance_MatchesRender(float pitch, bool loop, long delay, int frames)
    {
        MixerVoice Start(SoftwareMixer mixer)
        {
            MixerVoice voice = mixer.CreateVoice();
            voice.Clip = ToneAnalysis.Sine(300, 44100, 1.0);
            voice.Pitch = pitch;
            voice.Loop = loop;
            voice.Play(delay);
            return voice;
        }
        var rendering = new SoftwareMixer(Rate);
        var advancing = new SoftwareMixer(Rate);
        MixerVoice rendered = Start(rendering);
        MixerVoice advanced = Start(advancing);

        var block = new float[1000 * 2];
        for (int done = 0; done < frames; done += 1000)
        {
            // Both mixers take the same block sizes and are compared after each block, so a
            // difference at an end, a wrap or the end of the delay shows where it arises. Position
            // has a small tolerance because rounding may add up differently on the two paths.
            rendering.Render(block.AsSpan(0, Math.Min(1000, frames - done) * 2));
            advancing.Advance(Math.Min(1000, frames - done));
            Assert.Equal(rendered.IsActive, advanced.IsActive);
            Assert.Equal(rendered.Position, advanced.Position, 1e-3);
        }
        Assert.Equal(rendering.FramesElapsed, advancing.FramesElapsed);
    }

    [Fact]
    public void Render_ManyVoicesEndingInOneBlock_AllLeaveAndOthersStillMix()
    {
        var mixer = new SoftwareMixer(Rate);
        var shortClip = ToneAnalysis.Sine(1000, Rate, 0.001);
        var voices = new List<MixerVoice>();
        for (int i = 0; i < 10; i++)
        {
            MixerVoice v = mixer.CreateVoice();
            // Voices 0, 3, 6 and 9 are long and the six others last only 48 frames. Short ones sit
            // next to each other, so a removal that skips the following voice in the list would be
            // caught.
            v.Clip = i % 3 == 0 ? ToneAnalysis.Sine(100, Rate, 1) : shortClip;
            v.Play();
            voices.Add(v);
        }

        mixer.Render(new float[480 * 2]);

        Assert.Equal(4, mixer.ActiveVoiceCount);
        Assert.All(voices, v => Assert.Equal(v.Clip != shortClip, v.IsActive));
    }

    [Fact]
    public void Pause_HoldsPositionAndSilences_ResumeContinues()
    {
        var mixer = new SoftwareMixer(Rate);
        MixerVoice voice = mixer.CreateVoice();
        voice.Clip = ToneAnalysis.Sine(440, Rate, 1.0);
        voice.Play();
        mixer.Advance(100);
        voice.Pause();
        var buffer = new float[100 * 2];

        mixer.Render(buffer);
        Assert.Equal(0f, ToneAnalysis.Peak(buffer, 0));
        Assert.Equal(100, voice.Position);
        // A paused voice still counts as active and keeps its place in the mixer, or Resume would
        // have nothing to continue.
        Assert.True(voice.IsActive);

        voice.Resume();
        mixer.Advance(50);
        Assert.Equal(150, voice.Position);
    }

    [Fact]
    public void Render_SumAboveFullScale_IsClamped()
    {
        var mixer = new SoftwareMixer(Rate);
        var clip = AudioClip.Create("dc", 100, 1, Rate);
        clip.SetData(Enumerable.Repeat(0.9f, 100).ToArray(), 0);
        for (int i = 0; i < 3; i++)
        {
            MixerVoice v = mixer.CreateVoice();
            v.Clip = clip;
            v.Play();
        }
        var buffer = new float[50 * 2];

        mixer.Render(buffer);

        // Three voices at 0.9 add up to 2.7, which must come out as exactly 1.
        Assert.All(buffer, s => Assert.Equal(1f, s));
    }
}
