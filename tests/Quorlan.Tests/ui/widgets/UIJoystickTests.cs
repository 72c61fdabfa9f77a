/*
 * Drives UIJoystick with scripted touches and compares what its listeners report. Make builds a
 * stick with its root, background and thumb and hooks up listeners that write each report into the
 * shared log; Play then turns a text script into touches, one engine step per frame. Tests
 * therefore call Make first, then Play, and read the log or the stick's state afterwards. Scripts
 * without a closing Ended or Canceled leave the finger down, so that the held state can be
 * inspected.
 */
using Engine;
using Engine.UI;
using Packages.Gestures;
using Quorlan.Tests.UI;

namespace Quorlan.Tests.UI.Widgets;

public sealed class UIJoystickTests : IDisposable
{
    private readonly UiHarness _ui = new();
    private readonly List<string> _log = new();
    private UIJoystick _stick = null!;
    private GameObject _root = null!;
    private RectTransform _thumb = null!;
    private RectTransform _bg = null!;

    public void Dispose()
    {
        // Touch listeners are static and would outlive the test, so they are dropped before the
        // harness goes away.
        TouchGestures.ClearListeners();
        _ui.Dispose();
    }

    // The canvas is 800 × 600, so screen (400, 300) is its centre; the stick's 200 × 200 area sits there.
    private void Make(UIJoystick.JoystickMode mode, bool rotate = false, float interval = 100f, bool fade = false)
    {
        GameObject go = _ui.Add("stick", size: new Vector2(800, 600));
        // The object stays inactive until its fields and listeners are set, so the component first
        // becomes active fully wired. Activating it earlier would start it without a thumb, which
        // is the case MissingThumb tests.
        go.SetActive(false);
        _root = _ui.Add("root", go.transform, size: new Vector2(200, 200));
        _bg = (RectTransform)_ui.Add("bg", _root.transform).transform;
        _thumb = (RectTransform)_ui.Add("thumb", _root.transform, size: new Vector2(40, 40)).transform;
        _stick = go.AddComponent<UIJoystick>();
        _stick.visibleRoot = _root;
        _stick.thumb = _thumb;
        _stick.bg = _bg;
        _stick.mode = mode;
        _stick.rotateBG = rotate;
        // The default interval of 100 is far longer than any script lasts, which keeps "update"
        // reports out of the expected logs unless a test asks for them.
        _stick.eventInterval = interval;
        _stick.isAutoFade = fade;
        _stick.AddDragBeginListener((x, y) => _log.Add($"begin {x:0},{y:0}"));
        _stick.AddDragUpdateListener((x, y) => _log.Add($"update {x:0},{y:0}"));
        _stick.AddDragEndListener((x, y) => _log.Add($"end {x:0},{y:0}"));
        _stick.AddIsTouchedListener((t, f) => _log.Add($"touched {t} {f}"));
        go.SetActive(true);
        _ui.Step();
    }

    /// <summary>
    /// Plays a script: "|" separates frames, ";" separates touches within a frame, and each touch
    /// is "finger phase x y". For example "0 Moved 400 340; 1 Began 410 300" puts two fingers into
    /// one step. A blank frame adds no touch but still steps. A finger held down is listed again in
    /// each frame.
    /// </summary>
    private void Play(string frames)
    {
        foreach (string frame in frames.Split('|'))
        {
            foreach (string touch in frame.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string[] p = touch.Split(' ');
                _ui.Backend.NextInput.Touches.Add(new Touch
                {
                    fingerId = int.Parse(p[0]),
                    phase = Enum.Parse<TouchPhase>(p[1]),
                    position = new Vector2(float.Parse(p[2]), float.Parse(p[3])),
                });
            }
            _ui.Step();
        }
    }

    /// <summary>
    /// Each row is a mode, a script and the reports joined with " | "; an empty string means that
    /// nothing was reported. The offset is measured from where the touch began: 420 to 600 is 180
    /// pixels, held to 80. A finger id of -1 in the last report means that no finger holds the
    /// stick.
    /// </summary>
    public static TheoryData<UIJoystick.JoystickMode, string, string> Cases => new()
    {
        // A fixed stick: a touch inside begins at (0, 0); dragging 200 right is held to the radius.
        { UIJoystick.JoystickMode.Fixed, "0 Began 420 300 | 0 Moved 600 300 | 0 Ended 600 300", "touched True 0 | begin 0,0 | end 80,0 | touched False -1" },
        // A fixed stick ignores a touch that starts outside its area.
        { UIJoystick.JoystickMode.Fixed, "0 Began 50 50 | 0 Moved 100 50 | 0 Ended 100 50", "" },
        // A second finger neither takes over nor moves a held stick.
        { UIJoystick.JoystickMode.Fixed, "0 Began 400 300 | 0 Moved 400 340; 1 Began 410 300 | 0 Stationary 400 340; 1 Moved 700 300 | 1 Ended 700 300; 0 Ended 400 340",
          "touched True 0 | begin 0,0 | end 0,40 | touched False -1" },
        // A cancel releases without an end report.
        { UIJoystick.JoystickMode.Fixed, "0 Began 400 300 | 0 Moved 430 300 | 0 Canceled 430 300", "touched True 0 | begin 0,0 | touched False -1" },
        // A dynamic stick takes a swipe that starts anywhere.
        { UIJoystick.JoystickMode.Dynamic, "0 Began 50 50 | 0 Moved 80 50 | 0 Moved 300 50 | 0 Ended 300 50", "touched True 0 | begin 0,0 | end 80,0 | touched False -1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Touches_GiveTheReports(UIJoystick.JoystickMode mode, string frames, string expected)
    {
        Make(mode);
        Play(frames);
        Assert.Equal(expected, string.Join(" | ", _log));
        // However the touch ended, the stick must be free and its thumb back in the middle.
        Assert.False(_stick.IsTouched);
        Assert.Equal(Vector3.zero, _thumb.localPosition);
    }

    [Fact]
    public void DynamicStick_MovesToTheTouch_AndBackToItsRest()
    {
        Make(UIJoystick.JoystickMode.Dynamic, fade: true);
        Assert.False(_root.activeSelf);
        Play("0 Began 100 100 | 0 Moved 130 100");
        Assert.True(_root.activeSelf);
        // The root goes to where the touch began, relative to the canvas centre: (100, 100) -
        // (400, 300) = (-300, -200). The later 30-pixel move shifts only the thumb.
        Assert.Equal(new Vector3(-300, -200, 0), _root.transform.localPosition);
        Play("0 Ended 130 100");
        Assert.Equal(Vector3.zero, _root.transform.localPosition);
        Assert.False(_root.activeSelf);
    }

    [Theory]
    [InlineData(600f, 300f, 90f)]
    [InlineData(400f, 500f, 180f)]
    public void RotatingBackground_FacesTheThumb(float x, float y, float angle)
    {
        Make(UIJoystick.JoystickMode.Fixed, rotate: true);
        Play($"0 Began 400 300 | 0 Moved {x} {y}");
        // The angle is zero with the thumb straight down and grows counter-clockwise: right is 90,
        // up is 180. Both drags are 200 pixels long, so the offset length is held to 80.
        Assert.Equal(angle, _bg.localEulerAngles.z, 3);
        Assert.Equal(80f, _stick.Offset.magnitude, 3);
    }

    [Fact]
    public void HeldStill_ReportsAtTheInterval()
    {
        Make(UIJoystick.JoystickMode.Fixed, interval: 0.25f);
        // The script holds the finger still for ten frames between Began and Ended. At least 3
        // updates show that an unmoving finger still reports; at most 5 show that it does not
        // report in every frame.
        Play("0 Began 400 300 |" + string.Concat(Enumerable.Repeat(" 0 Stationary 400 300 |", 10)) + " 0 Ended 400 300");
        int updates = _log.Count(l => l.StartsWith("update", StringComparison.Ordinal));
        Assert.InRange(updates, 3, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void NonPositiveRadius_KeepsTheThumbAtTheCentre(float radius)
    {
        Make(UIJoystick.JoystickMode.Fixed);
        // The radius is changed after the stick is active, so it must be honoured when the drag
        // happens. The script never lifts the finger, so the zero offset comes from the radius and
        // not from a release.
        _stick.radius = radius;
        Play("0 Began 400 300 | 0 Moved 500 300");
        Assert.Equal(Vector2.zero, _stick.Offset);
    }

    [Fact]
    public void MissingThumb_IgnoresTouches_WithOneWarning()
    {
        GameObject go = _ui.Add("bare");
        go.AddComponent<UIJoystick>().AddIsTouchedListener((t, f) => _log.Add("touched"));
        // Two separate touches are played, so a warning given per touch would appear twice and
        // fail the single-warning check.
        Play("0 Began 400 300 | 0 Moved 500 300 | 0 Ended 500 300 | 1 Began 400 300 | 1 Ended 400 300");
        Assert.Empty(_log);
        Assert.Single(_ui.Console, l => l.Type == LogType.Warning && l.Text.Contains("UIJoystick"));
    }

    [Fact]
    public void ThrowingScriptCallback_DoesNotStopTheStick()
    {
        Make(UIJoystick.JoystickMode.Fixed);
        // The throwing handler joins the logging one. The exception must end up in the console
        // while the drag runs on to its end report.
        _stick.OnDragBegin += (_, _) => throw new InvalidOperationException("script fault");
        Play("0 Began 400 300 | 0 Moved 500 300 | 0 Ended 500 300");
        Assert.Contains("end 80,0", _log);
        Assert.Contains(_ui.Console, l => l.Type == LogType.Exception);
    }
}
