using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small typed key-value settings kept across runs in "settings.json" of <see cref="Application.persistentDataPath"/>.
/// Reads are lazy (the file is read on first use); <see cref="Save"/> writes a temporary file and renames it over the
/// old one, so a crash never leaves a half-written file. A corrupt file is logged, kept aside as "settings.json.bad"
/// and replaced by empty settings. Values keep their kind: <see cref="GetInt"/> of a float key answers the default.
/// Main thread only.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file name inside the data folder.</summary>
    public const string FileName = "settings.json";

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, long Int, double Float, string? Text);

    private static Dictionary<string, Entry>? s_values;
    private static bool s_dirty;

    /// <summary>The full path of the settings file.</summary>
    public static string FilePath => Path.Combine(Application.persistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? (int)e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text ?? string.Empty : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, 0, value ?? string.Empty));

    /// <summary>True when a value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key) => key is not null && Values.ContainsKey(key);

    public static void DeleteKey(string key)
    {
        if (key is not null && Values.Remove(key))
        {
            s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        Values.Clear();
        s_dirty = true;
    }

    /// <summary>Writes the settings to disk when they changed since the last save. A failure is logged; nothing throws.</summary>
    public static void Save()
    {
        if (!s_dirty || s_values is null)
        {
            return;
        }
        string path = FilePath;
        string temp = path + ".tmp";
        try
        {
            var root = new JsonObject();
            foreach ((string key, Entry e) in s_values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                root[key] = e.Kind switch
                {
                    Kind.Int => new JsonObject { ["int"] = e.Int },
                    Kind.Float => new JsonObject { ["float"] = e.Float },
                    _ => new JsonObject { ["string"] = e.Text },
                };
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            s_dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"StoredSettings: could not save \"{path}\": {e.Message}");
            TryDelete(temp);
        }
    }

    /// <summary>Forgets the values in memory (unsaved changes are dropped); the next access reads the file again.</summary>
    public static void Reload()
    {
        s_values = null;
        s_dirty = false;
    }

    internal static void OnDataFolderChanged() => Reload();

    private static void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = entry;
        s_dirty = true;
    }

    private static Dictionary<string, Entry> Values => s_values ??= Load();

    private static Dictionary<string, Entry> Load()
    {
        var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
        string path = FilePath;
        if (!File.Exists(path))
        {
            return values;
        }
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(path));
            if (root is not JsonObject obj)
            {
                throw new JsonException("the file does not hold an object");
            }
            foreach ((string key, JsonNode? node) in obj)
            {
                if (node is not JsonObject typed || typed.Count != 1)
                {
                    throw new JsonException($"bad entry \"{key}\"");
                }
                (string kind, JsonNode? value) = typed.First();
                values[key] = kind switch
                {
                    "int" => new Entry(Kind.Int, value!.GetValue<long>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, value!.GetValue<double>(), null),
                    "string" => new Entry(Kind.String, 0, 0, value?.GetValue<string>() ?? string.Empty),
                    _ => throw new JsonException($"unknown kind \"{kind}\" of entry \"{key}\""),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"StoredSettings: \"{path}\" is unreadable ({e.Message}); kept as \"{FileName}.bad\", starting empty.");
            try
            {
                File.Copy(path, path + ".bad", overwrite: true);
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"StoredSettings: could not keep the unreadable file aside: {copyError.Message}");
            }
            return new Dictionary<string, Entry>(StringComparer.Ordinal);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
