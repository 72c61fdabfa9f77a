using System.Diagnostics;
using Engine;
using Lua;
using Debug = Engine.Debug;

/// <summary>
/// Developer hot update: finds the ".lua" files under the loose-script folder whose last-write time changed since
/// the previous scan and hands each, as a module name, to the running scripts' global "ExecuteHotUpdate". All
/// members are static; a developer's tool calls <see cref="StartHotupdate"/> and <see cref="CacheAllFileModifyTime"/>.
/// </summary>
public sealed class DeveloperHotupdate : Behaviour
{
    /// <summary>The loose-script folder scanned.</summary>
    public static string luaDir = Application.dataPath + "/Game/Lua";

    // Full path -> last-write time (file time, UTC) when last reported.
    private static readonly Dictionary<string, long> fileModifyTimeDic = new(StringComparer.Ordinal);

    /// <summary>The running game's script state: the game root's by default; null when there is none.</summary>
    public static Func<LuaState?>? ScriptStateSource { get; set; } = static () => GameRoot.Instance is { } root && root.IsAlive() ? root.LuaState : null;

    /// <summary>Scans and sends every new or changed file to "ExecuteHotUpdate". A script error stops the sending and propagates.</summary>
    public static void StartHotupdate()
    {
        if (!Application.isPlaying || ScriptStateSource?.Invoke() is not { IsDisposed: false } state)
        {
            return;
        }
        Debug.Log("Start Hotupdate");
        var list = new List<string>();
        GetNeedUpdateList(list);
        using LuaFunctionRef? reload = state.GetFunction("ExecuteHotUpdate");
        if (list.Count == 0 || reload is null)
        {
            Debug.Log("Hotupdate Fail");
            return;
        }
        try
        {
            foreach (string module in list)
            {
                reload.Call(module.Replace('/', '.'));
            }
        }
        catch
        {
            Debug.Log("Hotupdate Error");
            throw;
        }
        Debug.Log("Hotupdate Succ");
    }

    /// <summary>
    /// Appends the module paths ("ui/main" for "ui/main.lua", relative to <see cref="luaDir"/>, "/"-separated) of
    /// the files new or changed since the last scan, and records their times. The list is not cleared first.
    /// </summary>
    public static void GetNeedUpdateList(List<string> hotupdate_file_list)
    {
        ArgumentNullException.ThrowIfNull(hotupdate_file_list);
        var files = new List<string>();
        GetAllLuaFiles(new DirectoryInfo(luaDir), files);
        string root = Path.GetFullPath(luaDir);
        foreach (string full in files)
        {
            string rel = Path.GetRelativePath(root, full).Replace('\\', '/');
            hotupdate_file_list.Add(rel.EndsWith(".lua", StringComparison.Ordinal) ? rel[..^4] : rel);
        }
    }

    /// <summary>Appends the full paths of the new or changed ".lua" files under <paramref name="info"/>, recursively, and records their times.</summary>
    public static void GetAllLuaFiles(FileSystemInfo? info, List<string> all_lua_files)
    {
        ArgumentNullException.ThrowIfNull(all_lua_files);
        if (info is not DirectoryInfo dir || !dir.Exists)
        {
            return;
        }
        FileSystemInfo[] entries;
        try
        {
            entries = dir.GetFileSystemInfos();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (FileSystemInfo entry in entries)
        {
            if (entry is FileInfo file)
            {
                if (file.Extension == ".lua")
                {
                    long t = file.LastWriteTimeUtc.ToFileTimeUtc();
                    if (!fileModifyTimeDic.TryGetValue(file.FullName, out long known) || known != t)
                    {
                        all_lua_files.Add(file.FullName);
                        fileModifyTimeDic[file.FullName] = t;
                    }
                }
            }
            else
            {
                GetAllLuaFiles(entry, all_lua_files);
            }
        }
    }

    /// <summary>Records the times of the new or changed files without reporting them, and logs how long that took.</summary>
    public static void CacheAllFileModifyTime()
    {
        var watch = Stopwatch.StartNew();
        GetAllLuaFiles(new DirectoryInfo(luaDir), new List<string>());
        Debug.Log("[CacheAllFileModifyTime] cost time:" + (watch.ElapsedMilliseconds / 1000).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Forgets every recorded time (tests; a new developer session).</summary>
    public static void ResetTimes() => fileModifyTimeDic.Clear();
}
