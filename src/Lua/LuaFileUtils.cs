using System.Text;

namespace Lua;

/// <summary>
/// The file loader every script file goes through: the main file run by <see cref="LuaState.DoFile"/> and every
/// module named in <c>require</c> (its dots turned into "/" before the call). The most recently constructed
/// loader is the current one. This base reads files from disk: the name itself when it names an existing file,
/// else the first search-path pattern ("?" standing for the name) that names one.
/// </summary>
public class LuaFileUtils
{
    private static LuaFileUtils? s_instance;

    /// <summary>Search-path patterns, "?" standing for the file name without ".lua".</summary>
    protected readonly List<string> searchPaths = new();

    /// <summary>Whether scripts come from zipped bundles; the base ignores it.</summary>
    public bool beZip;

    public LuaFileUtils()
    {
        s_instance = this;
    }

    /// <summary>The current loader (a plain disk loader until another one is constructed).</summary>
    public static LuaFileUtils Instance
    {
        get => s_instance ?? new LuaFileUtils();
        set => s_instance = value;
    }

    /// <summary>The search-path patterns in order.</summary>
    public IReadOnlyList<string> SearchPaths => searchPaths;

    /// <summary>Adds a search-path pattern ("dir/?.lua") unless present.</summary>
    public void AddSearchPath(string pattern)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (!searchPaths.Contains(pattern))
        {
            searchPaths.Add(pattern);
        }
    }

    /// <summary>The bytes of the script <paramref name="fileName"/>, or null when it is not found.</summary>
    public virtual byte[]? ReadFile(string fileName)
    {
        string? path = FindFile(fileName);
        return path is null ? null : File.ReadAllBytes(path);
    }

    /// <summary>The path of an existing file for <paramref name="fileName"/>, or null.</summary>
    public string? FindFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Length == 0)
        {
            return null;
        }
        if (File.Exists(fileName))
        {
            return fileName;
        }
        if (Path.IsPathRooted(fileName))
        {
            return null;
        }
        string name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        foreach (string pattern in searchPaths)
        {
            string candidate = pattern.Replace("?", name, StringComparison.Ordinal);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>The text put into the script error when <paramref name="fileName"/> is not found.</summary>
    public virtual string FindFileError(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        string name = fileName.EndsWith(".lua", StringComparison.Ordinal) ? fileName[..^4] : fileName;
        var sb = new StringBuilder();
        foreach (string pattern in searchPaths)
        {
            sb.Append("\n\tno file '").Append(pattern.Replace("?", name, StringComparison.Ordinal)).Append('\'');
        }
        return sb.ToString();
    }
}
