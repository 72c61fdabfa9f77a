using Engine;

namespace Quorlan;

/// <summary>A routine wait that ends in the first frame in which its player no longer plays.</summary>
internal sealed class WaitAudioPlayerFinish : CustomYieldInstruction
{
    private readonly IAudioPlayer _player;

    public WaitAudioPlayerFinish(IAudioPlayer player) => _player = player;

    public override bool keepWaiting => _player.IsPlaying;
}
