using System.Globalization;
using Engine;
using Engine.Networking;

namespace Quorlan;

/// <summary>
/// The content server's table of bundle sizes ("file_info.txt": pairs of bundle name and size), read once per run.
/// Main thread only.
/// </summary>
public sealed class AssetBundleFileInfo
{
    private readonly Dictionary<string, int> _sizes = new(StringComparer.Ordinal);
    private bool _loaded;
    private WaitLoadFileInfo? _pending;

    /// <summary>True once a file has been parsed successfully.</summary>
    public bool IsLoaded => _loaded;

    /// <summary>True while a request for the file is outstanding.</summary>
    public bool IsLoading => _pending is not null;

    /// <summary>The size listed for <paramref name="name"/>, or 0 when it has none.</summary>
    public int GetSize(string name) => name is not null && _sizes.TryGetValue(name, out int size) ? size : 0;

    /// <summary>
    /// Fetches the file from <paramref name="url"/>. Callers during one request share one handle; once loaded,
    /// every call returns a fresh handle that is done at once.
    /// </summary>
    public WaitLoadFileInfo Load(string url)
    {
        if (_pending is not null)
        {
            return _pending;
        }

        if (_loaded)
        {
            return new WaitLoadFileInfo(this);
        }

        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Start Load File Info: {0}", url));
        WebRequest request = WebRequest.Get(url);
        WebRequestAsyncOperation operation = request.SendWebRequest();
        _pending = new WaitLoadFileInfo(this, request, operation);
        return _pending;
    }

    /// <summary>Forgets the outstanding request (asserts there is one).</summary>
    public void EndLoad()
    {
        Debug.Assert(_pending is not null, "AssetBundleFileInfo.EndLoad without a pending load");
        _pending = null;
    }

    /// <summary>
    /// Reads "name size" pairs separated by blanks and line feeds. False (logged) for an odd token count or a
    /// size that is no 32-bit integer; pairs read before a bad size stay in the table.
    /// </summary>
    public bool Parse(string text)
    {
        _sizes.Clear();
        string[] tokens = (text ?? string.Empty).Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length % 2 != 0)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[AssetBundleInfo] Parse Length Fail1: {0}", text));
            return false;
        }

        for (int i = 0; i < tokens.Length; i += 2)
        {
            if (!int.TryParse(tokens[i + 1].Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                    CultureInfo.InvariantCulture, out int size))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[AssetBundleInfo] Parse Token Fail: {0}", tokens[i + 1]));
                return false;
            }

            // A name listed twice keeps its last size.
            _sizes[tokens[i]] = size;
        }

        _loaded = true;
        return true;
    }
}
