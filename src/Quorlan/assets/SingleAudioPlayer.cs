using Engine;

namespace Quorlan;

/// <summary>
/// Plays one clip entry of an audio item on a pooled audio source, looping or not, through a fader. Made by the
/// item, placed and started by the audio manager, stepped once per frame while it plays and released in the first
/// frame it does not; after <see cref="SourceAudioPlayer.Release"/> it no longer touches the source, which may already
/// serve another sound.
/// </summary>
internal sealed class SingleAudioPlayer : SourceAudioPlayer
{
    /// <summary>
    /// Takes a source named after the item from <paramref name="sourcePool"/>, lets the item set it up for
    /// <paramref name="entry"/>, sets its looping and makes the fader with the entry's delay (drawn once, here)
    /// and fade times. Nothing sounds before <see cref="Play"/>.
    /// </summary>
    public SingleAudioPlayer(AudioSourcePool sourcePool, AudioItem item, AudioSubItem entry, bool loop)
        : base(item, sourcePool, Prepare(sourcePool, item, entry, loop, out AudioSourceFader fader), fader)
    {
    }

    public override bool IsPlaying => !Released && Fader.IsPlaying;

    public override float LeftTime => Released ? 0f : Fader.Length - Fader.Time;

    public override void Stop()
    {
        if (!Released)
        {
            Fader.Stop();
        }
    }

    public override void SetPosition(Vector3 position)
    {
        if (!Released && Source.IsAlive())
        {
            Source.transform.position = position;
        }
    }

    public override void Play()
    {
        if (!Released)
        {
            Fader.Play();
        }
    }

    public override void Tick()
    {
        if (!Released)
        {
            FollowAndFade();
        }
    }

    private static AudioSource Prepare(AudioSourcePool sourcePool, AudioItem item, AudioSubItem entry, bool loop, out AudioSourceFader fader)
    {
        AudioSource source = sourcePool.Get(item.name);
        item.ConfigureSource(source, entry);
        source.loop = loop;
        fader = new AudioSourceFader(source, item.Delay + entry.PickDelay(), entry.fadeInTime, entry.fadeOutTime);
        return source;
    }
}
