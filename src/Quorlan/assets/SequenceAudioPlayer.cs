using Engine;

namespace Quorlan;

/// <summary>
/// Plays the clip entries of a looped audio item one after another on one pooled source, in order and starting
/// over after the last, each fading out over its last fade-out seconds when it has a fade-out, until
/// <see cref="Stop"/>. It reports playing between entries and during an entry's delay; it ends only after a stop
/// and the last fade-out.
/// </summary>
internal sealed class SequenceAudioPlayer : SourceAudioPlayer
{
    private readonly AudioSubItem[] _subItems;
    private bool _stopped;
    private int _index;
    private Vector3? _position;

    /// <summary>Stores the four; the fader starts with no delay and no fades. <paramref name="subItems"/> holds at least one entry.</summary>
    public SequenceAudioPlayer(AudioItem item, AudioSourcePool? sourcePool, AudioSource source, AudioSubItem[] subItems)
        : base(item, sourcePool, source, new AudioSourceFader(source, 0f, 0f, 0f))
    {
        _subItems = subItems;
    }

    public override bool IsPlaying => !Released && (!_stopped || Fader.IsPlaying);

    public override float LeftTime => Released || _stopped ? 0f : Fader.Length - Fader.Time;

    /// <summary>The entry now playing.</summary>
    internal int Index => _index;

    public override void Stop()
    {
        if (Released)
        {
            return;
        }
        _stopped = true;
        Fader.Stop();
    }

    public override void SetPosition(Vector3 position)
    {
        if (Released || !Source.IsAlive())
        {
            return;
        }
        // Kept so that later entries play there too: setting the source up for an entry moves it to the origin.
        _position = position;
        Source.transform.position = position;
    }

    public override void Play()
    {
        if (Released)
        {
            return;
        }
        _stopped = false;
        _index = 0;
        PlayEntry();
    }

    public override void Tick()
    {
        if (Released || (_stopped && !Fader.IsPlaying))
        {
            return;
        }
        FollowAndFade();
        if (Fader.Source is not null && Fader.Length - Fader.Time <= Fader.FadeOut && !Fader.IsFadingOut)
        {
            Fader.Stop();
        }
        if (_stopped || Fader.IsPlaying)
        {
            return;
        }
        _index = (_index + 1) % _subItems.Length;
        PlayEntry();
    }

    private void PlayEntry()
    {
        if (!Source.IsAlive())
        {
            return;
        }
        AudioSubItem entry = _subItems[_index];
        Item.ConfigureSource(Source, entry);
        if (_position is Vector3 position)
        {
            Source.transform.position = position;
        }
        Fader.Source = Source;
        Fader.Delay = Item.Delay + entry.PickDelay();
        Fader.FadeIn = entry.fadeInTime;
        Fader.FadeOut = entry.fadeOutTime;
        Fader.Play();
    }
}
