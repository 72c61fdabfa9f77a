/*
 * Checks the audio bridges against the journaling host: player, recorder and voice listener.
 * Notify makes the host call a listener on its own thread, and Drain steps a frame in which the
 * posted task runs on the test's thread. A callback therefore shows its effect only after Drain.
 */
using Android.Bridge;
using Android.Desktop;

namespace Quorlan.Tests.Device;

public sealed class SoundBridgeTests : IDisposable
{
    private readonly HostHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void PlayerStopFirst_RegistersTheListenerBeforeStopping()
    {
        AudioPlayer.Stop();
        AudioPlayer.Play("sounds/a.wav");
        // The listener is set once, by whichever call comes first, here Stop; Play then does not
        // register it again.
        Assert.Equal(["lookup com.quorlan.android.AudioPlayer", "setListener(proxy com.quorlan.android.AudioPlayerListener)", "stop()", "play(\"sounds/a.wav\")"], _h.Journal.Take(4));
    }

    [Fact]
    public void Completions_CallTheLatestPlaysCallback_ReadWhenTheTaskRuns()
    {
        var seen = new List<string>();
        AudioPlayer.Play("long.wav", () => seen.Add("first"));
        AudioPlayer.Play("long.wav", () => seen.Add("second"));
        _h.Notify(AudioPlayer.Listener, "onComplete");
        _h.Notify(AudioPlayer.Listener, "onComplete");
        _h.Drain();
        // Both completions run the second callback: a task looks up the current callback when it
        // runs and does not keep the one of its own play.
        Assert.Equal(["second", "second"], seen);

        // A play between the host's completion and the drain takes that completion.
        _h.Notify(AudioPlayer.Listener, "onComplete");
        AudioPlayer.Play("long.wav", () => seen.Add("third"));
        _h.Drain();
        // A play without a callback replaces the third one, so this completion adds nothing to the
        // list and raises no error.
        AudioPlayer.Play("long.wav");
        _h.Notify(AudioPlayer.Listener, "onComplete");
        _h.Drain();

        Assert.Equal(["second", "second", "third"], seen);
        Assert.Empty(_h.Errors);
    }

    [Fact]
    public void SimulatedPlayer_ReportsTheEndOfASoundItCannotPlay()
    {
        var done = 0;
        // The path leads out of the content folder. The host refuses it with a warning, but still
        // reports completion, exactly once, so a caller waiting for the end is not left hanging.
        AudioPlayer.Play("../../etc/passwd", () => done++);
        _h.Drain();
        _h.Drain();
        Assert.Equal(1, done);
        Assert.Contains(_h.Host.Warnings, w => w.Contains("passwd") && w.Contains("not a file of the content or data folder"));
    }

    [Fact]
    public void Recorder_StopsWithTheHostsText_OrNull()
    {
        // With no recording running the host gives no path. The call still reaches it, hence the
        // leading "stop" in the journal below.
        Assert.Null(AudioRecorder.Stop());
        Assert.True(AudioRecorder.Start());
        _h.Clock.Advance(0.5);
        string path = AudioRecorder.Stop()!;

        Assert.StartsWith(Path.GetFullPath(Engine.Application.temporaryCachePath), path);
        byte[] wav = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // The WAV header takes 44 bytes; the samples after it are silence.
        Assert.All(wav.Skip(44), b => Assert.Equal(0, b));
        Assert.Equal(["stop", "start", "stop"], _h.HostMethods);
        File.Delete(path);
    }

    [Fact]
    public void VoiceListener_CallsItsSlotsOnTheMainThread_AndSkipsEmptyOnes()
    {
        AudioGVoiceListener voice = AudioGVoice.Listener;
        var seen = new List<string>();
        // Compared inside the slot with the thread it runs on, which shows that the call moved
        // from the host thread to this one.
        int main = Environment.CurrentManagedThreadId;
        try
        {
            voice.RecorderDelegate = (id, s) => seen.Add($"rec {id} {s} {Environment.CurrentManagedThreadId == main}");
            voice.ErrorDelegate = (ret, msg) => seen.Add($"err {ret} {msg ?? "nil"}");
            _h.Notify(voice, "onRecorderCallback", "f1", "ok");
            // No player slot is set: the call must be skipped without an error.
            _h.Notify(voice, "onPlayerCallback");
            _h.Notify(voice, "onErrorCallback", "-1", HostValue.Null);
            _h.Drain();
        }
        finally
        {
            // The listener is reached through a static member, so slots left set would be called
            // in later tests.
            voice.RecorderDelegate = null;
            voice.ErrorDelegate = null;
        }
        Assert.Equal(["rec f1 ok True", "err -1 nil"], seen);
        Assert.Empty(_h.Errors);
    }
}
