using System.Text;
using Engine;

namespace Quorlan;

/// <summary>
/// Reads the package's read-only content folder (streaming assets; on the desktop the client's content folder,
/// <see cref="Application.streamingAssetsPath"/>). Paths are relative, "/"-separated. Each directory is listed at
/// most once per run. Main thread only.
/// </summary>
public static class StreamingAssets
{
    private static readonly Dictionary<string, HashSet<string>> s_directoryListings = new(StringComparer.Ordinal);

    /// <summary>How many directories have been listed from disk (for tests of the once-per-directory rule).</summary>
    internal static int ListingCount { get; private set; }

    /// <summary>
    /// The whole package file decoded as ASCII (each byte above 127 becomes '?'). Throws
    /// <see cref="FileNotFoundException"/> for a file the package does not carry, like the platform reader.
    /// </summary>
    public static string ReadAllText(string filePath)
    {
        string full = FullPath(filePath) ?? throw new FileNotFoundException($"Not a package path: {filePath}", filePath);
        byte[] bytes = File.ReadAllBytes(full);
        return Encoding.ASCII.GetString(bytes);
    }

    /// <summary>Whether the package carries the file: looked up in its directory's listing (case-sensitive).</summary>
    public static bool Existed(string filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return false;
        }

        int slash = filePath.LastIndexOf('/');
        string directory = slash < 0 ? string.Empty : filePath[..slash];
        string file = slash < 0 ? filePath : filePath[(slash + 1)..];
        return ListDirectory(directory).Contains(file);
    }

    /// <summary>The names in a package directory (files and folders); a missing directory lists as empty.</summary>
    internal static HashSet<string> ListDirectory(string directory)
    {
        if (s_directoryListings.TryGetValue(directory, out HashSet<string>? names))
        {
            return names;
        }

        names = new HashSet<string>(StringComparer.Ordinal);
        string? full = directory.Length == 0 ? Application.streamingAssetsPath : FullPath(directory);
        ListingCount++;
        if (full is not null && Directory.Exists(full))
        {
            foreach (string entry in Directory.EnumerateFileSystemEntries(full))
            {
                names.Add(Path.GetFileName(entry));
            }
        }

        s_directoryListings[directory] = names;
        return names;
    }

    /// <summary>Forgets the listings (tests that change the package folder).</summary>
    internal static void ResetListings()
    {
        s_directoryListings.Clear();
        ListingCount = 0;
    }

    /// <summary>The full path of a package path, or null when it would leave the package folder.</summary>
    internal static string? FullPath(string relative) =>
        BundleNames.IsSafe(relative) ? Path.Combine(Application.streamingAssetsPath, relative) : null;
}
