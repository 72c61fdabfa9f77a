using Engine;
using Engine.Backends;
using Engine.Backends.Raylib;

namespace Client;

/// <summary>
/// What the client shows before a game is loaded: a clear colour, a title and a moving block, so a window (and
/// its screenshot) shows that the frame loop, drawing and presenting work.
/// </summary>
internal static class DemoScene
{
    /// <summary>The colour the frame is cleared to.</summary>
    public static readonly Color Background = new(0.12f, 0.16f, 0.24f, 1f);

    /// <summary>Sets the clear colour and adds the drawing hook; dispose the result to remove it.</summary>
    public static IDisposable Attach(IBackend backend)
    {
        backend.ClearColor = Background;
        if (backend is not RaylibBackend window)
        {
            // Nothing to draw on without a window; the loop still runs every phase.
            return EngineLoop.AddFrameHook(FramePhase.BeforeGui, static () => { });
        }
        return EngineLoop.AddFrameHook(FramePhase.BeforeGui, () => Draw(window));
    }

    private static void Draw(RaylibBackend window)
    {
        int w = window.ScreenWidth;
        int h = window.ScreenHeight;
        float size = MathF.Max(16f, MathF.Min(w, h) * 0.2f);
        float travel = MathF.Max(0f, w - size);
        float x = Mathf.PingPong(Time.time * 200f, travel);
        window.FillRect(new Rect(x, (h - size) * 0.5f, size, size), new Color(0.9f, 0.35f, 0.2f, 1f));
        window.FillRect(new Rect(0f, 0f, w, MathF.Max(4f, h * 0.05f)), new Color(0.3f, 0.7f, 0.4f, 1f));
        window.DrawText("Quorlan", new Vector2(16f, h - 16f), 32, Color.white);
        window.DrawText($"frame {Time.frameCount}", new Vector2(16f, h - 56f), 20, new Color(0.8f, 0.85f, 0.9f, 1f));
    }
}
