namespace Engine.Backends;

/// <summary>
/// The raw input state of one frame, filled by the backend in <see cref="IBackend.BeginFrame"/>. Positions are screen
/// pixels with the origin at the bottom-left corner and y up. Held states are levels (down/up edges are derived by
/// <see cref="Input"/>); scroll and text are what happened since the last frame.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The mouse position in screen pixels, origin bottom-left.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Whether a mouse is connected.</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Held state of mouse buttons 0 (left), 1 (right), 2 (middle).</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement since the last frame (y: up is positive).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Keys held down now.</summary>
    public HashSet<KeyCode> KeysHeld { get; } = new();

    /// <summary>
    /// Keys that went down at least once since the last frame, even when released again before this poll (a quick
    /// tap): <see cref="Input"/> delivers such a key's down edge in this frame and its up edge in the next.
    /// </summary>
    public HashSet<KeyCode> KeysPressed { get; } = new();

    /// <summary>Mouse buttons that went down at least once since the last frame, even when released again (a quick click or tap).</summary>
    public bool[] MouseButtonsPressed { get; } = new bool[3];

    /// <summary>Characters typed since the last frame ("\b" for backspace, "\n" for return).</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>Real touches of a touch screen; when empty, the mouse's left button acts as touch 0.</summary>
    public List<Touch> Touches { get; } = new();

    /// <summary>Device acceleration, for platforms that have it.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Clears what is per-frame (scroll, text, touches, presses); held levels and the position stay.</summary>
    public void BeginNewFrame()
    {
        ScrollDelta = Vector2.zero;
        Text = string.Empty;
        Touches.Clear();
        KeysPressed.Clear();
        Array.Clear(MouseButtonsPressed);
    }
}
