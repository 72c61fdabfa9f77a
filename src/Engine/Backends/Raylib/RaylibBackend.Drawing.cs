using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

/// <summary>
/// Immediate drawing into the current frame, in the engine's screen coordinates: pixels with the origin at the
/// bottom-left corner and y up. Valid between <see cref="BeginFrame"/> and <see cref="EndFrame"/>; outside a frame
/// the calls do nothing.
/// </summary>
public sealed partial class RaylibBackend
{
    /// <summary>Fills the whole frame with <paramref name="color"/>.</summary>
    public void Clear(Color color)
    {
        if (_inDrawing)
        {
            RL.ClearBackground(ToNative(color));
        }
    }

    /// <summary>Fills <paramref name="rect"/> (screen pixels, bottom-left origin) with <paramref name="color"/>.</summary>
    public void FillRect(Rect rect, Color color)
    {
        if (!_inDrawing)
        {
            return;
        }
        float top = ScreenHeight - rect.yMax;
        RL.DrawRectangleRec(new Raylib_cs.Rectangle(rect.x, top, rect.width, rect.height), ToNative(color));
    }

    /// <summary>
    /// Draws <paramref name="text"/> with the built-in font, <paramref name="size"/> pixels high, its top-left corner at
    /// <paramref name="topLeft"/> (screen pixels, bottom-left origin).
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, int size, Color color)
    {
        if (!_inDrawing || string.IsNullOrEmpty(text))
        {
            return;
        }
        RL.DrawText(text, (int)topLeft.x, (int)(ScreenHeight - topLeft.y), size, ToNative(color));
    }

    /// <summary>The engine colour as the native library's 8-bit colour.</summary>
    internal static Raylib_cs.Color ToNative(Color color)
    {
        Color32 c = color;
        return new Raylib_cs.Color(c.r, c.g, c.b, c.a);
    }
}
