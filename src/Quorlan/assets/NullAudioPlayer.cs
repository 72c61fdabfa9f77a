using Engine;

namespace Quorlan;

/// <summary>The player of a sound that does not play: never playing, and every operation does nothing.</summary>
internal sealed class NullAudioPlayer : IAudioPlayerControl
{
    private static NullAudioPlayer? s_instance;

    private NullAudioPlayer()
    {
    }

    /// <summary>The one shared instance, made on first use.</summary>
    public static NullAudioPlayer Instance => s_instance ??= new NullAudioPlayer();

    public bool IsPlaying => false;

    public float LeftTime => 0f;

    public CustomYieldInstruction? WaitFinish() => null;

    public void Stop()
    {
    }

    public void SetPosition(Vector3 position)
    {
    }

    public void SetTransform(Transform? target)
    {
    }

    public void Play()
    {
    }

    public void Tick()
    {
    }

    public void Release()
    {
    }
}
