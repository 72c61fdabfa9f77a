using Engine;

namespace Quorlan;

/// <summary>What the audio manager drives on a player: placement, start, the per-frame step and the release.</summary>
internal interface IAudioPlayerControl : IAudioPlayer
{
    /// <summary>Seconds left in the clip now playing.</summary>
    float LeftTime { get; }

    /// <summary>Places the player's audio source at a world position.</summary>
    void SetPosition(Vector3 position);

    /// <summary>The source follows <paramref name="target"/> (position, rotation, local scale) from the next <see cref="Tick"/> on.</summary>
    void SetTransform(Transform? target);

    /// <summary>Starts the sound.</summary>
    void Play();

    /// <summary>The per-frame step while the sound plays.</summary>
    void Tick();

    /// <summary>Ends the player: tells its item and gives its audio source back to the pool. Later calls do nothing.</summary>
    void Release();
}
