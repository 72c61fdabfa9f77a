using Engine;

namespace Quorlan;

/// <summary>
/// The handle of a started sound. A request that was refused yields the shared null player, never null.
/// Main thread only.
/// </summary>
public interface IAudioPlayer
{
    /// <summary>True while the sound plays, a start delay and a running fade-out included.</summary>
    bool IsPlaying { get; }

    /// <summary>
    /// A wait object for routines that ends in the first frame in which <see cref="IsPlaying"/> is false; null for
    /// the null player, which a routine treats as a wait of one frame.
    /// </summary>
    CustomYieldInstruction? WaitFinish();

    /// <summary>Starts the end of the sound: a fade-out when the playing clip entry has one, else at once.</summary>
    void Stop();
}
