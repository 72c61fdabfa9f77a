namespace Android.Desktop;

/// <summary>Keeps the simulator's file access inside its folders.</summary>
internal static class SimulatorFolders
{
    /// <summary>
    /// The full path of <paramref name="path"/> when it (and, for a link, what it points to) lies inside
    /// <paramref name="folder"/>; otherwise null. A relative path is taken from the folder.
    /// </summary>
    public static string? Inside(string folder, string path)
    {
        try
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            string full = Path.GetFullPath(Path.Combine(root, path));
            if (!full.StartsWith(root, StringComparison.Ordinal))
            {
                return null;
            }
            var info = new FileInfo(full);
            if (info.LinkTarget is not null)
            {
                FileSystemInfo? target = info.ResolveLinkTarget(returnFinalTarget: true);
                if (target is null || !Path.GetFullPath(target.FullName).StartsWith(root, StringComparison.Ordinal))
                {
                    return null;
                }
            }
            return full;
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return null;
        }
    }
}
