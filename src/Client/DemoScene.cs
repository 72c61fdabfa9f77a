using Engine;
using Engine.Backends;

namespace Client;

/// <summary>The client's frame background: the colour the screen is cleared to under the content's screens.</summary>
internal static class DemoScene
{
    /// <summary>The colour the frame is cleared to.</summary>
    public static readonly Color Background = new(0.12f, 0.16f, 0.24f, 1f);

    /// <summary>Sets the clear colour and adds the drawing hook; dispose the result to remove it.</summary>
    public static IDisposable Attach(IBackend backend)
    {
        backend.ClearColor = Background;
        // The screens are the content's; the loop still runs every phase.
        return EngineLoop.AddFrameHook(FramePhase.BeforeGui, static () => { });
    }
}
