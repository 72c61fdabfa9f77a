namespace Engine;

/// <summary>How a 3D sound's level falls with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full level up to the minimum distance, then minimum distance ÷ distance, constant past the maximum distance.</summary>
    Logarithmic = 0,

    /// <summary>Full level up to the minimum distance, falling in a straight line to silence at the maximum distance.</summary>
    Linear = 1,
}
