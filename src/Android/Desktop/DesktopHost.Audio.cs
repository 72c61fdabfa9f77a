/*
 * Defines the player and recorder classes and keeps their state in the fields below. Play replaces
 * the current sound and sets _playingUntil; TickPlayer compares that time with the clock, clears
 * the player and calls the listener. A recording is only a start time, from which StopRecording
 * works out how much silence to write. In both time fields NaN means idle, and file errors become
 * warnings rather than exceptions.
 */
using Android.Bridge;
using Engine;
using Engine.Audio;

namespace Android.Desktop;

// The sound player plays files of the content or data folder through the engine's audio and reports "onComplete"
// when the sound's length has passed; the recorder records silence and hands back a WAV file in the cache.
public sealed partial class DesktopHost
{
    internal const string AudioPlayerClass = "com.quorlan.android.AudioPlayer";
    internal const string AudioRecorderClass = "com.quorlan.android.AudioRecorder";
    internal const long MaxSoundBytes = 64L * 1024 * 1024;
    private const int RecordingRate = 16000;
    private const float LongestRecording = 60f;

    private HostProxy? _playerListener;
    private GameObject? _player;
    /// <summary>
    /// The time on the realtimeSinceStartup clock at which the sound counts as finished; it is set
    /// even when nothing audible plays.
    /// </summary>
    private float _playingUntil = float.NaN;
    private float _recordingSince = float.NaN;
    private int _recordings;

    private void DefineAudio()
    {
        // A null listener is accepted and replaces the previous one, since a null argument fits an
        // object parameter.
        Define(AudioPlayerClass)
            .Static<HostProxy>("setListener", listener => _playerListener = listener)
            .Static<string>("play", Play)
            .Static("stop", StopSound);
        Define(AudioRecorderClass)
            .Static<bool>("start", () =>
            {
                // A second start without a stop moves the start time, so the length counts from
                // the latest start.
                _recordingSince = Time.realtimeSinceStartup;
                return true;
            })
            .Static<string?>("stop", StopRecording);
    }

    private void Play(string? uri)
    {
        StopSound();
        string? path = ResolveSound(uri);
        if (path is null)
        {
            // The host reports the end of a sound it could not play, so a game waiting for it goes on.
            _playingUntil = Time.realtimeSinceStartup;
            EnsureTicking();
            return;
        }
        // Stays 0 when the file is too large, undecodable or unreadable, so such a sound is due
        // for "onComplete" at once.
        float length = 0f;
        try
        {
            // The size is checked before the file is read, so an oversized file is never loaded
            // into memory.
            if (new FileInfo(path).Length > MaxSoundBytes)
            {
                Warn($"sound \"{Path.GetFileName(path)}\" is larger than {MaxSoundBytes / (1024 * 1024)} MB; not played");
            }
            else if (AudioClip.TryDecode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path), out AudioClip? clip, out string error))
            {
                length = clip.length;
                // Without a running engine loop there is no audio source, but the clip's length
                // still counts towards the end time.
                if (EngineLoop.Current is not null)
                {
                    _player = new GameObject("HostSimulatorSound");
                    EngineObject.DontDestroyOnLoad(_player);
                    AudioSource source = _player.AddComponent<AudioSource>();
                    source.clip = clip;
                    source.Play();
                }
            }
            else
            {
                Warn($"sound \"{Path.GetFileName(path)}\" cannot be decoded: {error}");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"sound \"{Path.GetFileName(path)}\" cannot be read: {e.Message}");
        }
        // Taken after decoding, so load time does not shorten the sound: a 2.5 s clip ready at
        // 10.0 ends at 12.5.
        _playingUntil = Time.realtimeSinceStartup + length;
        EnsureTicking();
    }

    private void StopSound()
    {
        // Clearing the time means that a sound stopped or replaced early gives no "onComplete".
        _playingUntil = float.NaN;
        if (_player.IsAlive())
        {
            EngineObject.Destroy(_player);
        }
        _player = null;
    }

    private void TickPlayer()
    {
        if (!float.IsNaN(_playingUntil) && Time.realtimeSinceStartup >= _playingUntil)
        {
            // Must come before the call: it makes each end count once, and a sound started in
            // answer to the callback is not stopped by it.
            StopSound();
            CallProxy(_playerListener, "onComplete");
        }
    }

    // A file path or "file:" address inside the content folder or the data folder; relative paths are looked up there
    // in that order. Anything else (other schemes, paths leaving both folders) is refused with a warning.
    private string? ResolveSound(string? uri)
    {
        if (string.IsNullOrEmpty(uri))
        {
            Warn("no sound was given to play");
            return null;
        }
        string path = uri;
        // Rooted paths can also parse as absolute addresses, so they are left out here and used as
        // written.
        if (Uri.TryCreate(uri, UriKind.Absolute, out Uri? parsed) && !Path.IsPathRooted(uri))
        {
            if (!parsed.IsFile)
            {
                Warn("only sound files are played, not " + parsed.Scheme + " addresses");
                return null;
            }
            path = parsed.LocalPath;
        }
        foreach (string folder in new[] { ContentFolder, DataFolder })
        {
            // The content folder wins when both folders hold the same relative path.
            if (SimulatorFolders.Inside(folder, path) is { } full && File.Exists(full))
            {
                return full;
            }
        }
        Warn($"sound \"{Path.GetFileName(path)}\" is not a file of the content or data folder; not played");
        return null;
    }

    private string? StopRecording()
    {
        if (float.IsNaN(_recordingSince))
        {
            return null;
        }
        // A 0.04 s recording becomes 0.1 s (1600 samples) and a 75 s one is cut to 60 s (960000
        // samples).
        float seconds = Math.Clamp(Time.realtimeSinceStartup - _recordingSince, 0.1f, LongestRecording);
        // Cleared before writing, so a failed write ends the recording too.
        _recordingSince = float.NaN;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            string path = Path.Combine(CacheFolder, $"recording-{Interlocked.Increment(ref _recordings)}.wav");
            string temporary = path + ".tmp";
            File.WriteAllBytes(temporary, WavWriter.Write16(new float[(int)(seconds * RecordingRate)], 1, RecordingRate));
            // Moving the finished file into place keeps a half-written one from appearing under
            // the final name. Overwriting matters because numbering restarts at 1 with each host
            // object, while the cache may still hold older files.
            File.Move(temporary, path, overwrite: true);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("the recording cannot be written: " + e.Message);
            return null;
        }
    }
}
