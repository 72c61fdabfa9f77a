/*
 * Turns the touches of each frame into gesture events. Process runs as a frame hook and hands each
 * valid touch to Single, which keeps one FingerState per finger id and raises the one-finger
 * events, leaving through End or Cancel. After the touches, Pair tracks two fingers as one
 * PairState for pinch, twist and two-finger moves, and Wheel turns mouse scrolling into pinches.
 * End and Cancel close the pair through EndPair before they raise the finger's own last events.
 * All state is static and shared by these methods, so their order within a frame matters.
 */
using Engine;
using Engine.EventSystems;

namespace Packages.Gestures;

public partial class TouchGestures
{
    /// <summary>
    /// Lives from the first sight of a touch until End or Cancel removes it from s_fingers. Moved
    /// and TwoFinger are never set back during that life: a finger that returns to its start is
    /// still no tap, and one left over from a pair raises no further one-finger gestures beyond its
    /// touch events.
    /// </summary>
    private sealed class FingerState
    {
        public int Id;
        public Vector2 Start;
        public Vector2 Position;
        public Vector2 Delta;
        public float StartTime;
        public bool Moved;
        public bool LongTap;
        public bool TwoFinger;
        public GameObject? Picked;
        /// <summary>
        /// Tested once, where the touch began, and kept while the finger moves; Picked works the
        /// same way.
        /// </summary>
        public bool OverGui;
        /// <summary>
        /// Cleared for all fingers at the start of a frame and set as touches arrive; a finger
        /// still unset afterwards is cancelled.
        /// </summary>
        public bool Seen;
    }

    /// <summary>
    /// Start values are taken when the pair forms, not when its fingers touched down, so times and
    /// thresholds count from that moment. Pinching, Twisting and Moved stay set until the pair
    /// ends.
    /// </summary>
    private sealed class PairState
    {
        public int A;
        public int B;
        public Vector2 StartMid;
        public Vector2 Mid;
        public float StartTime;
        public float StartDistance;
        public float Distance;
        public float StartAngle;
        public float Angle;
        public bool Pinching;
        public bool Twisting;
        public bool Moved;
        public bool LongTap;
        public GameObject? Picked;
    }

    private static readonly Dictionary<int, FingerState> s_fingers = new();
    private static readonly List<int> s_gone = new();
    /// <summary>
    /// Time and place of the last single tap for each finger id, kept after the finger is gone so
    /// that the next tap can be compared with it.
    /// </summary>
    private static readonly Dictionary<int, (float Time, Vector2 Position)> s_lastTap = new();
    private static IDisposable? s_hook;
    private static EngineLoop? s_loop;
    private static PairState? s_pair;
    /// <summary>
    /// Negative infinity means no earlier tap: the time since then is infinite and exceeds any
    /// finite DoubleTapTime.
    /// </summary>
    private static float s_lastTwoFingerTapTime = float.NegativeInfinity;
    private static bool s_wheelPinching;
    /// <summary>
    /// Not cleared by ResetState, so the warning appears once and does not flood the log each
    /// frame.
    /// </summary>
    private static bool s_warnedBadTouch;

    /// <summary>True once a listener made the recogniser.</summary>
    public static bool IsRunning => s_hook is not null;

    /// <summary>
    /// Combines first, then starts the hook only for a real listener, so adding null starts
    /// nothing. The ref parameter lets one method serve each backing field.
    /// </summary>
    private static void Add<T>(ref T? field, T? value)
        where T : Delegate
    {
        field = (T?)Delegate.Combine(field, value);
        if (value is not null && s_hook is null)
        {
            s_hook = EngineLoop.AddFrameHook(FramePhase.BeforeUpdate, Process, int.MinValue);
        }
    }

    /// <summary>Forgets every finger in progress (a new engine loop does so by itself).</summary>
    public static void ResetState()
    {
        // Drops the state without raising an end or cancel event. A finger still held is unknown
        // in the next frame and begins again there with TouchStart.
        s_fingers.Clear();
        s_lastTap.Clear();
        s_pair = null;
        s_wheelPinching = false;
        s_lastTwoFingerTapTime = float.NegativeInfinity;
    }

    /// <summary>
    /// Calls each listener on its own, so one that throws is logged and the rest still run. The
    /// call delegate is needed because a T known only as Delegate cannot be invoked directly;
    /// callers pass static lambdas, which capture nothing. All listeners get the same Gesture
    /// object, so a change made by one is seen by the next.
    /// </summary>
    private static void Raise<T>(T? handlers, Gesture gesture, Action<T, Gesture> call)
        where T : Delegate
    {
        if (handlers is null)
        {
            return;
        }
        foreach (Delegate d in handlers.GetInvocationList())
        {
            try
            {
                call((T)d, gesture);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private static void Process()
    {
        // Fingers and tap times of an earlier loop mean nothing in a new one, and its clock must
        // not be compared with the old times.
        if (!ReferenceEquals(s_loop, EngineLoop.Current))
        {
            s_loop = EngineLoop.Current;
            ResetState();
        }
        float now = Time.unscaledTime;
        // These listeners run before Input.touches is fetched below and before any finger state
        // changes.
        if (s_inputReady is { } ready)
        {
            foreach (Delegate d in ready.GetInvocationList())
            {
                try
                {
                    ((InputReadyHandler)d)();
                }
                catch (Exception e)
                {
                    Debug.LogException(e);
                }
            }
        }
        foreach (FingerState f in s_fingers.Values)
        {
            f.Seen = false;
        }
        Touch[] touches = Input.touches;
        foreach (Touch t in touches)
        {
            // A NaN or infinite position would spread into every distance and angle computed from
            // it, so the touch is skipped.
            if (!float.IsFinite(t.position.x) || !float.IsFinite(t.position.y))
            {
                if (!s_warnedBadTouch)
                {
                    s_warnedBadTouch = true;
                    Debug.LogWarning($"Gestures: touch {t.fingerId} has no valid position; ignored.");
                }
                // The finger is still there, only its position is unusable. Marking it seen keeps
                // it at its last good position instead of cancelling it. If the skipped touch was
                // its last, the next frame finds it unseen and cancels it.
                if (s_fingers.TryGetValue(t.fingerId, out FingerState? known))
                {
                    known.Seen = true;
                }
                continue;
            }
            Single(t, now);
        }
        // A finger that vanished without an end phase was lost: cancel it.
        s_gone.Clear();
        // Ids are collected first because Cancel removes entries from s_fingers and runs
        // listeners, which must not happen while the dictionary is enumerated.
        foreach (FingerState f in s_fingers.Values)
        {
            if (!f.Seen)
            {
                s_gone.Add(f.Id);
            }
        }
        foreach (int id in s_gone)
        {
            Cancel(s_fingers[id], now);
        }
        // Runs after all touches, so both fingers have this frame's positions; measuring between
        // them would mix old and new ones.
        Pair(now);
        Wheel(now);
    }

    /// <summary>
    /// Takes one touch through begin, hold, move and lift. A touch seen for the first time without
    /// a Began phase, as after ResetState, starts here too, but goes on through the rest of the
    /// method in the same frame.
    /// </summary>
    private static void Single(Touch t, float now)
    {
        if (t.phase == TouchPhase.Began || !s_fingers.TryGetValue(t.fingerId, out FingerState? f))
        {
            // A Began for a known id means the end of the earlier touch was never seen; cancelling
            // it closes its events and its pair before the id is reused.
            if (s_fingers.TryGetValue(t.fingerId, out FingerState? stale))
            {
                Cancel(stale, now);
            }
            f = new FingerState { Id = t.fingerId, Start = t.position, Position = t.position, StartTime = now };
            f.OverGui = OverGui(t.position);
            f.Picked = Pick(t.position);
            s_fingers[t.fingerId] = f;
            f.Seen = true;
            Raise(s_touchStart, Make(f, now), static (h, g) => h(g));
            if (f.OverGui)
            {
                Raise(s_overUIElement, Make(f, now), static (h, g) => h(g));
            }
            if (t.phase == TouchPhase.Began)
            {
                return;
            }
        }
        f.Seen = true;
        // Must be computed before Position is overwritten on the next line.
        f.Delta = t.position - f.Position;
        f.Position = t.position;
        if (t.phase == TouchPhase.Canceled)
        {
            Cancel(f, now);
            return;
        }
        bool ended = t.phase == TouchPhase.Ended;
        if (!ended)
        {
            Raise(s_touchDown, Make(f, now), static (h, g) => h(g));
        }
        // Measured from the start, so slow movement adds up: with a tolerance of 10, an offset of
        // (6, 8) is exactly 10 and starts nothing, (9, 8) is about 12 and does. Once a long tap
        // has begun this test is skipped, so moving then starts no drag or swipe. A lift in the
        // crossing frame raises the start here and the end in End.
        if (!f.Moved && !f.LongTap && (f.Position - f.Start).magnitude > GestureSettings.MoveTolerance)
        {
            f.Moved = true;
            if (!f.TwoFinger)
            {
                Raise(f.Picked is not null ? s_dragStart : null, Make(f, now), static (h, g) => h(g));
                Raise(f.Picked is null ? s_swipeStart : null, Make(f, now), static (h, g) => h(g));
            }
        }
        else if (f.Moved && !f.TwoFinger && f.Delta.sqrMagnitude > 0f)
        {
            Raise(f.Picked is not null ? s_drag : null, Make(f, now), static (h, g) => h(g));
            Raise(f.Picked is null ? s_swipe : null, Make(f, now), static (h, g) => h(g));
        }
        // Reached only while the finger is still within tolerance and alone. The frame that
        // reaches LongTapTime raises the start, later frames the repeat.
        if (!f.Moved && !f.TwoFinger && !ended)
        {
            if (!f.LongTap && now - f.StartTime >= GestureSettings.LongTapTime)
            {
                f.LongTap = true;
                Raise(s_longTapStart, Make(f, now), static (h, g) => h(g));
            }
            else if (f.LongTap)
            {
                Raise(s_longTap, Make(f, now), static (h, g) => h(g));
            }
        }
        if (ended)
        {
            End(f, now);
        }
    }

    private static void End(FingerState f, float now)
    {
        // Removed before any event is raised; Make adds the lifted finger back to touchCount, so
        // with two fingers down the first lift still reports 2.
        s_fingers.Remove(f.Id);
        EndPair(f.Id, now, cancelled: false);
        Gesture g = Make(f, now);
        Raise(s_touchUp, g, static (h, x) => h(x));
        if (f.OverGui)
        {
            Raise(s_uIElementTouchUp, g, static (h, x) => h(x));
        }
        // A finger that was ever part of a pair ends without a tap, drag or swipe of its own;
        // EndPair has already raised the pair's result.
        if (f.TwoFinger)
        {
            return;
        }
        if (f.Moved)
        {
            Raise(f.Picked is not null ? s_dragEnd : null, g, static (h, x) => h(x));
            Raise(f.Picked is null ? s_swipeEnd : null, g, static (h, x) => h(x));
        }
        else if (f.LongTap)
        {
            Raise(s_longTapEnd, g, static (h, x) => h(x));
        }
        else if (now - f.StartTime <= GestureSettings.TapMaxTime)
        {
            Raise(s_tap, g, static (h, x) => h(x));
            // Compares lift with lift: taps lifted at 1.0 s and 1.25 s are 0.25 s apart, within
            // 0.3 s, and form a double tap if also near enough.
            if (s_lastTap.TryGetValue(f.Id, out var last) && now - last.Time <= GestureSettings.DoubleTapTime
                && (f.Position - last.Position).magnitude <= GestureSettings.DoubleTapDistance)
            {
                // Forgetting the tap makes a third quick tap count as a new first one. In the
                // other branch a tap that came too late or too far away replaces the stored one,
                // so it can pair with the next.
                s_lastTap.Remove(f.Id);
                Raise(s_doubleTap, g, static (h, x) => h(x));
            }
            else
            {
                s_lastTap[f.Id] = (now, f.Position);
            }
        }
    }

    private static void Cancel(FingerState f, float now)
    {
        s_fingers.Remove(f.Id);
        // Must be read before EndPair, which clears s_pair.
        bool pair = s_pair is { } p && (p.A == f.Id || p.B == f.Id);
        EndPair(f.Id, now, cancelled: true);
        Raise(s_touchCancel, Make(f, now), static (h, g) => h(g));
        if (pair)
        {
            Raise(s_twoFingerCancel, Make(f, now), static (h, g) => h(g));
        }
    }

    /// <summary>
    /// Forms a pair when exactly two fingers are down, and otherwise follows the current one. A
    /// third finger neither joins nor breaks a pair. With three fingers down, if one of the pair
    /// lifts, the two left form a new pair in the same frame.
    /// </summary>
    private static void Pair(float now)
    {
        if (s_pair is null)
        {
            if (s_fingers.Count != 2)
            {
                return;
            }
            FingerState[] two = s_fingers.Values.ToArray();
            foreach (FingerState f in two)
            {
                // From now on Single raises only touch events for these fingers, so their movement
                // does not also count as a drag or swipe.
                f.TwoFinger = true;
                f.LongTap = false;
            }
            var p = new PairState { A = two[0].Id, B = two[1].Id, StartTime = now };
            Measure(p);
            p.StartMid = p.Mid;
            p.StartDistance = p.Distance;
            p.StartAngle = p.Angle;
            p.Picked = Pick(p.Mid);
            s_pair = p;
            Raise(s_twoFingerTouchStart, MakePair(p, now, 0f, 0f, Vector2.zero), static (h, g) => h(g));
            return;
        }
        PairState q = s_pair;
        float oldDistance = q.Distance;
        float oldAngle = q.Angle;
        Vector2 oldMid = q.Mid;
        Measure(q);
        float pinch = q.Distance - oldDistance;
        // DeltaAngle takes the short way round: from 179 to -179 degrees is a turn of 2, not -358.
        float twist = Mathf.DeltaAngle(oldAngle, q.Angle);
        Vector2 move = q.Mid - oldMid;
        Raise(s_twoFingerTouchDown, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
        // Until the change passes the tolerance no pinch is raised; the first one then carries the
        // whole change so that none is lost. With a start distance of 100 and a tolerance of 5,
        // frames at 103, 107 and 110 give nothing, 7 and 3, which add up to 10.
        if (!q.Pinching && Mathf.Abs(q.Distance - q.StartDistance) > GestureSettings.PinchTolerance)
        {
            q.Pinching = true;
            pinch = q.Distance - q.StartDistance;
        }
        if (q.Pinching && pinch != 0f)
        {
            Gesture g = MakePair(q, now, pinch, twist, move);
            Raise(s_pinch, g, static (h, x) => h(x));
            Raise(pinch < 0f ? s_pinchIn : null, g, static (h, x) => h(x));
            Raise(pinch > 0f ? s_pinchOut : null, g, static (h, x) => h(x));
        }
        // Works like the pinch, in degrees from StartAngle, and can run together with it.
        if (!q.Twisting && Mathf.Abs(Mathf.DeltaAngle(q.StartAngle, q.Angle)) > GestureSettings.TwistTolerance)
        {
            q.Twisting = true;
            twist = Mathf.DeltaAngle(q.StartAngle, q.Angle);
        }
        if (q.Twisting && twist != 0f)
        {
            Raise(s_twist, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
        }
        // A pinch or twist already under way keeps a two-finger move from starting, but a move
        // under way does not stop a later pinch or twist. Unlike one finger, a pair may go from
        // long tap to move, which drops the long tap.
        if (!q.Moved && !q.Pinching && !q.Twisting && (q.Mid - q.StartMid).magnitude > GestureSettings.MoveTolerance)
        {
            q.Moved = true;
            q.LongTap = false;
            Raise(q.Picked is not null ? s_twoFingerDragStart : null, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
            Raise(q.Picked is null ? s_twoFingerSwipeStart : null, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
        }
        else if (q.Moved && move.sqrMagnitude > 0f)
        {
            Raise(q.Picked is not null ? s_twoFingerDrag : null, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
            Raise(q.Picked is null ? s_twoFingerSwipe : null, MakePair(q, now, pinch, twist, move), static (h, g) => h(g));
        }
        if (!q.Moved && !q.Pinching && !q.Twisting)
        {
            if (!q.LongTap && now - q.StartTime >= GestureSettings.LongTapTime)
            {
                q.LongTap = true;
                Raise(s_twoFingerLongTapStart, MakePair(q, now, 0f, 0f, move), static (h, g) => h(g));
            }
            else if (q.LongTap)
            {
                Raise(s_twoFingerLongTap, MakePair(q, now, 0f, 0f, move), static (h, g) => h(g));
            }
        }
    }

    /// <summary>
    /// Does nothing if the finger is not in the current pair. When both fingers lift in one frame,
    /// the first call ends the pair and the second finds none. The Gesture carries the midpoint and
    /// distance last measured in Pair, since this runs before the current frame is measured.
    /// </summary>
    private static void EndPair(int fingerId, float now, bool cancelled)
    {
        if (s_pair is not { } p || (p.A != fingerId && p.B != fingerId))
        {
            return;
        }
        s_pair = null;
        Gesture g = MakePair(p, now, 0f, 0f, Vector2.zero);
        Raise(s_twoFingerTouchUp, g, static (h, x) => h(x));
        if (p.Pinching)
        {
            Raise(s_pinchEnd, g, static (h, x) => h(x));
        }
        if (p.Twisting)
        {
            Raise(s_twistEnd, g, static (h, x) => h(x));
        }
        if (cancelled)
        {
            return;
        }
        if (p.Moved)
        {
            Raise(p.Picked is not null ? s_twoFingerDragEnd : null, g, static (h, x) => h(x));
            Raise(p.Picked is null ? s_twoFingerSwipeEnd : null, g, static (h, x) => h(x));
        }
        else if (p.LongTap)
        {
            Raise(s_twoFingerLongTapEnd, g, static (h, x) => h(x));
        }
        else if (!p.Pinching && !p.Twisting && now - p.StartTime <= GestureSettings.TapMaxTime)
        {
            Raise(s_twoFingerTap, g, static (h, x) => h(x));
            // Only the time between the two taps counts here; their distance is not compared as it
            // is for one finger.
            if (now - s_lastTwoFingerTapTime <= GestureSettings.DoubleTapTime)
            {
                s_lastTwoFingerTapTime = float.NegativeInfinity;
                Raise(s_twoFingerDoubleTap, g, static (h, x) => h(x));
            }
            else
            {
                s_lastTwoFingerTapTime = now;
            }
        }
    }

    /// <summary>
    /// Fingers at (0, 0) and (100, 100) give the midpoint (50, 50), a distance of about 141 and an
    /// angle of 45 degrees. An id missing from s_fingers falls back to the previous midpoint.
    /// </summary>
    private static void Measure(PairState p)
    {
        Vector2 a = s_fingers.TryGetValue(p.A, out FingerState? fa) ? fa.Position : p.Mid;
        Vector2 b = s_fingers.TryGetValue(p.B, out FingerState? fb) ? fb.Position : p.Mid;
        p.Mid = (a + b) * 0.5f;
        p.Distance = (b - a).magnitude;
        p.Angle = Mathf.Atan2(b.y - a.y, b.x - a.x) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// Scrolling pinches only while no finger is down: a scroll of -1 at the default scale gives
    /// deltaPinch -20 and raises Pinch and PinchIn. The first frame without scrolling, or with a
    /// finger down, raises PinchEnd once.
    /// </summary>
    private static void Wheel(float now)
    {
        float scroll = Input.mouseScrollDelta.y;
        if (s_fingers.Count == 0 && float.IsFinite(scroll) && scroll != 0f)
        {
            s_wheelPinching = true;
            var mouse = (Vector2)Input.mousePosition;
            var g = new Gesture
            {
                fingerIndex = -1,
                position = mouse,
                startPosition = mouse,
                deltaPinch = scroll * GestureSettings.WheelPinchScale,
                actionTime = 0f,
                deltaTime = Time.unscaledDeltaTime,
                isOverGui = OverGui(mouse),
            };
            Raise(s_pinch, g, static (h, x) => h(x));
            Raise(scroll < 0f ? s_pinchIn : null, g, static (h, x) => h(x));
            Raise(scroll > 0f ? s_pinchOut : null, g, static (h, x) => h(x));
        }
        else if (s_wheelPinching)
        {
            s_wheelPinching = false;
            var mouse = (Vector2)Input.mousePosition;
            Raise(s_pinchEnd, new Gesture { fingerIndex = -1, position = mouse, startPosition = mouse }, static (h, x) => h(x));
        }
    }

    /// <summary>
    /// Returns the object hit by a ray from the main camera, or null if picking is off, there is no
    /// camera, nothing is hit or the ray cast throws. Null makes the touch a swipe instead of a
    /// drag.
    /// </summary>
    private static GameObject? Pick(Vector2 screen)
    {
        if (!GestureSettings.PickObjects || Camera.main is not { } cam)
        {
            return null;
        }
        try
        {
            return Physics.Raycast(cam.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f)), out RaycastHit hit)
                ? hit.collider?.gameObject
                : null;
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
    }

    private static Gesture Make(FingerState f, float now)
    {
        Vector2 v = f.Position - f.Start;
        return new Gesture
        {
            fingerIndex = f.Id,
            touchCount = s_fingers.Count + (s_fingers.ContainsKey(f.Id) ? 0 : 1),
            position = f.Position,
            startPosition = f.Start,
            deltaPosition = f.Delta,
            actionTime = now - f.StartTime,
            deltaTime = Time.unscaledDeltaTime,
            swipe = Direction(v),
            swipeLength = v.magnitude,
            swipeVector = v,
            pickedObject = f.Picked,
            isOverGui = f.OverGui,
        };
    }

    private static Gesture MakePair(PairState p, float now, float pinch, float twist, Vector2 move)
    {
        Vector2 v = p.Mid - p.StartMid;
        return new Gesture
        {
            fingerIndex = p.A,
            touchCount = 2,
            position = p.Mid,
            startPosition = p.StartMid,
            deltaPosition = move,
            actionTime = now - p.StartTime,
            deltaTime = Time.unscaledDeltaTime,
            swipe = Direction(v),
            swipeLength = v.magnitude,
            swipeVector = v,
            deltaPinch = pinch,
            twistAngle = twist,
            twoFingerDistance = p.Distance,
            pickedObject = p.Picked,
            isOverGui = s_fingers.TryGetValue(p.A, out FingerState? a) && a.OverGui,
        };
    }

    /// <summary>
    /// Reused by OverGui to save a new list per call, and emptied after each use so that it holds
    /// no hits in between.
    /// </summary>
    private static readonly List<RaycastResult> s_uiHits = new();

    // Whether a screen point is over the user interface, by the event system's raycasters. Its pointer state cannot
    // tell here: the recogniser runs before the event system's update (a touch that begins has no pointer there yet),
    // and on a desktop the event system keeps the mouse, which the input reports as touch 0, as its pointer -1.
    private static bool OverGui(Vector2 position)
    {
        if (EventSystem.current is not { } es)
        {
            return false;
        }
        es.RaycastAll(new PointerEventData(es) { position = position }, s_uiHits);
        bool over = s_uiHits.Count > 0;
        s_uiHits.Clear();
        return over;
    }

    /// <summary>The eight-way direction of <paramref name="v"/> (45° sectors around each axis and diagonal); None when zero.</summary>
    internal static SwipeDirection Direction(Vector2 v)
    {
        // The finite checks are needed because a NaN length is not <= 0 and would pass the first
        // test.
        if (v.sqrMagnitude <= 0f || !float.IsFinite(v.x) || !float.IsFinite(v.y))
        {
            return SwipeDirection.None;
        }
        float angle = Mathf.Atan2(v.y, v.x) * Mathf.Rad2Deg;
        // Repeat wraps negative sectors: (1, -1) is -45 degrees, rounds to -1 and becomes 7,
        // DownRight. Both 180 and -180 degrees end at 4, Left.
        int sector = (int)Mathf.Repeat(Mathf.Round(angle / 45f), 8f);
        return sector switch
        {
            0 => SwipeDirection.Right,
            1 => SwipeDirection.UpRight,
            2 => SwipeDirection.Up,
            3 => SwipeDirection.UpLeft,
            4 => SwipeDirection.Left,
            5 => SwipeDirection.DownLeft,
            6 => SwipeDirection.Down,
            7 => SwipeDirection.DownRight,
            _ => SwipeDirection.Other,
        };
    }
}
