using Engine.Backends;

namespace Engine;

/// <summary>
/// Screenshots of the presented frame. A capture asked for during a frame is written after that frame is presented
/// (between frames: after the next one). Main thread only.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<(string Path, int SuperSize)> s_pending = new();

    /// <summary>
    /// Asks for a PNG of the next presented frame at <paramref name="filename"/>. A relative name is taken under
    /// <see cref="Application.persistentDataPath"/>; a name that would leave that folder (an absolute path elsewhere,
    /// or "..") is refused with an error log and nothing is written. <paramref name="superSize"/> above 1 magnifies
    /// the capture that many times in each direction; 1 or less captures at the screen's size. Success shows as the
    /// file existing afterwards; a backend without pixels (headless) writes nothing.
    /// </summary>
    public static void CaptureScreenshot(string filename, int superSize = 1)
    {
        if (!TryResolve(filename, out string? path))
        {
            Debug.LogError($"ScreenCapture: \"{filename}\" is outside the data folder; not captured.");
            return;
        }
        s_pending.Add((path!, superSize));
    }

    /// <summary>The number of captures waiting for the next presented frame.</summary>
    public static int PendingCount => s_pending.Count;

    /// <summary>The full path a capture name resolves to, or false when it would leave the data folder.</summary>
    public static bool TryResolve(string filename, out string? fullPath)
    {
        fullPath = null;
        if (string.IsNullOrWhiteSpace(filename))
        {
            return false;
        }
        string root = Path.GetFullPath(Application.persistentDataPath);
        string candidate = Path.GetFullPath(Path.IsPathRooted(filename) ? filename : Path.Combine(root, filename));
        string rootWithSeparator = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (!candidate.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            return false;
        }
        fullPath = candidate;
        return true;
    }

    /// <summary>Writes the waiting captures from the frame the backend just presented.</summary>
    internal static void WritePending(IBackend backend)
    {
        if (s_pending.Count == 0)
        {
            return;
        }
        (string Path, int SuperSize)[] captures = s_pending.ToArray();
        s_pending.Clear();
        foreach ((string path, int superSize) in captures)
        {
            try
            {
                string? folder = System.IO.Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }
                if (!backend.CaptureScreenshot(path, superSize))
                {
                    Debug.LogWarning($"ScreenCapture: the backend could not capture \"{path}\".");
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"ScreenCapture: \"{path}\" could not be written: {e.Message}");
            }
        }
    }

    internal static void Reset() => s_pending.Clear();
}
