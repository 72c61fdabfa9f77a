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
    /// True for a relative "/"-separated name whose parts are neither empty, "." nor "..", with no back-slash,
    /// drive colon or control character.
    /// </summary>
    public static bool IsSafe(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '/' || name[^1] == '/')
        {
            return false;
        }

        foreach (char c in name)
        {
            if (c == '\\' || c == ':' || char.IsControl(c))
            {
                return false;
            }
        }

        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The name's "/"-separated parts each escaped for a URL path, joined by "/".</summary>
    public static string EscapeUrlPath(string name) => string.Join('/', name.Split('/').Select(Uri.EscapeDataString));
}
