using System.Globalization;
using Engine;
using Lua;
using Quorlan;

/// <summary>
/// Serves script files out of the script bundles (names beginning with "lua/") through a lookup table from
/// asset name (the lower-case project path of the script) to bundle name. Every read takes one bundle reference
/// and gives it back. Constructing it makes it the binding layer's current loader.
/// </summary>
public sealed class LuaBundleLoader : LuaFileUtils
{
    public const string AssetBundlePrefix = "lua/";
    public const string AssetPrefxi = "Assets/Game/LuaBundle/";
    public const string AssetBundleLookupFile = "lua_bundle_lookup";

    /// <summary>The bundle that holds the lookup file.</summary>
    public const string LookupBundle = "lua_lookup";


    private readonly Dictionary<string, string> lookup = new(StringComparer.Ordinal);

    // Bundles the bundle search loaded and keeps loaded until PruneLuaBundles: one reference each.
    private readonly HashSet<string> _heldBundles = new(StringComparer.Ordinal);

    public LuaBundleLoader()
    {
        beZip = false;
    }

    /// <summary>The number of assets in the lookup table.</summary>
    public int Count => lookup.Count;

    /// <summary>The bundle holding <paramref name="assetName"/> (a lookup key), or null.</summary>
    public string? BundleOf(string assetName) => lookup.TryGetValue(assetName, out string? b) ? b : null;

    /// <summary>Fills the table from the lookup file; when that yields no entry, from a search of the script bundles.</summary>
    public void SetupLoadTable()
    {
        if (!SetupLoadTableByLookupFile())
        {
            SetupLoadTableBySerarchBundles();
        }
    }

    /// <summary>
    /// Fills the table from the lookup file (lines of "asset bundle"; a CR before the line end is dropped, other
    /// lines that are not exactly two space-separated fields are skipped). True when the table holds an entry.
    /// A name listed twice fails with the table's duplicate-key error.
    /// </summary>
    public bool SetupLoadTableByLookupFile()
    {
        TextAsset? asset = AssetManager.LoadObjectLocal(LookupBundle, AssetBundleLookupFile, typeof(TextAsset)) as TextAsset;
        AssetManager.UnloadAsseBundle(LookupBundle);
        if (asset is null)
        {
            return false;
        }
        lookup.Clear();
        foreach (string rawLine in asset.text.Split('\n'))
        {
            string line = rawLine.EndsWith('\r') ? rawLine[..^1] : rawLine;
            string[] fields = line.Split(' ');
            if (fields.Length == 2)
            {
                lookup.Add(fields[0], fields[1]);
            }
        }
        Debug.Log("SetupLoadTableByLookupFile lookup count:" + lookup.Count.ToString(CultureInfo.InvariantCulture));
        return lookup.Count > 0;
    }

    /// <summary>Fills the table by listing the assets of every script bundle of the manifest; the bundles stay loaded until <see cref="PruneLuaBundles"/>.</summary>
    public void SetupLoadTableBySerarchBundles()
    {
        AssetBundleManifest? manifest = AssetManager.Manifest;
        if (!manifest.IsAlive())
        {
            Debug.LogError("SetupLoadTable failed: no asset bundle manifest.");
            return;
        }
        lookup.Clear();
        foreach (string bundleName in manifest!.GetAllAssetBundles())
        {
            if (!bundleName.StartsWith(AssetBundlePrefix, StringComparison.Ordinal))
            {
                continue;
            }
            AssetBundle? bundle = AssetManager.LoadBundleLocal(bundleName);
            if (!bundle.IsAlive())
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "The bunlde {0} is not existed.", bundleName));
                continue;
            }
            if (!_heldBundles.Add(bundleName))
            {
                // Already held from an earlier search: keep one reference only.
                AssetManager.UnloadAsseBundle(bundleName);
            }
            foreach (string assetName in bundle!.GetAllAssetNames())
            {
                // Keys are lower-case project paths; the bundle's own names keep their case.
                lookup.Add(assetName.ToLowerInvariant(), bundleName);
            }
        }
    }

    /// <summary>Gives back the references the bundle search holds, once; the table stays, so later reads load again on demand.</summary>
    public void PruneLuaBundles()
    {
        foreach (string bundleName in _heldBundles)
        {
            AssetManager.UnloadAsseBundle(bundleName);
        }
        _heldBundles.Clear();
    }

    public override byte[]? ReadFile(string fileName) => ReadAssetBundleFile(fileName);

    /// <summary>The raw bytes of the script asset for <paramref name="fileName"/> ("main", "main.lua", "ui/main"), or null (logged).</summary>
    public byte[]? ReadAssetBundleFile(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (!fileName.EndsWith(".lua", StringComparison.Ordinal))
        {
            fileName += ".lua";
        }
        if (!fileName.EndsWith(".bytes", StringComparison.Ordinal))
        {
            fileName += ".bytes";
        }
        string key = (AssetPrefxi + fileName).ToLowerInvariant();
        if (!lookup.TryGetValue(key, out string? bundleName))
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Load lua file failed: {0}, bundle is not existed.", fileName));
            return null;
        }
        TextAsset? asset = AssetManager.LoadObjectLocal(bundleName, key, typeof(TextAsset)) as TextAsset;
        AssetManager.UnloadAsseBundle(bundleName);
        if (asset is not null)
        {
            byte[] bytes = (byte[])asset.bytes.Clone();
            Resources.UnloadAsset(asset);
            return bytes;
        }
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "Load lua file failed: {0}, can not load asset fomr bundle.", fileName));
        return null;
    }
}
