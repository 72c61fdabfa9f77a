using System.Text.Json;

namespace Engine;

/// <summary>
/// The manifest of a bundle set: every bundle's name, variant, content hash, and its direct and full (direct
/// and indirect) dependencies. Stored as the asset "AssetBundleManifest" of the bundle "AssetBundle".
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    private readonly Dictionary<string, BundleRecord> _records;
    private readonly string[] _all;
    private readonly string[] _withVariant;

    private AssetBundleManifest(List<BundleRecord> records)
    {
        _records = new Dictionary<string, BundleRecord>(StringComparer.Ordinal);
        foreach (BundleRecord r in records)
        {
            _records[r.Name] = r;
        }

        _all = records.Select(r => r.Name).ToArray();
        _withVariant = records.Where(r => r.Variant.Length > 0).Select(r => r.Name).ToArray();
        name = BundleFormat.ManifestAssetName;
    }

    /// <summary>One bundle as the manifest lists it.</summary>
    public sealed record BundleRecord(string Name, string Variant, Hash128 Hash, string[] Dependencies, string[] AllDependencies);

    /// <summary>Every bundle name, in manifest order. A new array each call.</summary>
    public string[] GetAllAssetBundles() => (string[])_all.Clone();

    /// <summary>The names of the bundles that have a variant, in manifest order. A new array each call.</summary>
    public string[] GetAllAssetBundlesWithVariant() => (string[])_withVariant.Clone();

    /// <summary>The bundle's content hash; <see cref="Hash128.Invalid"/> for a name the manifest does not list.</summary>
    public Hash128 GetAssetBundleHash(string? assetBundleName) =>
        assetBundleName is not null && _records.TryGetValue(assetBundleName, out BundleRecord? r) ? r.Hash : Hash128.Invalid;

    /// <summary>The bundle's variant, or empty text.</summary>
    public string GetAssetBundleVariant(string? assetBundleName) =>
        assetBundleName is not null && _records.TryGetValue(assetBundleName, out BundleRecord? r) ? r.Variant : string.Empty;

    /// <summary>Direct and indirect dependencies: the direct ones first, then breadth-first; each once. Empty for unknown names.</summary>
    public string[] GetAllDependencies(string? assetBundleName) =>
        assetBundleName is not null && _records.TryGetValue(assetBundleName, out BundleRecord? r) ? (string[])r.AllDependencies.Clone() : [];

    /// <summary>Direct dependencies in name order. Empty for unknown names.</summary>
    public string[] GetDirectDependencies(string? assetBundleName) =>
        assetBundleName is not null && _records.TryGetValue(assetBundleName, out BundleRecord? r) ? (string[])r.Dependencies.Clone() : [];

    /// <summary>The manifest's records, in manifest order.</summary>
    public IEnumerable<BundleRecord> Records => _all.Select(n => _records[n]);

    /// <summary>Makes a manifest from records (used by the packing tool).</summary>
    public static AssetBundleManifest Create(IEnumerable<BundleRecord> records) => new(records.ToList());

    /// <summary>Writes the JSON payload of the manifest entry (deterministic: manifest order, no white space).</summary>
    public static byte[] Serialize(IEnumerable<BundleRecord> records)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartArray("bundles");
            foreach (BundleRecord r in records)
            {
                w.WriteStartObject();
                w.WriteString("name", r.Name);
                w.WriteString("variant", r.Variant);
                w.WriteString("hash", r.Hash.ToString());
                w.WriteStartArray("dependencies");
                foreach (string d in r.Dependencies)
                {
                    w.WriteStringValue(d);
                }

                w.WriteEndArray();
                w.WriteStartArray("allDependencies");
                foreach (string d in r.AllDependencies)
                {
                    w.WriteStringValue(d);
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <summary>Reads the records of a manifest payload. Null with <paramref name="error"/> for malformed JSON.</summary>
    public static List<BundleRecord>? Parse(byte[] json, out string? error)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
            var records = new List<BundleRecord>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonElement b in doc.RootElement.GetProperty("bundles").EnumerateArray())
            {
                string name = b.GetProperty("name").GetString() ?? throw new FormatException("a bundle without name");
                if (!seen.Add(name))
                {
                    throw new FormatException($"bundle '{name}' is listed twice");
                }

                string variant = b.TryGetProperty("variant", out JsonElement v) ? v.GetString() ?? string.Empty : string.Empty;
                if (!Hash128.TryParse(b.GetProperty("hash").GetString(), out Hash128 hash))
                {
                    throw new FormatException($"bundle '{name}' has a bad hash");
                }

                records.Add(new BundleRecord(name, variant, hash, Strings(b, "dependencies"), Strings(b, "allDependencies")));
            }

            error = null;
            return records;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            error = $"malformed manifest: {e.Message}";
            return null;
        }
    }

    private static string[] Strings(JsonElement e, string property) =>
        e.TryGetProperty(property, out JsonElement a)
            ? a.EnumerateArray().Select(x => x.GetString() ?? throw new FormatException($"null in {property}")).ToArray()
            : [];
}
