using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small typed key-value settings kept across runs in "settings.json" of <see cref="Application.persistentDataPath"/>.
/// Reads are lazy (the file is read on first use); <see cref="Save"/> writes a temporary file and renames it over the
/// old one, so a crash never leaves a half-written file. A corrupt file is logged, moved aside as "settings.json.bad"
/// and replaced by empty settings. Values keep their kind: <see cref="GetInt"/> of a float key answers the default.
/// Non-finite floats are stored as the strings "NaN", "Infinity" and "-Infinity". Keys and texts must be
/// well-formed (no lone surrogate), so that every stored value reads back exactly. Main thread only.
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

    /// <summary>The int under <paramref name="key"/>; a stored whole number outside the int range reads as the nearest int.</summary>
    public static int GetInt(string key, int defaultValue = 0)
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Int ? (int)Math.Clamp(e.Int, int.MinValue, int.MaxValue) : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f)
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.Float ? (float)e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "")
        => Values.TryGetValue(key, out Entry e) && e.Kind == Kind.String ? e.Text ?? string.Empty : defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0, null));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        value ??= string.Empty;
        RequireWellFormed(value, nameof(value));
        Set(key, new Entry(Kind.String, 0, 0, value));
    }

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
                    Kind.Float when double.IsFinite(e.Float) => new JsonObject { ["float"] = e.Float },
                    Kind.Float => new JsonObject { ["float"] = NonFiniteText(e.Float) },
                    _ => new JsonObject { ["string"] = e.Text },
                };
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
            s_dirty = false;
        }
        catch (Exception e)
        {
            Debug.LogError($"StoredSettings: could not save \"{path}\": {e.Message}");
            TryDelete(temp);
        }
    }

    private static string NonFiniteText(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    private static double ReadFloat(JsonNode? value)
    {
        if (value is JsonValue v && v.TryGetValue(out string? text))
        {
            return text switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw new JsonException($"bad float \"{text}\""),
            };
        }
        return RequireValue(value).GetValue<double>();
    }

    private static JsonNode RequireValue(JsonNode? value) => value ?? throw new JsonException("null value");

    private static void RequireWellFormed(string text, string name)
    {
        if (System.Text.Unicode.Utf8.FromUtf16(text, new byte[Encoding.UTF8.GetMaxByteCount(text.Length)], out _, out _, replaceInvalidSequences: false) != System.Buffers.OperationStatus.Done)
        {
            throw new ArgumentException("a stored setting's " + name + " must be well-formed text (it holds a lone surrogate)", name);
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
        RequireWellFormed(key, nameof(key));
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
                    "int" => new Entry(Kind.Int, RequireValue(value).GetValue<long>(), 0, null),
                    "float" => new Entry(Kind.Float, 0, ReadFloat(value), null),
                    "string" => new Entry(Kind.String, 0, 0, RequireValue(value).GetValue<string>()),
                    _ => throw new JsonException($"unknown kind \"{kind}\" of entry \"{key}\""),
                };
            }
            return values;
        }
        catch (Exception e)
        {
            // Whatever is wrong with the file (syntax, a duplicate key, a null or mistyped value), it is kept
            // aside and the settings start empty; the next save writes a readable file in its place.
            Debug.LogError($"StoredSettings: \"{path}\" is unreadable ({e.Message}); kept as \"{FileName}.bad\", starting empty.");
            try
            {
                File.Move(path, path + ".bad", overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"StoredSettings: could not keep the unreadable file aside: {moveError.Message}");
            }
            s_dirty = true;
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
