namespace Packages.Gestures;

/// <summary>
/// Thresholds of the gesture recogniser. Distances are screen pixels, times seconds of unscaled time, angles
/// degrees. Changes take effect in the next frame. The defaults are listed in docs/gestures.md.
/// </summary>
public static class GestureSettings
{
    /// <summary>How far a finger may move and still tap or long-tap; beyond it a swipe or drag starts.</summary>
    public static float MoveTolerance { get; set; } = 10f;

    /// <summary>The longest touch that still counts as a tap.</summary>
    public static float TapMaxTime { get; set; } = 0.3f;

    /// <summary>A second tap within this time of the first (and within <see cref="DoubleTapDistance"/>) is a double tap.</summary>
    public static float DoubleTapTime { get; set; } = 0.3f;

    /// <summary>How far apart the two taps of a double tap may be.</summary>
    public static float DoubleTapDistance { get; set; } = 30f;

    /// <summary>How long a still finger must be held for a long tap to start.</summary>
    public static float LongTapTime { get; set; } = 1f;

    /// <summary>How much the distance of two fingers must change before a pinch starts.</summary>
    public static float PinchTolerance { get; set; } = 5f;

    /// <summary>How much the angle between two fingers must change before a twist starts.</summary>
    public static float TwistTolerance { get; set; } = 5f;

    /// <summary>Pinch distance per wheel notch when only a mouse is used.</summary>
    public static float WheelPinchScale { get; set; } = 20f;

    /// <summary>Whether touches that begin over a scene object pick it (ray from the main camera): drags instead of swipes.</summary>
    public static bool PickObjects { get; set; } = true;

    /// <summary>Puts every threshold back to its default.</summary>
    public static void Reset()
    {
        MoveTolerance = 10f;
        TapMaxTime = 0.3f;
        DoubleTapTime = 0.3f;
        DoubleTapDistance = 30f;
        LongTapTime = 1f;
        PinchTolerance = 5f;
        TwistTolerance = 5f;
        WheelPinchScale = 20f;
        PickObjects = true;
    }
}
