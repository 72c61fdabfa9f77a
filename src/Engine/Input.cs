using Engine.Backends;

namespace Engine;

/// <summary>
/// Input of the current frame, as the backend polled it at the frame's start. Screen positions are pixels with the
/// origin at the bottom-left corner. On a desktop without a touch screen the left mouse button acts as touch 0.
/// Main thread only.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> s_held = new();
    private static readonly HashSet<KeyCode> s_down = new();
    private static readonly HashSet<KeyCode> s_up = new();
    private static readonly HashSet<KeyCode> s_heldNow = new();
    private static readonly bool[] s_mouseHeld = new bool[3];
    private static readonly bool[] s_mouseDown = new bool[3];
    private static readonly bool[] s_mouseUp = new bool[3];
    private static readonly List<Touch> s_touches = new();
    private static Vector2 s_mousePosition;
    private static Vector2 s_lastMousePosition;
    private static Vector2 s_mouseDelta;
    private static Vector2 s_touchStart;

    /// <summary>The mouse position in screen pixels (z is 0).</summary>
    public static Vector3 mousePosition => new(s_mousePosition.x, s_mousePosition.y, 0f);

    /// <summary>Wheel movement this frame.</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Whether a mouse is present.</summary>
    public static bool mousePresent { get; private set; } = true;

    /// <summary>Characters typed this frame.</summary>
    public static string inputString { get; private set; } = string.Empty;

    /// <summary>Whether several touches are reported at once (otherwise only the first).</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>True when the device has a touch screen (false on a desktop; the mouse still emulates touch 0).</summary>
    public static bool touchSupported { get; set; }

    /// <summary>Device acceleration (zero on a desktop).</summary>
    public static Vector3 acceleration { get; private set; }

    /// <summary>The number of touches this frame.</summary>
    public static int touchCount => s_touches.Count;

    /// <summary>The touches of this frame (a copy).</summary>
    public static Touch[] touches => s_touches.ToArray();

    /// <summary>True while any key or mouse button is held.</summary>
    public static bool anyKey => s_held.Count > 0 || s_mouseHeld.Any(static b => b);

    /// <summary>True in the frame any key or mouse button went down.</summary>
    public static bool anyKeyDown => s_down.Count > 0 || s_mouseDown.Any(static b => b);

    /// <summary>The touch at <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such touch this frame.</exception>
    public static Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)s_touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{s_touches.Count} touches this frame.");
        }
        return s_touches[index];
    }

    public static bool GetKey(KeyCode key) => IsMouseKey(key, out int b) ? s_mouseHeld[b] : s_held.Contains(key);

    public static bool GetKeyDown(KeyCode key) => IsMouseKey(key, out int b) ? s_mouseDown[b] : s_down.Contains(key);

    public static bool GetKeyUp(KeyCode key) => IsMouseKey(key, out int b) ? s_mouseUp[b] : s_up.Contains(key);

    /// <summary>True while mouse button <paramref name="button"/> (0 left, 1 right, 2 middle) is held.</summary>
    public static bool GetMouseButton(int button) => (uint)button < 3 && s_mouseHeld[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < 3 && s_mouseDown[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < 3 && s_mouseUp[button];

    /// <summary>
    /// A virtual axis: "Horizontal" (left/right arrows, A/D), "Vertical" (down/up arrows, S/W), "Mouse X",
    /// "Mouse Y" (mouse movement), "Mouse ScrollWheel". Unknown names answer 0.
    /// </summary>
    public static float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <inheritdoc cref="GetAxis"/>
    public static float GetAxisRaw(string axisName) => axisName switch
    {
        "Horizontal" => Pair(KeyCode.LeftArrow, KeyCode.A, KeyCode.RightArrow, KeyCode.D),
        "Vertical" => Pair(KeyCode.DownArrow, KeyCode.S, KeyCode.UpArrow, KeyCode.W),
        "Mouse X" => s_mouseDelta.x * 0.1f,
        "Mouse Y" => s_mouseDelta.y * 0.1f,
        "Mouse ScrollWheel" => mouseScrollDelta.y * 0.1f,
        _ => 0f,
    };

    /// <summary>A virtual button: "Fire1" (left mouse, left control), "Fire2", "Fire3", "Jump" (space), "Submit" (return), "Cancel" (escape).</summary>
    public static bool GetButton(string buttonName) => ButtonKeys(buttonName).Any(GetKey);

    public static bool GetButtonDown(string buttonName) => ButtonKeys(buttonName).Any(GetKeyDown);

    public static bool GetButtonUp(string buttonName) => ButtonKeys(buttonName).Any(GetKeyUp);

    /// <summary>Forgets every input state.</summary>
    public static void ResetInputAxes()
    {
        s_held.Clear();
        s_down.Clear();
        s_up.Clear();
        Array.Clear(s_mouseHeld);
        Array.Clear(s_mouseDown);
        Array.Clear(s_mouseUp);
        s_touches.Clear();
        mouseScrollDelta = Vector2.zero;
        inputString = string.Empty;
        s_mouseDelta = Vector2.zero;
    }

    /// <summary>Takes the frame's raw input and derives the down and up edges against the last frame.</summary>
    /// <remarks>
    /// A key or button that went down and up again between two polls counts as held for this one frame, so its down
    /// edge is seen now and its up edge in the next frame, in that order: a quick click or tap is never lost.
    /// </remarks>
    internal static void Apply(InputFrame frame)
    {
        s_down.Clear();
        s_up.Clear();
        s_heldNow.Clear();
        s_heldNow.UnionWith(frame.KeysHeld);
        foreach (KeyCode key in frame.KeysPressed)
        {
            if (!s_held.Contains(key))
            {
                s_heldNow.Add(key);
            }
        }
        foreach (KeyCode key in s_heldNow)
        {
            if (!s_held.Contains(key))
            {
                s_down.Add(key);
            }
        }
        foreach (KeyCode key in s_held)
        {
            if (!s_heldNow.Contains(key))
            {
                s_up.Add(key);
            }
        }
        s_held.Clear();
        s_held.UnionWith(s_heldNow);
        for (int i = 0; i < 3; i++)
        {
            bool now = frame.MouseButtons[i] || (frame.MouseButtonsPressed[i] && !s_mouseHeld[i]);
            s_mouseDown[i] = now && !s_mouseHeld[i];
            s_mouseUp[i] = !now && s_mouseHeld[i];
            s_mouseHeld[i] = now;
        }
        s_lastMousePosition = s_mousePosition;
        s_mousePosition = frame.MousePosition;
        s_mouseDelta = s_mousePosition - s_lastMousePosition;
        mouseScrollDelta = frame.ScrollDelta;
        mousePresent = frame.MousePresent;
        inputString = frame.Text;
        acceleration = frame.Acceleration;

        s_touches.Clear();
        if (frame.Touches.Count > 0)
        {
            s_touches.AddRange(multiTouchEnabled ? frame.Touches : frame.Touches.Take(1));
        }
        else if (s_mouseHeld[0] || s_mouseUp[0])
        {
            if (s_mouseDown[0])
            {
                s_touchStart = s_mousePosition;
            }
            TouchPhase phase = s_mouseDown[0] ? TouchPhase.Began
                : s_mouseUp[0] ? TouchPhase.Ended
                : s_mouseDelta.sqrMagnitude > 0f ? TouchPhase.Moved : TouchPhase.Stationary;
            s_touches.Add(new Touch
            {
                fingerId = 0,
                position = s_mousePosition,
                rawPosition = s_touchStart,
                deltaPosition = s_mouseDown[0] ? Vector2.zero : s_mouseDelta,
                deltaTime = Time.unscaledDeltaTime,
                tapCount = 1,
                phase = phase,
                pressure = 1f,
            });
        }
    }

    private static bool IsMouseKey(KeyCode key, out int button)
    {
        button = key - KeyCode.Mouse0;
        return button is >= 0 and < 3;
    }

    private static float Pair(KeyCode negative, KeyCode negative2, KeyCode positive, KeyCode positive2)
    {
        float value = 0f;
        if (s_held.Contains(negative) || s_held.Contains(negative2))
        {
            value -= 1f;
        }
        if (s_held.Contains(positive) || s_held.Contains(positive2))
        {
            value += 1f;
        }
        return value;
    }

    private static KeyCode[] ButtonKeys(string name) => name switch
    {
        "Fire1" => [KeyCode.Mouse0, KeyCode.LeftControl],
        "Fire2" => [KeyCode.Mouse1, KeyCode.LeftAlt],
        "Fire3" => [KeyCode.Mouse2, KeyCode.LeftShift],
        "Jump" => [KeyCode.Space],
        "Submit" => [KeyCode.Return, KeyCode.KeypadEnter],
        "Cancel" => [KeyCode.Escape],
        _ => [],
    };
}
