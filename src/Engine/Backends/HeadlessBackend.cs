namespace Engine.Backends;

/// <summary>
/// A backend without window, GPU or devices, for tests and automated runs. Input comes from
/// <see cref="NextInput"/>, which tests set before stepping a frame; the screen is a fixed size.
/// </summary>
public partial class HeadlessBackend : IBackend
{
    private bool _closeRequested;

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;

    public bool IsWindowOpen { get; private set; }

    public bool ShouldClose => _closeRequested;

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public float Dpi { get; set; } = 96f;

    public Color ClearColor { get; set; } = Color.black;

    public int TargetFrameRate { get; set; }

    public bool FullScreen { get; set; }

    public string Title { get; private set; } = string.Empty;

    /// <summary>The number of frames ended so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>The input state copied into each frame; tests change it between steps.</summary>
    public InputFrame NextInput { get; } = new();

    public void OpenWindow(int width, int height, string title)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
        Title = title ?? string.Empty;
        IsWindowOpen = true;
    }

    public void CloseWindow() => IsWindowOpen = false;

    /// <summary>Makes <see cref="ShouldClose"/> answer true, as a user closing the window would.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Changes the screen size, as a window resize would.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public virtual void BeginFrame(InputFrame input)
    {
        // A frame that draws nothing leaves an empty record, not the last frame's.
        ClearSceneRecord();
        InputFrame source = NextInput;
        input.MousePosition = source.MousePosition;
        input.MousePresent = source.MousePresent;
        Array.Copy(source.MouseButtons, input.MouseButtons, input.MouseButtons.Length);
        input.ScrollDelta = source.ScrollDelta;
        input.KeysHeld.Clear();
        input.KeysHeld.UnionWith(source.KeysHeld);
        input.KeysPressed.UnionWith(source.KeysPressed);
        for (int i = 0; i < input.MouseButtonsPressed.Length; i++)
        {
            input.MouseButtonsPressed[i] |= source.MouseButtonsPressed[i];
        }
        input.Text = source.Text;
        input.Touches.AddRange(source.Touches);
        input.Acceleration = source.Acceleration;
        // Per-frame parts are consumed once.
        source.ScrollDelta = Vector2.zero;
        source.Text = string.Empty;
        source.Touches.Clear();
        source.KeysPressed.Clear();
        Array.Clear(source.MouseButtonsPressed);
    }

    /// <summary>
    /// Presses and releases mouse button <paramref name="button"/> before the next frame, as a quick click or a
    /// touchpad tap does: the next frame sees the press, the one after the release.
    /// </summary>
    public void QuickClick(int button = 0)
    {
        NextInput.MouseButtonsPressed[button] = true;
        NextInput.MouseButtons[button] = false;
    }

    /// <summary>Presses and releases <paramref name="key"/> before the next frame.</summary>
    public void QuickPress(KeyCode key)
    {
        NextInput.KeysPressed.Add(key);
        NextInput.KeysHeld.Remove(key);
    }

    public virtual void EndFrame() => FramesPresented++;

    /// <summary>False: there are no pixels to write.</summary>
    public virtual bool CaptureScreenshot(string path) => false;

    /// <summary>Writes the last frame magnified; the headless backend writes what <see cref="CaptureScreenshot(string)"/> writes.</summary>
    public virtual bool CaptureScreenshot(string path, int superSize) => CaptureScreenshot(path);

    public virtual void Dispose()
    {
        CloseWindow();
        GC.SuppressFinalize(this);
    }
}
