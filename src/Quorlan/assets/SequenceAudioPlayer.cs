using Engine;

namespace Quorlan;

/// <summary>
/// Plays the clip entries of a looped audio item one after another on one pooled source, in order and starting
/// over after the last, each fading out over its last fade-out seconds when it has a fade-out, until
/// <see cref="Stop"/>. It reports playing between entries and during an entry's delay; it ends only after a stop
/// and the last fade-out.
/// </summary>
internal sealed class SequenceAudioPlayer : IAudioPlayerControl
{
    private readonly AudioItem _item;
    private readonly AudioSourcePool? _sourcePool;
    private readonly AudioSource _source;
    private readonly AudioSourceFader _fader;
    private readonly AudioSubItem[] _subItems;
    private bool _stopped;
    private int _index;
    private Transform? _followTarget;
    private Vector3? _position;
    private bool _released;

    /// <summary>Stores the four; the fader starts with no delay and no fades. <paramref name="subItems"/> holds at least one entry.</summary>
    public SequenceAudioPlayer(AudioItem item, AudioSourcePool? sourcePool, AudioSource source, AudioSubItem[] subItems)
    {
        _item = item;
        _sourcePool = sourcePool;
        _source = source;
        _subItems = subItems;
        _fader = new AudioSourceFader(source, 0f, 0f, 0f);
    }

    public bool IsPlaying => !_released && (!_stopped || _fader.IsPlaying);

    public float LeftTime => _released || _stopped ? 0f : _fader.Length - _fader.Time;

    /// <summary>The entry now playing.</summary>
    internal int Index => _index;

    public CustomYieldInstruction? WaitFinish() => new WaitAudioPlayerFinish(this);

    public void Stop()
    {
        if (_released)
        {
            return;
        }
        _stopped = true;
        _fader.Stop();
    }

    public void SetPosition(Vector3 position)
    {
        if (_released || !_source.IsAlive())
        {
            return;
        }
        // Kept so that later entries play there too: setting the source up for an entry moves it to the origin.
        _position = position;
        _source.transform.position = position;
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
        if (_released)
        {
            return;
        }
        _stopped = false;
        _index = 0;
        PlayEntry();
    }

    public void Tick()
    {
        if (_released || (_stopped && !_fader.IsPlaying))
        {
            return;
        }
        AudioPlayerFollow.Apply(_source, _followTarget);
        _fader.Update();
        if (_fader.Source is not null && _fader.Length - _fader.Time <= _fader.FadeOut && !_fader.IsFadingOut)
        {
            _fader.Stop();
        }
        if (_stopped || _fader.IsPlaying)
        {
            return;
        }
        _index = (_index + 1) % _subItems.Length;
        PlayEntry();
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

    private void PlayEntry()
    {
        if (!_source.IsAlive())
        {
            return;
        }
        AudioSubItem entry = _subItems[_index];
        _item.ConfigureSource(_source, entry);
        if (_position is Vector3 position)
        {
            _source.transform.position = position;
        }
        _fader.Source = _source;
        _fader.Delay = _item.Delay + entry.PickDelay();
        _fader.FadeIn = entry.fadeInTime;
        _fader.FadeOut = entry.fadeOutTime;
        _fader.Play();
    }
}
