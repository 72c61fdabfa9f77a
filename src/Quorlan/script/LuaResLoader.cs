/*
 * Turns a script name into file bytes by trying several places in turn, and builds the message
 * listing the places for a name that was not found. Each reader adds a missing ".lua" itself and
 * signals a missing file with null, which hands the name on to the next one. Nothing is cached, so
 * an edited file is seen on the next read.
 */
using System.Text;
using Engine;
using Lua;

/// <summary>
/// Reads loose script files: first from the writable data folder (<see cref="LuaConst.luaResDir"/>), then from
/// the package's built-in resources ("Resources/Lua/" under the installed data), then through the search paths.
/// For development; constructing it makes it the binding layer's current loader.
/// </summary>
public sealed class LuaResLoader : LuaFileUtils
{
    public LuaResLoader()
    {
        beZip = false;
    }

    /// <summary>
    /// An empty file yields an empty array, not null, so it still ends the search.
    /// </summary>
    public override byte[]? ReadFile(string fileName) => ReadDownLoadFile(fileName) ?? ReadResourceFile(fileName) ?? base.ReadFile(fileName);

    public byte[]? ReadDownLoadFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal))
        {
            fileName += ".lua";
        }
        // A rooted name is used as it stands; ReadResourceFile refuses such names.
        string path = Path.IsPathRooted(fileName) ? fileName : LuaConst.luaResDir + "/" + fileName;
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public byte[]? ReadResourceFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal))
        {
            fileName += ".lua";
        }
        // Path.Combine would drop the folder before a rooted name, and a ".." segment could climb
        // out of it.
        if (Path.IsPathRooted(fileName) || fileName.Split('/', '\\').Contains(".."))
        {
            return null;
        }
        string path = Path.Combine(Application.dataPath, "Resources", "Lua", fileName);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public override string FindFileError(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (Path.IsPathRooted(fileName))
        {
            return fileName;
        }
        if (Path.GetExtension(fileName) == ".lua")
        {
            // The search templates and the lines below supply the extension: "ui/main.lua" becomes
            // "ui/main".
            fileName = fileName[..^4];
        }
        var sb = new StringBuilder(512);
        foreach (string path in SearchPaths)
        {
            sb.Append("\n\tno file '").Append(path).Append('\'');
        }
        sb.Append("\n\tno file './Resources/").Append(fileName).Append(".lua'");
        sb.Append("\n\tno file '").Append(LuaConst.luaResDir).Append('/').Append(fileName).Append(".lua'");
        // Runs last so that it fills every appended template: "x/?.lua" becomes "x/ui/main.lua".
        return sb.Replace("?", fileName).ToString();
    }
}
