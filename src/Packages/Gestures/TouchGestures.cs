/*
 * Defines what a gesture listener receives: the Gesture record, the swipe directions and one
 * delegate type for each event. The recogniser builds a Gesture from its finger or pair state when
 * it raises events, and consecutive events of one step may share the same object. Values that do
 * not apply to an event keep their defaults, such as a zero twoFingerDistance for one finger.
 */
using Engine;

namespace Packages.Gestures;

/// <summary>The direction of a swipe.</summary>
public enum SwipeDirection
{
    /// <summary>
    /// First, so it is the default: a wheel pinch, which sets no direction, reports None.
    /// </summary>
    None,
    Left,
    Right,
    Up,
    Down,
    UpLeft,
    UpRight,
    DownLeft,
    DownRight,
    Other,
}

/// <summary>One finger on the touch screen.</summary>
public class Finger
{
    public int fingerIndex { get; set; }

    public Vector2 position { get; set; }

    public Vector2 startPosition { get; set; }

    public Vector2 deltaPosition { get; set; }

    public float actionTime { get; set; }
}

/// <summary>The record of one gesture event: where, how far, which way, over which object.</summary>
public class Gesture
{
    /// <summary>
    /// The touch's finger id, the first finger's id for a pair, or -1 for the mouse wheel.
    /// </summary>
    public int fingerIndex { get; set; }

    /// <summary>
    /// Counts a finger that is just lifting; 2 for pair events and 0 for the wheel.
    /// </summary>
    public int touchCount { get; set; }

    /// <summary>
    /// For a pair, this and startPosition are midpoints between the two fingers.
    /// </summary>
    public Vector2 position { get; set; }

    public Vector2 startPosition { get; set; }

    public Vector2 deltaPosition { get; set; }

    /// <summary>
    /// Seconds since the touch began or, for a pair, since the pair formed.
    /// </summary>
    public float actionTime { get; set; }

    public float deltaTime { get; set; }

    /// <summary>
    /// Direction of the whole way from startPosition, not of the last frame's step; it is filled in
    /// for taps and holds too.
    /// </summary>
    public SwipeDirection swipe { get; set; }

    public float swipeLength { get; set; }

    public Vector2 swipeVector { get; set; }

    /// <summary>
    /// Change of finger distance since the last frame, negative when closing; the first Pinch event
    /// carries the whole change since the pair formed.
    /// </summary>
    public float deltaPinch { get; set; }

    /// <summary>
    /// Degrees turned since the last frame, positive from right towards up; the first Twist event
    /// carries the whole turn so far.
    /// </summary>
    public float twistAngle { get; set; }

    public float twoFingerDistance { get; set; }

    /// <summary>
    /// Chosen when the touch or pair began and kept until it ends, even if the finger leaves the
    /// object.
    /// </summary>
    public GameObject? pickedObject { get; set; }

    public bool isOverGui { get; set; }
}

/// <summary>
/// Touch-gesture recognition: turns touches into taps, long taps, drags, swipes, pinches and twists and
/// raises one static event per kind. The recogniser is made on the first subscription and reads the frame's
/// touches before the update hooks (the mouse is touch 0; the wheel pinches). Thresholds: <see cref="GestureSettings"/>.
/// </summary>
public partial class TouchGestures : Behaviour
{
    /// <summary>
    /// The signatures match but the types are distinct, so a delegate made for one event cannot be
    /// subscribed to another by mistake.
    /// </summary>
    public delegate void TouchCancelHandler(Gesture gesture);
    public delegate void TwoFingerCancelHandler(Gesture gesture);
    public delegate void TouchStartHandler(Gesture gesture);
    public delegate void TouchDownHandler(Gesture gesture);
    public delegate void TouchUpHandler(Gesture gesture);
    public delegate void TapHandler(Gesture gesture);
    public delegate void DoubleTapHandler(Gesture gesture);
    public delegate void LongTapStartHandler(Gesture gesture);
    public delegate void LongTapHandler(Gesture gesture);
    public delegate void LongTapEndHandler(Gesture gesture);
    public delegate void DragStartHandler(Gesture gesture);
    public delegate void DragHandler(Gesture gesture);
    public delegate void DragEndHandler(Gesture gesture);
    public delegate void SwipeStartHandler(Gesture gesture);
    public delegate void SwipeHandler(Gesture gesture);
    public delegate void SwipeEndHandler(Gesture gesture);
    public delegate void TwoFingerTouchStartHandler(Gesture gesture);
    public delegate void TwoFingerTouchDownHandler(Gesture gesture);
    public delegate void TwoFingerTouchUpHandler(Gesture gesture);
    public delegate void TwoFingerTapHandler(Gesture gesture);
    public delegate void TwoFingerDoubleTapHandler(Gesture gesture);
    public delegate void TwoFingerLongTapStartHandler(Gesture gesture);
    public delegate void TwoFingerLongTapHandler(Gesture gesture);
    public delegate void TwoFingerLongTapEndHandler(Gesture gesture);
    public delegate void TwistHandler(Gesture gesture);
    public delegate void TwistEndHandler(Gesture gesture);
    public delegate void PinchHandler(Gesture gesture);
    public delegate void PinchInHandler(Gesture gesture);
    public delegate void PinchOutHandler(Gesture gesture);
    public delegate void PinchEndHandler(Gesture gesture);
    public delegate void TwoFingerDragStartHandler(Gesture gesture);
    public delegate void TwoFingerDragHandler(Gesture gesture);
    public delegate void TwoFingerDragEndHandler(Gesture gesture);
    public delegate void TwoFingerSwipeStartHandler(Gesture gesture);
    public delegate void TwoFingerSwipeHandler(Gesture gesture);
    public delegate void TwoFingerSwipeEndHandler(Gesture gesture);
    public delegate void InputReadyHandler();
    public delegate void OverUIElementHandler(Gesture gesture);
    public delegate void UIElementTouchUpHandler(Gesture gesture);
}
