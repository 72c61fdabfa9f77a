using Engine;

namespace Quorlan;

/// <summary>
/// Plays one clip entry of an audio item on a pooled audio source, looping or not, through a fader. Made by the
/// item, placed and started by the audio manager, stepped once per frame while it plays and released in the first
/// frame it does not; after <see cref="Release"/> it no longer touches the source, which may already serve
/// another sound.
/// </summary>
internal sealed class SingleAudioPlayer : IAudioPlayerControl
{
    private readonly AudioItem _item;
    private readonly AudioSourcePool? _sourcePool;
    private readonly AudioSource _source;
    private readonly AudioSourceFader _fader;
    private Transform? _followTarget;
    private bool _released;

    /// <summary>
    /// Takes a source named after the item from <paramref name="sourcePool"/>, lets the item set it up for
    /// <paramref name="entry"/>, sets its looping and makes the fader with the entry's delay (drawn once, here)
    /// and fade times. Nothing sounds before <see cref="Play"/>.
    /// </summary>
    public SingleAudioPlayer(AudioSourcePool sourcePool, AudioItem item, AudioSubItem entry, bool loop)
    {
        _item = item;
        _sourcePool = sourcePool;
        _source = sourcePool.Get(item.name);
        item.ConfigureSource(_source, entry);
        _source.loop = loop;
        _fader = new AudioSourceFader(_source, item.Delay + entry.PickDelay(), entry.fadeInTime, entry.fadeOutTime);
    }

    public bool IsPlaying => !_released && _fader.IsPlaying;

    public float LeftTime => _released ? 0f : _fader.Length - _fader.Time;

    /// <summary>The pooled source this player drives (until released).</summary>
    internal AudioSource Source => _source;

    public CustomYieldInstruction? WaitFinish() => new WaitAudioPlayerFinish(this);

    public void Stop()
    {
        if (!_released)
        {
            _fader.Stop();
        }
    }

    public void SetPosition(Vector3 position)
    {
        if (!_released && _source.IsAlive())
        {
            _source.transform.position = position;
        }
    }

    public void SetTransform(Transform? target)
    {
        if (!_released)
        {
            _followTarget = target;
        }
    }

    public void Play()
    {
        if (!_released)
        {
            _fader.Play();
        }
    }

    public void Tick()
    {
        if (_released)
        {
            return;
        }
        AudioPlayerFollow.Apply(_source, _followTarget);
        _fader.Update();
    }

    public void Release()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        if (_item.IsAlive())
        {
            _item.OnPlayerFreed(this);
        }
        _sourcePool?.Free(_source);
    }

    public override string ToString() => _item.name;
}
