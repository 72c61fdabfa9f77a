using Engine;

namespace Quorlan;

/// <summary>
/// What the players that drive one pooled audio source through a fader share: the followed transform, the
/// per-frame follow and fade step, and the release that tells the item and gives the source back. After
/// <see cref="Release"/> a player no longer touches the source, which may already serve another sound.
/// </summary>
internal abstract class SourceAudioPlayer : IAudioPlayerControl
{
    private readonly AudioSourcePool? _sourcePool;
    private Transform? _followTarget;

    protected SourceAudioPlayer(AudioItem item, AudioSourcePool? sourcePool, AudioSource source, AudioSourceFader fader)
    {
        Item = item;
        _sourcePool = sourcePool;
        Source = source;
        Fader = fader;
    }

    /// <summary>The pooled source this player drives (until released).</summary>
    internal AudioSource Source { get; }

    protected AudioItem Item { get; }

    protected AudioSourceFader Fader { get; }

    protected bool Released { get; private set; }

    public abstract bool IsPlaying { get; }

    public abstract float LeftTime { get; }

    public CustomYieldInstruction? WaitFinish() => new WaitAudioPlayerFinish(this);

    public abstract void Stop();

    public abstract void SetPosition(Vector3 position);

    public void SetTransform(Transform? target)
    {
        if (!Released)
        {
            _followTarget = target;
        }
    }

    public abstract void Play();

    public abstract void Tick();

    public void Release()
    {
        if (Released)
        {
            return;
        }
        Released = true;
        if (Item.IsAlive())
        {
            Item.OnPlayerFreed(this);
        }
        _sourcePool?.Free(Source);
    }

    public override string ToString() => Item.name;

    /// <summary>The per-frame part every player does: the source follows its target, then the fader steps.</summary>
    protected void FollowAndFade()
    {
        AudioPlayerFollow.Apply(Source, _followTarget);
        Fader.Update();
    }
}
