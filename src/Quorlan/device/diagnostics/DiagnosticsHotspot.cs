using Engine;
using Engine.IMGUI;

namespace Quorlan.Diagnostics;

/// <summary>
/// Opens the bench: a press of a hot key, or three quick taps (each under half a second after the one before)
/// on a hot spot. Hot spots are rectangles in fractions of the longer screen side, origin top left, y down.
/// </summary>
public sealed class DiagnosticsHotspot
{
    /// <summary>Longest gap between two taps of one quick sequence, in seconds of real time.</summary>
    public const float TapInterval = 0.5f;

    public List<KeyCode>? hotKeys = new();
    public List<Rect>? hotSpots = new();

    private float lastTapTime;
    private int tapCount;
    private Texture2D? flashTexture;

    public int TapCount => tapCount;
    public float LastTapTime => lastTapTime;

    /// <summary>True when a hot key went down this frame or this frame's tap completes a quick sequence.</summary>
    public bool IsTriggered()
    {
        if (hotKeys is not null)
        {
            foreach (KeyCode key in hotKeys)
            {
                if (Input.GetKeyDown(key))
                {
                    return true;
                }
            }
        }
        return WasTapped() && CountTap(Time.realtimeSinceStartup);
    }

    /// <summary>Counts a tap at <paramref name="now"/>; true when it is the third of a quick sequence.</summary>
    internal bool CountTap(float now)
    {
        if (now - lastTapTime < TapInterval)
        {
            tapCount++;
            if (tapCount >= 2)
            {
                return true;
            }
        }
        else
        {
            tapCount = 0;
        }
        lastTapTime = now;
        return false;
    }

    /// <summary>A touch that ended this frame, else a left-button release, inside a hot spot.</summary>
    private bool WasTapped()
    {
        int height = Screen.height;
        for (int i = 0; i < Input.touchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.phase == TouchPhase.Ended && Contains(new Vector2(touch.position.x, height - touch.position.y)))
            {
                return true;
            }
        }
        if (Input.GetMouseButtonUp(0))
        {
            Vector3 mouse = Input.mousePosition;
            return Contains(new Vector2(mouse.x, height - mouse.y));
        }
        return false;
    }

    /// <summary>Whether a point (pixels, origin top left) lies in a hot spot.</summary>
    internal bool Contains(Vector2 topLeftPoint)
    {
        if (hotSpots is null)
        {
            return false;
        }
        foreach (Rect spot in hotSpots)
        {
            if (ToScreenRect(spot, Screen.width, Screen.height).Contains(topLeftPoint))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A hot spot in pixels: every part times the longer side of the screen.</summary>
    public static Rect ToScreenRect(Rect spot, int screenWidth, int screenHeight)
    {
        float s = Math.Max(screenWidth, screenHeight);
        return new Rect(spot.x * s, spot.y * s, spot.width * s, spot.height * s);
    }

    /// <summary>The red pulse's alpha at game time <paramref name="t"/>.</summary>
    public static float ErrorPulseAlpha(float t) => Mathf.Clamp01(MathF.Sin(4 * t) - 0.5f) * 0.6f;

    /// <summary>The white pulse's alpha at game time <paramref name="t"/>.</summary>
    public static float HintPulseAlpha(float t) => Mathf.Clamp01(MathF.Sin(t) - 0.5f) * 0.6f;

    public void DrawErrorPulse() => DrawPulse(new Color(1, 0, 0, ErrorPulseAlpha(Time.time)));

    public void DrawHintPulse() => DrawPulse(new Color(1, 1, 1, HintPulseAlpha(Time.time)));

    private void DrawPulse(Color colour)
    {
        if (hotSpots is null || hotSpots.Count == 0)
        {
            return;
        }
        flashTexture ??= Texture2D.whiteTexture;
        Color tint = GUI.color;
        GUI.color = colour;
        foreach (Rect spot in hotSpots)
        {
            GUI.DrawTexture(ToScreenRect(spot, Screen.width, Screen.height), flashTexture, ScaleMode.StretchToFill, true);
        }
        GUI.color = tint;
    }
}
