namespace Engine;

/// <summary>What a curve or animation does outside its key range.</summary>
public enum WrapMode
{
    /// <summary>The owner's default (for curves: clamp).</summary>
    Default = 0,

    /// <summary>Stop at the end (for curves: hold the end value).</summary>
    Once = 1,

    /// <summary>Same as <see cref="Once"/>.</summary>
    Clamp = 1,

    /// <summary>Start again from the beginning.</summary>
    Loop = 2,

    /// <summary>Play forward, then backward, and so on.</summary>
    PingPong = 4,

    /// <summary>Hold the end value forever.</summary>
    ClampForever = 8,
}
