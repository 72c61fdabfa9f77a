namespace Engine.Backends;

/// <summary>
/// What the frame loop needs of a platform: a window (or none), input polling, presenting a frame, the screen size
/// and a screenshot. Drawing, texture and audio members are added by the parts of the engine that need them. All
/// members are called on the main thread.
/// </summary>
public interface IBackend : IDisposable
{
    /// <summary>True for a backend without a window or GPU.</summary>
    bool IsHeadless { get; }

    /// <summary>True between <see cref="OpenWindow"/> and <see cref="CloseWindow"/>.</summary>
    bool IsWindowOpen { get; }

    /// <summary>
    /// Opens the window (a headless backend only records the size). Calling it again while open resizes; an empty
    /// title then keeps the current one.
    /// </summary>
    void OpenWindow(int width, int height, string title);

    /// <summary>Closes the window; safe to call when none is open.</summary>
    void CloseWindow();

    /// <summary>True once the user asked to close the window.</summary>
    bool ShouldClose { get; }

    /// <summary>Width of the drawable area in pixels.</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the drawable area in pixels.</summary>
    int ScreenHeight { get; }

    /// <summary>Dots per inch of the display (96 when unknown).</summary>
    float Dpi { get; }

    /// <summary>The colour the frame is cleared to before cameras draw.</summary>
    Color ClearColor { get; set; }

    /// <summary>The frame rate the backend paces presenting to; 0 or less: as fast as the display allows.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>Whether the window covers the screen.</summary>
    bool FullScreen { get; set; }

    /// <summary>
    /// Starts a frame: polls the platform's events and writes the input state into <paramref name="input"/>
    /// (whose per-frame parts the loop has cleared).
    /// </summary>
    void BeginFrame(InputFrame input);

    /// <summary>Ends a frame: presents what was drawn and waits for the target frame rate.</summary>
    void EndFrame();

    /// <summary>
    /// Seconds from the start of a recent frame (its <see cref="BeginFrame"/>) until the graphics processor finished
    /// that frame's commands, before presenting and pacing: the newest such timing that has come back. Negative when
    /// the backend cannot time its graphics work, or no timing has come back yet.
    /// </summary>
    double GpuWorkTime => -1;

    /// <summary>Writes the last presented frame as a PNG file; false (and nothing written) when it cannot.</summary>
    bool CaptureScreenshot(string path);

    /// <summary>
    /// Writes the last presented frame magnified <paramref name="superSize"/> times in each direction (1 or less: the
    /// screen's size); false (and nothing written) when it cannot. A backend that cannot magnify writes the screen's size.
    /// </summary>
    bool CaptureScreenshot(string path, int superSize) => CaptureScreenshot(path);
}
