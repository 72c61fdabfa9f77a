namespace Engine.Audio;

/// <summary>
/// Where the mix goes. The audio system calls <see cref="Pump"/> once per frame on the main thread; an output either
/// pulls rendered blocks for a device or, without one, advances the mixer by the elapsed time so that playing
/// states and positions still move with the clock.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when the mix reaches a real device; false for silent outputs.</summary>
    bool IsAudible { get; }

    /// <summary>Moves the mixer on by this frame's share: <paramref name="unscaledDeltaTime"/> seconds of real time.</summary>
    void Pump(SoftwareMixer mixer, float unscaledDeltaTime);
}
