/*
 * Holds the listeners of the recogniser: a private static delegate field backs each public event,
 * and the recogniser raises the field. Subscribing goes through Add, which combines the delegates
 * and registers Process as a frame hook if there is none yet. Unsubscribing only takes the
 * delegate off its field, so the hook keeps running and Raise skips the fields that are null. The
 * fields are static, so a listener stays reachable until it is removed or ClearListeners runs;
 * ResetState and a change of engine loop leave it in place.
 */
namespace Packages.Gestures;

// One static event per handler type. Subscribing the first listener of any kind starts the recogniser.
public partial class TouchGestures
{
    /// <summary>
    /// Delegates are immutable, so adding or removing a listener during a raise replaces the field,
    /// while the raise in progress finishes with the list it began with.
    /// </summary>
    private static TouchCancelHandler? s_touchCancel;
    private static TwoFingerCancelHandler? s_twoFingerCancel;
    private static TouchStartHandler? s_touchStart;
    private static TouchDownHandler? s_touchDown;
    private static TouchUpHandler? s_touchUp;
    private static TapHandler? s_tap;
    private static DoubleTapHandler? s_doubleTap;
    private static LongTapStartHandler? s_longTapStart;
    private static LongTapHandler? s_longTap;
    private static LongTapEndHandler? s_longTapEnd;
    /// <summary>
    /// Drag and swipe are alternatives: Single and End pass the drag field if the touch picked an
    /// object when it began, otherwise the swipe field, and null for the other one.
    /// </summary>
    private static DragStartHandler? s_dragStart;
    private static DragHandler? s_drag;
    private static DragEndHandler? s_dragEnd;
    private static SwipeStartHandler? s_swipeStart;
    private static SwipeHandler? s_swipe;
    private static SwipeEndHandler? s_swipeEnd;
    private static TwoFingerTouchStartHandler? s_twoFingerTouchStart;
    private static TwoFingerTouchDownHandler? s_twoFingerTouchDown;
    private static TwoFingerTouchUpHandler? s_twoFingerTouchUp;
    private static TwoFingerTapHandler? s_twoFingerTap;
    private static TwoFingerDoubleTapHandler? s_twoFingerDoubleTap;
    private static TwoFingerLongTapStartHandler? s_twoFingerLongTapStart;
    private static TwoFingerLongTapHandler? s_twoFingerLongTap;
    private static TwoFingerLongTapEndHandler? s_twoFingerLongTapEnd;
    private static TwistHandler? s_twist;
    private static TwistEndHandler? s_twistEnd;
    /// <summary>
    /// Raised by Pair for two fingers and by Wheel for the mouse wheel, so a pinch listener can be
    /// called with no finger down.
    /// </summary>
    private static PinchHandler? s_pinch;
    private static PinchInHandler? s_pinchIn;
    private static PinchOutHandler? s_pinchOut;
    private static PinchEndHandler? s_pinchEnd;
    private static TwoFingerDragStartHandler? s_twoFingerDragStart;
    private static TwoFingerDragHandler? s_twoFingerDrag;
    private static TwoFingerDragEndHandler? s_twoFingerDragEnd;
    private static TwoFingerSwipeStartHandler? s_twoFingerSwipeStart;
    private static TwoFingerSwipeHandler? s_twoFingerSwipe;
    private static TwoFingerSwipeEndHandler? s_twoFingerSwipeEnd;
    private static OverUIElementHandler? s_overUIElement;
    private static UIElementTouchUpHandler? s_uIElementTouchUp;
    /// <summary>
    /// Takes no Gesture, which is why Process walks this list itself instead of calling Raise.
    /// </summary>
    private static InputReadyHandler? s_inputReady;

    /// <summary>
    /// Comes instead of TouchUp when a finger is cancelled or vanishes. No DragEnd, SwipeEnd or
    /// LongTapEnd follows, so this event is what closes such a gesture.
    /// </summary>
    public static event TouchCancelHandler? TouchCancel { add => Add(ref s_touchCancel, value); remove => s_touchCancel -= value; }
    /// <summary>
    /// Follows TouchCancel, and only if the cancelled finger belonged to the current pair.
    /// </summary>
    public static event TwoFingerCancelHandler? TwoFingerCancel { add => Add(ref s_twoFingerCancel, value); remove => s_twoFingerCancel -= value; }
    public static event TouchStartHandler? TouchStart { add => Add(ref s_touchStart, value); remove => s_touchStart -= value; }
    /// <summary>
    /// Repeats each frame while the finger is held, moving or not. A frame with the Began phase
    /// raises TouchStart alone, and the frame of the lift raises TouchUp instead.
    /// </summary>
    public static event TouchDownHandler? TouchDown { add => Add(ref s_touchDown, value); remove => s_touchDown -= value; }
    public static event TouchUpHandler? TouchUp { add => Add(ref s_touchUp, value); remove => s_touchUp -= value; }
    /// <summary>
    /// Decided when the finger lifts. The second tap of a double tap raises Tap again and then
    /// DoubleTap.
    /// </summary>
    public static event TapHandler? Tap { add => Add(ref s_tap, value); remove => s_tap -= value; }
    public static event DoubleTapHandler? DoubleTap { add => Add(ref s_doubleTap, value); remove => s_doubleTap -= value; }
    /// <summary>
    /// Raised once when the hold time is reached; LongTap then repeats in the following frames
    /// until the finger lifts, is cancelled or joins a pair.
    /// </summary>
    public static event LongTapStartHandler? LongTapStart { add => Add(ref s_longTapStart, value); remove => s_longTapStart -= value; }
    public static event LongTapHandler? LongTap { add => Add(ref s_longTap, value); remove => s_longTap -= value; }
    public static event LongTapEndHandler? LongTapEnd { add => Add(ref s_longTapEnd, value); remove => s_longTapEnd -= value; }
    /// <summary>
    /// Raised once, when the finger first leaves the move tolerance. Drag follows only in later
    /// frames in which the finger really moved.
    /// </summary>
    public static event DragStartHandler? DragStart { add => Add(ref s_dragStart, value); remove => s_dragStart -= value; }
    public static event DragHandler? Drag { add => Add(ref s_drag, value); remove => s_drag -= value; }
    public static event DragEndHandler? DragEnd { add => Add(ref s_dragEnd, value); remove => s_dragEnd -= value; }
    public static event SwipeStartHandler? SwipeStart { add => Add(ref s_swipeStart, value); remove => s_swipeStart -= value; }
    public static event SwipeHandler? Swipe { add => Add(ref s_swipe, value); remove => s_swipe -= value; }
    public static event SwipeEndHandler? SwipeEnd { add => Add(ref s_swipeEnd, value); remove => s_swipeEnd -= value; }
    public static event TwoFingerTouchStartHandler? TwoFingerTouchStart { add => Add(ref s_twoFingerTouchStart, value); remove => s_twoFingerTouchStart -= value; }
    /// <summary>
    /// Begins in the frame after TwoFingerTouchStart and repeats while the pair lasts, even if both
    /// fingers rest.
    /// </summary>
    public static event TwoFingerTouchDownHandler? TwoFingerTouchDown { add => Add(ref s_twoFingerTouchDown, value); remove => s_twoFingerTouchDown -= value; }
    /// <summary>
    /// Raised when either finger of the pair lifts or is cancelled, before the TouchUp or
    /// TouchCancel of that finger.
    /// </summary>
    public static event TwoFingerTouchUpHandler? TwoFingerTouchUp { add => Add(ref s_twoFingerTouchUp, value); remove => s_twoFingerTouchUp -= value; }
    public static event TwoFingerTapHandler? TwoFingerTap { add => Add(ref s_twoFingerTap, value); remove => s_twoFingerTap -= value; }
    public static event TwoFingerDoubleTapHandler? TwoFingerDoubleTap { add => Add(ref s_twoFingerDoubleTap, value); remove => s_twoFingerDoubleTap -= value; }
    public static event TwoFingerLongTapStartHandler? TwoFingerLongTapStart { add => Add(ref s_twoFingerLongTapStart, value); remove => s_twoFingerLongTapStart -= value; }
    public static event TwoFingerLongTapHandler? TwoFingerLongTap { add => Add(ref s_twoFingerLongTap, value); remove => s_twoFingerLongTap -= value; }
    public static event TwoFingerLongTapEndHandler? TwoFingerLongTapEnd { add => Add(ref s_twoFingerLongTapEnd, value); remove => s_twoFingerLongTapEnd -= value; }
    public static event TwistHandler? Twist { add => Add(ref s_twist, value); remove => s_twist -= value; }
    public static event TwistEndHandler? TwistEnd { add => Add(ref s_twistEnd, value); remove => s_twistEnd -= value; }
    public static event PinchHandler? Pinch { add => Add(ref s_pinch, value); remove => s_pinch -= value; }
    /// <summary>
    /// Comes right after Pinch with the same Gesture when deltaPinch is negative (fingers closing,
    /// wheel scroll below zero); PinchOut does so when it is positive.
    /// </summary>
    public static event PinchInHandler? PinchIn { add => Add(ref s_pinchIn, value); remove => s_pinchIn -= value; }
    public static event PinchOutHandler? PinchOut { add => Add(ref s_pinchOut, value); remove => s_pinchOut -= value; }
    /// <summary>
    /// Unlike the two-finger drag, swipe and long-tap ends, PinchEnd and TwistEnd are raised for a
    /// cancelled pair too.
    /// </summary>
    public static event PinchEndHandler? PinchEnd { add => Add(ref s_pinchEnd, value); remove => s_pinchEnd -= value; }
    public static event TwoFingerDragStartHandler? TwoFingerDragStart { add => Add(ref s_twoFingerDragStart, value); remove => s_twoFingerDragStart -= value; }
    public static event TwoFingerDragHandler? TwoFingerDrag { add => Add(ref s_twoFingerDrag, value); remove => s_twoFingerDrag -= value; }
    public static event TwoFingerDragEndHandler? TwoFingerDragEnd { add => Add(ref s_twoFingerDragEnd, value); remove => s_twoFingerDragEnd -= value; }
    public static event TwoFingerSwipeStartHandler? TwoFingerSwipeStart { add => Add(ref s_twoFingerSwipeStart, value); remove => s_twoFingerSwipeStart -= value; }
    public static event TwoFingerSwipeHandler? TwoFingerSwipe { add => Add(ref s_twoFingerSwipe, value); remove => s_twoFingerSwipe -= value; }
    public static event TwoFingerSwipeEndHandler? TwoFingerSwipeEnd { add => Add(ref s_twoFingerSwipeEnd, value); remove => s_twoFingerSwipeEnd -= value; }
    /// <summary>
    /// Raised once, straight after TouchStart, when the touch begins over the user interface.
    /// </summary>
    public static event OverUIElementHandler? OverUIElement { add => Add(ref s_overUIElement, value); remove => s_overUIElement -= value; }
    /// <summary>
    /// Depends on where the touch began, not where it lifts: a finger that slid off the interface
    /// still raises it.
    /// </summary>
    public static event UIElementTouchUpHandler? UIElementTouchUp { add => Add(ref s_uIElementTouchUp, value); remove => s_uIElementTouchUp -= value; }

    /// <summary>Raised once a frame after the touches of the frame were read, before their gestures.</summary>
    public static event InputReadyHandler? InputReady { add => Add(ref s_inputReady, value); remove => s_inputReady -= value; }

    /// <summary>Removes every listener of every kind (the recogniser stays, idle).</summary>
    public static void ClearListeners()
    {
        // A new event needs its field cleared here as well, or its listeners survive the call. The
        // hook is left alone, so a later subscription does not register Process twice. Finger
        // state is kept too: a listener added while a finger is down can get its TouchUp without
        // having seen its TouchStart.
        s_touchCancel = null;
        s_twoFingerCancel = null;
        s_touchStart = null;
        s_touchDown = null;
        s_touchUp = null;
        s_tap = null;
        s_doubleTap = null;
        s_longTapStart = null;
        s_longTap = null;
        s_longTapEnd = null;
        s_dragStart = null;
        s_drag = null;
        s_dragEnd = null;
        s_swipeStart = null;
        s_swipe = null;
        s_swipeEnd = null;
        s_twoFingerTouchStart = null;
        s_twoFingerTouchDown = null;
        s_twoFingerTouchUp = null;
        s_twoFingerTap = null;
        s_twoFingerDoubleTap = null;
        s_twoFingerLongTapStart = null;
        s_twoFingerLongTap = null;
        s_twoFingerLongTapEnd = null;
        s_twist = null;
        s_twistEnd = null;
        s_pinch = null;
        s_pinchIn = null;
        s_pinchOut = null;
        s_pinchEnd = null;
        s_twoFingerDragStart = null;
        s_twoFingerDrag = null;
        s_twoFingerDragEnd = null;
        s_twoFingerSwipeStart = null;
        s_twoFingerSwipe = null;
        s_twoFingerSwipeEnd = null;
        s_overUIElement = null;
        s_uIElementTouchUp = null;
        s_inputReady = null;
    }
}
