using Engine;
using Engine.Audio;

namespace Quorlan;

/// <summary>
/// A sound event: a data asset listing clip entries (<see cref="subItems"/>), how one is picked per request
/// (<see cref="playMode"/>), item-wide volume, delay, spatial blend and mixer group, and two limits (a minimum
/// interval between accepted requests and a most of live players), plus an optional <see cref="AudioGroup"/> whose
/// limits apply too. The runtime state (order position, last request, live players) lives on the loaded object, so
/// every caller playing the same loaded item shares it. Main thread only; timing is real time since start-up.
/// </summary>
public sealed class AudioItem : ScriptableObject
{
    public PlayMode playMode = PlayMode.Sequence;
    public AudioSubItem[] subItems = [];
    public AudioMixerGroup? outputAudioMixerGroup;
    public float volume = 1f;
    public float delay;
    public float spatialBlend;
    public float interval;
    public int maxCount;
    public AudioGroup? audioGroup;

    private AudioSubItem[]? _shuffled;
    private int _nextIndex;
    private float _lastPlayTime;
    private int _playingCount;

    /// <summary>The item's <see cref="delay"/> in seconds, added to each entry's picked delay.</summary>
    public float Delay => delay;

    /// <summary>Players of this item made and not yet released.</summary>
    public int PlayingCount => _playingCount;

    /// <summary>
    /// Accepts or refuses a request and makes its player. Refusals (no entries, inside the interval, the item or
    /// its group full, <see cref="PlayMode.Silent"/>, a weighted draw past the end) give the null player, never null,
    /// and log nothing.
    /// </summary>
    internal IAudioPlayerControl CreatePlayer(AudioSourcePool sourcePool)
    {
        if (subItems is null || subItems.Length == 0)
        {
            return NullAudioPlayer.Instance;
        }
        float now = Now;
        if (now < _lastPlayTime + interval)
        {
            return NullAudioPlayer.Instance;
        }
        if (maxCount > 0 && _playingCount >= maxCount)
        {
            return NullAudioPlayer.Instance;
        }
        AudioGroup? group = audioGroup.IsAlive() ? audioGroup : null;
        if (group is not null && !group.TryAdmit())
        {
            return NullAudioPlayer.Instance;
        }
        _lastPlayTime = now;
        IAudioPlayerControl player = playMode switch
        {
            PlayMode.Sequence => CreateInOrder(sourcePool),
            PlayMode.Shuffle => CreateShuffled(sourcePool),
            PlayMode.Random => CreateWeighted(sourcePool),
            PlayMode.Loop => CreateLooped(sourcePool),
            _ => NullAudioPlayer.Instance,
        };
        if (player is not NullAudioPlayer)
        {
            _playingCount++;
            group?.AddPlayer(player);
        }
        return player;
    }

    /// <summary>
    /// Sets a source up for one entry: placed at the origin with no rotation and unit scale; the entry's clip; the
    /// entry's mixer group, else the item's; volume = item volume × picked volume; picked pitch; picked start
    /// position; the item's spatial blend. Looping is left to the player.
    /// </summary>
    internal void ConfigureSource(AudioSource source, AudioSubItem entry)
    {
        Transform placed = source.transform;
        placed.SetPositionAndRotation(Vector3.zero, Quaternion.identity);
        placed.localScale = Vector3.one;
        source.clip = entry.audioClip;
        source.outputAudioMixerGroup = entry.outputAudioMixerGroup.IsAlive() ? entry.outputAudioMixerGroup : outputAudioMixerGroup;
        source.volume = volume * entry.PickVolume();
        source.pitch = entry.PickPitch();
        source.time = entry.PickStartAt();
        source.spatialBlend = spatialBlend;
    }

    /// <summary>A player of this item was released: one live player fewer, here and in the group.</summary>
    internal void OnPlayerFreed(IAudioPlayerControl player)
    {
        _playingCount--;
        if (audioGroup.IsAlive())
        {
            audioGroup!.RemovePlayer(player);
        }
    }

    private IAudioPlayerControl CreateInOrder(AudioSourcePool sourcePool)
    {
        int i = _nextIndex;
        if (i >= subItems.Length)
        {
            i = 0;
        }
        _nextIndex = i + 1;
        return new SingleAudioPlayer(sourcePool, this, subItems[i], false);
    }

    private IAudioPlayerControl CreateShuffled(AudioSourcePool sourcePool)
    {
        if (_shuffled is null || _shuffled.Length != subItems.Length)
        {
            _shuffled = (AudioSubItem[])subItems.Clone();
            _nextIndex = 0;
            _shuffled.Shuffle();
        }
        if (_nextIndex >= _shuffled.Length)
        {
            _nextIndex = 0;
            _shuffled.Shuffle();
        }
        AudioSubItem entry = _shuffled[_nextIndex];
        _nextIndex++;
        return new SingleAudioPlayer(sourcePool, this, entry, false);
    }

    private IAudioPlayerControl CreateWeighted(AudioSourcePool sourcePool)
    {
        float sum = 0f;
        foreach (AudioSubItem entry in subItems)
        {
            sum += entry.weight;
        }
        if (Mathf.Approximately(sum, 0f))
        {
            return new SingleAudioPlayer(sourcePool, this, subItems[Engine.Random.Range(0, subItems.Length)], false);
        }
        float r = Engine.Random.Range(0f, sum);
        foreach (AudioSubItem entry in subItems)
        {
            r -= entry.weight;
            if (r <= 0f)
            {
                return new SingleAudioPlayer(sourcePool, this, entry, false);
            }
        }
        return NullAudioPlayer.Instance;
    }

    private IAudioPlayerControl CreateLooped(AudioSourcePool sourcePool)
    {
        if (subItems.Length == 1)
        {
            return new SingleAudioPlayer(sourcePool, this, subItems[0], true);
        }
        AudioSource source = sourcePool.Get(name);
        source.loop = false;
        return new SequenceAudioPlayer(this, sourcePool, source, subItems);
    }

    private static float Now => Time.realtimeSinceStartup;
}
