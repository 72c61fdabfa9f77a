using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Backends.Raylib;

public sealed partial class RaylibBackend
{
    private Image _keptFrame;
    private bool _hasKeptFrame;

    /// <summary>
    /// When true, every frame's pixels are read back just before it is presented, so that
    /// <see cref="CaptureScreenshot"/> writes exactly the last presented frame. Costs one read-back per frame;
    /// the client turns it on only when a screenshot is asked for. When false, a capture reads whatever the
    /// back buffer holds after presenting, which the graphics driver does not promise to keep.
    /// </summary>
    public bool KeepLastFrame { get; set; }

    /// <summary>
    /// Writes the last frame as a PNG file. The file is written to a temporary name beside it and then moved into
    /// place, so a failed write never leaves a partial file. False, with a log line, when there is no frame or the
    /// file cannot be written.
    /// </summary>
    public bool CaptureScreenshot(string path) => CaptureScreenshot(path, 1);

    /// <summary>
    /// Writes the last frame as a PNG file, magnified <paramref name="superSize"/> times in each direction (pixels
    /// repeated; 1 or less writes the screen's size). As <see cref="CaptureScreenshot(string)"/> otherwise.
    /// </summary>
    public bool CaptureScreenshot(string path, int superSize)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Image image;
        bool owned;
        if (_hasKeptFrame)
        {
            image = _keptFrame;
            owned = false;
        }
        else if (IsWindowOpen)
        {
            Rlgl.DrawRenderBatchActive();
            image = RL.LoadImageFromScreen();
            owned = true;
        }
        else
        {
            Debug.LogWarning("Screenshot: no frame to capture (the window is not open).");
            return false;
        }
        if (superSize > 1)
        {
            Image scaled = RL.ImageCopy(image);
            if (owned)
            {
                RL.UnloadImage(image);
            }
            RL.ImageResizeNN(ref scaled, scaled.Width * superSize, scaled.Height * superSize);
            image = scaled;
            owned = true;
        }
        string full = Path.GetFullPath(path);
        // The native writer picks the format from the extension, so the temporary name ends in .png too.
        string temp = full + "." + Environment.ProcessId + ".tmp.png";
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            if (!RL.ExportImage(image, temp))
            {
                Debug.LogError("Screenshot: could not write " + full);
                return false;
            }
            File.Move(temp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogError("Screenshot: could not write " + full + ": " + e.Message);
            return false;
        }
        finally
        {
            TryDelete(temp);
            if (owned)
            {
                RL.UnloadImage(image);
            }
        }
    }

    private void KeepFrame()
    {
        // Flush queued shapes first: the read-back sees only what reached the frame buffer.
        Rlgl.DrawRenderBatchActive();
        Image frame = RL.LoadImageFromScreen();
        ReleaseKeptFrame();
        _keptFrame = frame;
        _hasKeptFrame = true;
    }

    private void ReleaseKeptFrame()
    {
        if (_hasKeptFrame)
        {
            RL.UnloadImage(_keptFrame);
            _hasKeptFrame = false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
