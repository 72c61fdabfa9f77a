namespace Quorlan;

/// <summary>
/// Checks on bundle names and packaged paths that come from outside (manifests, file lists, servers, scripts)
/// before they become file paths: a name never leaves the folder it is looked up in.
/// </summary>
public static class BundleNames
{
    /// <summary>Longest bundle name accepted.</summary>
    public const int MaxLength = 255;

    /// <summary>
    /// Longest last part of a name, in UTF-8 bytes: the cache file adds "-", the 32-digit hash and, while it is
    /// written, a 14-character temporary suffix, and a file name holds at most 255 bytes.
    /// </summary>
    public const int MaxLeafBytes = 255 - 1 - 32 - 14;

    /// <summary>True when <see cref="Refusal"/> finds nothing against the name.</summary>
    public static bool IsSafe(string? name) => Refusal(name) is null;

    /// <summary>
    /// Why a name can not be a bundle's file name, or null when it can: it must be a relative "/"-separated name
    /// whose parts are neither empty, "." nor "..", with no back-slash, drive colon or control character, at most
    /// <see cref="MaxLength"/> characters long, and with a last part of at most <see cref="MaxLeafBytes"/> bytes.
    /// Nothing else is refused (letter case, blanks and leading dots are the content's business).
    /// </summary>
    public static string? Refusal(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "it is empty";
        }

        if (name[0] == '/' || name[^1] == '/')
        {
            return "it leaves the cache folder";
        }

        foreach (char c in name)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return "it leaves the cache folder";
            }
        }

        string[] parts = name.Split('/');
        foreach (string part in parts)
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return "it leaves the cache folder";
            }
        }

        if (name.Length > MaxLength || System.Text.Encoding.UTF8.GetByteCount(parts[^1]) > MaxLeafBytes
            || parts.Any(p => System.Text.Encoding.UTF8.GetByteCount(p) > 255))
        {
            return "it is too long for a file name";
        }

        return null;
    }

    /// <summary>The name's "/"-separated parts each escaped for a URL path, joined by "/".</summary>
    public static string EscapeUrlPath(string name) => string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
