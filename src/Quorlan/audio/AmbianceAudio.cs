using System.Collections;
using Engine;

namespace Quorlan;

/// <summary>
/// Plays one audio item each time it is enabled and lets it run to its end, at the world origin. The item is named
/// by identifier and loaded through the data asset loader; it is given back when the sound has ended or the
/// component is disabled (which stops the sound; a fade-out still runs).
/// </summary>
public class AmbianceAudio : Behaviour
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AmbianceAudio");

    /// <summary>The item to play; set in the editor.</summary>
    public AssetID audioAsset;

    private protected AudioItem? _audioItem;
    private protected IAudioPlayer? _audioPlayer;
    private protected bool _started;

    /// <summary>The handle of the running sound, or null.</summary>
    public IAudioPlayer? AudioPlayer => _audioPlayer;

    /// <summary>The loaded item while it is held, or null.</summary>
    public AudioItem? AudioItem => _audioItem;

    private protected virtual Logger Log => s_logger;

    protected override void OnEnable()
    {
        if (_started || audioAsset.IsEmpty || _audioPlayer is not null)
        {
            return;
        }
        StartCoroutine(PlayAudio());
    }

    protected override void OnDisable() => StopAudio();

    /// <summary>Starts the sound of the loaded item; the area variant places it first.</summary>
    private protected virtual IAudioPlayer Play(AudioItem? item) => AudioManager.Play(item);

    private IEnumerator PlayAudio()
    {
        _started = true;
        IScriptableLoader loader = AudioItemLoading.Loader;
        IScriptableLoad load = loader.Load(audioAsset);
        while (!load.IsDone)
        {
            yield return null;
        }
        if (!string.IsNullOrEmpty(load.Error))
        {
            Log.LogError("PlayAndForget {0} failed: {1}", audioAsset, load.Error);
            yield break;
        }
        _audioItem = load.LoadedObject as AudioItem;
        _audioPlayer = Play(_audioItem);
        yield return _audioPlayer.WaitFinish();
        loader.Free(_audioItem, false);
        _audioItem = null;
        _audioPlayer = null;
    }

    private void StopAudio()
    {
        _started = false;
        StopAllCoroutines();
        if (_audioPlayer is not null)
        {
            _audioPlayer.Stop();
            _audioPlayer = null;
        }
        if (_audioItem is not null)
        {
            AudioItemLoading.Loader.Free(_audioItem, false);
            _audioItem = null;
        }
    }
}
