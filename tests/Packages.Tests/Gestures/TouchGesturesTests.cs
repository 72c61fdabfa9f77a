/*
 * Feeds touches, mouse input and wheel movement into a headless engine loop and checks which
 * gestures come out, in what order and with what data. Play turns a compact frame script into
 * touches and calls Step for each frame; Step advances the manual clock and runs the loop. Listen
 * subscribes Record to the gesture events, which stores names and records for the assertions.
 * Listeners and settings are static, so the constructor and Dispose both clear them to keep tests
 * apart.
 */
using Engine;
using Engine.Backends;
using Packages.Gestures;

namespace Packages.Tests.Gestures;

public sealed class TouchGesturesTests : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly HeadlessBackend _backend = new();
    private readonly EngineLoop _loop;
    private readonly List<string> _events = new();
    /// <summary>
    /// Runs parallel to _events: entry i is the record of the event named at i. Tests look up a
    /// name's index in one list and read the other, so clearing only one breaks such lookups.
    /// </summary>
    private readonly List<Gesture> _gestures = new();
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Kept in a field because Dispose has to remove the same delegate that the constructor added.
    /// </summary>
    private readonly LogCallback _onLog;

    public TouchGesturesTests()
    {
        Debug.Sink = null;
        GestureSettings.Reset();
        TouchGestures.ClearListeners();
        _loop = new EngineLoop(_backend, _clock);
        _onLog = (text, _, type) =>
        {
            // Errors and exceptions land in the list as well as warnings; only plain log lines are
            // left out.
            if (type != LogType.Log)
            {
                _warnings.Add(text);
            }
        };
        Application.logMessageReceived += _onLog;
        Listen();
        Step();
    }

    public void Dispose()
    {
        TouchGestures.ClearListeners();
        GestureSettings.Reset();
        Application.logMessageReceived -= _onLog;
        _loop.Dispose();
        Debug.Sink = Console.Out;
    }

    private void Record(string name, Gesture g)
    {
        _events.Add(name);
        _gestures.Add(g);
    }

    /// <summary>
    /// Drag and interface events are not recorded here, so the tests concerned with them subscribe
    /// on their own and the expected sequences do not show them.
    /// </summary>
    private void Listen()
    {
        TouchGestures.TouchStart += g => Record("TouchStart", g);
        TouchGestures.TouchDown += g => Record("TouchDown", g);
        TouchGestures.TouchUp += g => Record("TouchUp", g);
        TouchGestures.TouchCancel += g => Record("TouchCancel", g);
        TouchGestures.Tap += g => Record("Tap", g);
        TouchGestures.DoubleTap += g => Record("DoubleTap", g);
        TouchGestures.LongTapStart += g => Record("LongTapStart", g);
        TouchGestures.LongTap += g => Record("LongTap", g);
        TouchGestures.LongTapEnd += g => Record("LongTapEnd", g);
        TouchGestures.SwipeStart += g => Record("SwipeStart", g);
        TouchGestures.Swipe += g => Record("Swipe", g);
        TouchGestures.SwipeEnd += g => Record("SwipeEnd", g);
        TouchGestures.TwoFingerTouchStart += g => Record("TwoFingerTouchStart", g);
        TouchGestures.TwoFingerTouchUp += g => Record("TwoFingerTouchUp", g);
        TouchGestures.TwoFingerTap += g => Record("TwoFingerTap", g);
        TouchGestures.TwoFingerCancel += g => Record("TwoFingerCancel", g);
        TouchGestures.Pinch += g => Record("Pinch", g);
        TouchGestures.PinchIn += g => Record("PinchIn", g);
        TouchGestures.PinchOut += g => Record("PinchOut", g);
        TouchGestures.PinchEnd += g => Record("PinchEnd", g);
        TouchGestures.Twist += g => Record("Twist", g);
        TouchGestures.TwistEnd += g => Record("TwistEnd", g);
        TouchGestures.TwoFingerSwipeStart += g => Record("TwoFingerSwipeStart", g);
        TouchGestures.TwoFingerSwipeEnd += g => Record("TwoFingerSwipeEnd", g);
    }

    private void Step(double seconds = 0.1)
    {
        // The clock moves first, so that the frame run next sees the new time.
        _clock.Advance(seconds);
        _loop.Step();
    }

    private static Touch T(int finger, TouchPhase phase, float x, float y) =>
        new() { fingerId = finger, phase = phase, position = new Vector2(x, y) };

    /// <summary>Runs frames given as "finger phase x y; finger phase x y | next frame | ..." (an empty frame has no touches).</summary>
    private void Play(string frames, double seconds = 0.1)
    {
        // Empty pieces between bars are kept, so "0 Began 100 100 | " plays a second frame without
        // touches, while blank pieces within a frame are dropped. A bar at the very end therefore
        // adds a frame.
        foreach (string frame in frames.Split('|'))
        {
            foreach (string touch in frame.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] p = touch.Split(' ');
                // The touch is queued for the coming frame, so this must precede Step. float.Parse
                // also takes NaN and Infinity, which lets a script describe invalid positions.
                _backend.NextInput.Touches.Add(T(int.Parse(p[0]), Enum.Parse<TouchPhase>(p[1]), float.Parse(p[2]), float.Parse(p[3])));
            }
            Step(seconds);
        }
    }

    /// <summary>
    /// Leaves out the three events that repeat while a finger is held, so expected sequences do not
    /// depend on the number of frames.
    /// </summary>
    private string Seen(bool withHeld = false) =>
        string.Join(" ", _events.Where(e => withHeld || e is not ("TouchDown" or "LongTap" or "Swipe")));

    /// <summary>
    /// Each row pairs a Play script with the text Seen returns for it. In the twisting row the
    /// second finger rises by 30 at a distance of 100: the distance grows to only about 104.4,
    /// while the line between the fingers turns by about 16.7 degrees.
    /// </summary>
    public static TheoryData<string, string> Sequences => new()
    {
        // A short still touch taps.
        { "0 Began 100 100 | 0 Ended 100 100", "TouchStart TouchUp Tap" },
        // Two taps close in time and place: the second is also a double tap.
        { "0 Began 100 100 | 0 Ended 100 100 | 0 Began 104 100 | 0 Ended 104 100", "TouchStart TouchUp Tap TouchStart TouchUp Tap DoubleTap" },
        // Two taps far apart are two single taps.
        { "0 Began 100 100 | 0 Ended 100 100 | 0 Began 300 100 | 0 Ended 300 100", "TouchStart TouchUp Tap TouchStart TouchUp Tap" },
        // A move beyond the tolerance swipes instead of tapping.
        { "0 Began 100 100 | 0 Moved 150 100 | 0 Moved 200 100 | 0 Ended 200 100", "TouchStart SwipeStart TouchUp SwipeEnd" },
        // A move within the tolerance still taps.
        { "0 Began 100 100 | 0 Moved 105 100 | 0 Ended 105 100", "TouchStart TouchUp Tap" },
        // Cancelled by the system, or vanished without an end: cancel, no tap.
        { "0 Began 100 100 | 0 Canceled 100 100", "TouchStart TouchCancel" },
        { "0 Began 100 100 | ", "TouchStart TouchCancel" },
        // Two fingers moving apart pinch out; lifting one ends the pinch and is no tap.
        { "0 Began 100 100; 1 Began 200 100 | 0 Moved 80 100; 1 Moved 220 100 | 0 Ended 80 100; 1 Stationary 220 100 | 1 Ended 220 100",
          "TouchStart TouchStart TwoFingerTouchStart Pinch PinchOut TwoFingerTouchUp PinchEnd TouchUp TouchUp" },
        // Two fingers moving closer pinch in.
        { "0 Began 100 100; 1 Began 200 100 | 0 Moved 120 100; 1 Moved 180 100 | 0 Ended 120 100; 1 Ended 180 100",
          "TouchStart TouchStart TwoFingerTouchStart Pinch PinchIn TwoFingerTouchUp PinchEnd TouchUp TouchUp" },
        // A quick still two-finger touch is a two-finger tap and no single taps.
        { "0 Began 100 100; 1 Began 200 100 | 0 Ended 100 100; 1 Ended 200 100", "TouchStart TouchStart TwoFingerTouchStart TwoFingerTouchUp TwoFingerTap TouchUp TouchUp" },
        // Turning the pair twists (the distance changes less than the pinch tolerance).
        { "0 Began 100 100; 1 Began 200 100 | 0 Moved 100 100; 1 Moved 200 130 | 0 Ended 100 100; 1 Ended 200 130",
          "TouchStart TouchStart TwoFingerTouchStart Twist TwoFingerTouchUp TwistEnd TouchUp TouchUp" },
        // Both fingers moving together swipe with two fingers.
        { "0 Began 100 100; 1 Began 200 100 | 0 Moved 100 150; 1 Moved 200 150 | 0 Ended 100 150; 1 Ended 200 150",
          "TouchStart TouchStart TwoFingerTouchStart TwoFingerSwipeStart TwoFingerTouchUp TwoFingerSwipeEnd TouchUp TouchUp" },
        // A cancelled pair cancels the two-finger gesture too.
        { "0 Began 100 100; 1 Began 200 100 | 0 Canceled 100 100; 1 Canceled 200 100",
          "TouchStart TouchStart TwoFingerTouchStart TwoFingerTouchUp TouchCancel TwoFingerCancel TouchCancel" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Sequence_RaisesTheGesturesInOrder(string frames, string expected)
    {
        Play(frames);
        Assert.Equal(expected, Seen());
    }

    /// <summary>
    /// The finger still moves in its last frame, which separates two values: the delta covers only
    /// that frame, 160 - 140 = 20, and the swipe vector the whole way, 160 - 100 = 60. Two steps of
    /// 0.1 after the start make the action time 0.2.
    /// </summary>
    [Fact]
    public void SwipeRecord_CarriesStartPositionVectorDirectionAndTimes()
    {
        Play("0 Began 100 100 | 0 Moved 140 140 | 0 Ended 160 160");
        Gesture end = _gestures[_events.IndexOf("SwipeEnd")];
        Assert.Equal(0, end.fingerIndex);
        Assert.Equal(new Vector2(100, 100), end.startPosition);
        Assert.Equal(new Vector2(160, 160), end.position);
        Assert.Equal(new Vector2(20, 20), end.deltaPosition);
        Assert.Equal(new Vector2(60, 60), end.swipeVector);
        Assert.Equal(SwipeDirection.UpRight, end.swipe);
        Assert.Equal(60f * MathF.Sqrt(2f), end.swipeLength, 3);
        Assert.Equal(0.2f, end.actionTime, 3);
        Assert.Equal(0.1f, end.deltaTime, 3);
        Assert.Null(end.pickedObject);
    }

    [Fact]
    public void HeldStill_DownEveryFrame_LongTapAfterTheSetTime()
    {
        // Each repeated piece ends with a bar, so this makes 14 frames: the start, 12 held ones
        // and the end. The held frames add up to 1.2 seconds, past the one-second mark, and the
        // start and end frames raise no TouchDown.
        Play("0 Began 10 10 |" + string.Concat(Enumerable.Repeat(" 0 Stationary 10 10 |", 12)) + " 0 Ended 10 10");
        Assert.Equal(12, _events.Count(e => e == "TouchDown"));
        Assert.Equal(1, _events.Count(e => e == "LongTapStart"));
        // A touch that became a long tap must not count as a tap when it is lifted.
        Assert.Equal("TouchStart LongTapStart TouchUp LongTapEnd", Seen());
        Assert.True(_gestures[_events.IndexOf("LongTapStart")].actionTime >= 1f);
    }

    /// <summary>
    /// The finger distance goes 100, 140, 160, so the two deltas are 40 and 20, each measured from
    /// the previous frame and not from the start.
    /// </summary>
    [Fact]
    public void Pinch_DeltaIsTheDistanceChange_AndTheRecordHasTheDistance()
    {
        Play("0 Began 100 100; 1 Began 200 100 | 0 Moved 80 100; 1 Moved 220 100 | 0 Moved 70 100; 1 Moved 230 100");
        // Indexes are attached before filtering, because the position in _events is what finds the
        // matching record.
        Gesture[] pinches = _events.Select((e, i) => (e, i)).Where(p => p.e == "Pinch").Select(p => _gestures[p.i]).ToArray();
        Assert.Equal([40f, 20f], pinches.Select(p => p.deltaPinch));
        Assert.Equal(160f, pinches[^1].twoFingerDistance);
        Assert.Equal(2, pinches[^1].touchCount);
    }

    [Fact]
    public void MouseButton_IsTouchZero_AndTheWheelPinches()
    {
        _backend.NextInput.MousePosition = new Vector2(50, 60);
        _backend.QuickClick();
        // Two frames are run so that both the press and the release of the click are seen.
        Step();
        Step();
        Assert.Equal("TouchStart TouchUp Tap", Seen());
        _events.Clear();
        _gestures.Clear();
        // One wheel notch down gives a pinch inwards of one WheelPinchScale. Both lists were
        // cleared first, so record 0 belongs to this pinch.
        _backend.NextInput.ScrollDelta = new Vector2(0, -1);
        Step();
        Step();
        Assert.Equal("Pinch PinchIn PinchEnd", Seen());
        Assert.Equal(-GestureSettings.WheelPinchScale, _gestures[0].deltaPinch);
    }

    /// <summary>
    /// Two bad frames for finger 0 produce a single warning and no event, and finger 1 must tap
    /// normally afterwards. Since the list also takes errors, the check rules those out too.
    /// </summary>
    [Fact]
    public void NaNTouch_IsIgnoredWithOneWarning()
    {
        Play("0 Began NaN 100 | 0 Moved Infinity 5 | 1 Began 10 10 | 1 Ended 10 10");
        Assert.Equal("TouchStart TouchUp Tap", Seen());
        Assert.Single(_warnings);
    }

    [Fact]
    public void ThrowingListener_IsLogged_AndTheOthersStillRun()
    {
        int after = 0;
        // The failing listener is added before the counting one. Invoking a multicast delegate
        // directly stops at the first exception, so the count of 1 shows that listeners are called
        // one by one.
        TouchGestures.Tap += _ => throw new InvalidOperationException("listener fault");
        TouchGestures.Tap += _ => after++;
        Play("0 Began 1 1 | 0 Ended 1 1");
        Assert.Equal(1, after);
        Assert.Contains("Tap", _events);
        Assert.Contains(_warnings, w => w.Contains("listener fault"));
    }

    [Fact]
    public void UnsubscribedListener_HearsNothing()
    {
        int taps = 0;
        // The handler is held in a variable because removal needs an equal delegate, and writing
        // the lambda a second time would create a different one.
        TouchGestures.TapHandler h = _ => taps++;
        TouchGestures.Tap += h;
        TouchGestures.Tap -= h;
        Play("0 Began 1 1 | 0 Ended 1 1");
        Assert.Equal(0, taps);
        // Removing one listener must not stop recognition, as the others are still subscribed.
        Assert.True(TouchGestures.IsRunning);
    }

    [Fact]
    public void TouchOnAPickedObject_DragsInsteadOfSwiping()
    {
        var camGo = new GameObject("cam");
        Camera cam = camGo.AddComponent<Camera>();
        camGo.tag = "MainCamera";
        camGo.transform.position = new Vector3(0, 0, -10);
        var box = new GameObject("box");
        // The box sits at the origin, ten units from the camera along z, and is large enough for a
        // touch at the screen centre to hit it.
        box.AddComponent<BoxCollider>().size = new Vector3(100, 100, 1);
        var drags = new List<GameObject?>();
        TouchGestures.DragStart += g => drags.Add(g.pickedObject);
        TouchGestures.DragEnd += g => drags.Add(g.pickedObject);
        float cx = Screen.width / 2f, cy = Screen.height / 2f;
        // A move of 50 is a swipe when nothing is picked, as the sequences show, so only the box
        // can account for the drag here. Start and end each add one entry to the list.
        Play($"0 Began {cx} {cy} | 0 Moved {cx + 50} {cy} | 0 Ended {cx + 50} {cy}");
        Assert.Equal([box, box], drags);
        Assert.DoesNotContain("SwipeStart", _events);
        Assert.NotNull(cam);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TouchOverTheInterface_IsOverGui_ForTheMouseAndForAFedTouch(bool mouse)
    {
        // A panel over the left half of the screen, under an event system.
        var canvasGo = new GameObject("canvas", typeof(Engine.UI.RectTransform));
        canvasGo.AddComponent<Engine.UI.Canvas>();
        canvasGo.AddComponent<Engine.UI.GraphicRaycaster>();
        var panel = new GameObject("panel", typeof(Engine.UI.RectTransform));
        panel.transform.SetParent(canvasGo.transform, false);
        var rect = (Engine.UI.RectTransform)panel.transform;
        // Anchors from (0, 0) to (0.5, 1) with no extra size make the panel cover exactly the left
        // half of the canvas.
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.sizeDelta = Vector2.zero;
        panel.AddComponent<Engine.UI.Image>();
        var events = new GameObject("events");
        events.AddComponent<Engine.EventSystems.EventSystem>();
        events.AddComponent<Engine.EventSystems.StandaloneInputModule>();
        var over = new List<string>();
        TouchGestures.OverUIElement += g => over.Add("over");
        TouchGestures.UIElementTouchUp += g => over.Add("up");
        // Runs a frame with the new interface objects in place before any touch arrives.
        Step();

        // A quarter of the width lies on the panel and three quarters lies beside it, both at
        // mid-height.
        float left = Screen.width / 4f, right = Screen.width * 3 / 4f, y = Screen.height / 2f;
        foreach (float x in new[] { left, right })
        {
            // Only the records are cleared, so the checks below concern the current position. The
            // list over keeps growing, and its final two entries show that the touch beside the
            // panel added nothing.
            _gestures.Clear();
            if (mouse)
            {
                _backend.NextInput.MousePosition = new Vector2(x, y);
                _backend.QuickClick();
                Step();
                Step();
            }
            else
            {
                Play($"0 Began {x} {y} | 0 Ended {x} {y}");
            }
            // Assert.All passes on an empty list, so reading the first record makes the test fail
            // if no gesture arrived.
            Assert.Equal(x == left, _gestures[0].isOverGui);
            Assert.All(_gestures, g => Assert.Equal(x == left, g.isOverGui));
        }
        Assert.Equal(["over", "up"], over);
    }
}
