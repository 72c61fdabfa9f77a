using Engine;
using Lua;
using Quorlan;

/// <summary>
/// Serves the scripts' <c>require</c> from the script bundles (bundle names starting with "lua/"): a module
/// "ui.main" is the text asset whose path below the bundle's "lua" folder is "ui/main.lua". Each read takes one
/// bundle reference and gives it back. Main thread only.
/// </summary>
internal sealed class BundleScriptLoader
{
    private const string BundlePrefix = "lua/";
    private readonly Dictionary<string, (string Bundle, string Asset)> _lookup = new(StringComparer.Ordinal);

    public int Count => _lookup.Count;

    /// <summary>Lists the assets of every script bundle of the manifest.</summary>
    public void SetupLoadTable()
    {
        _lookup.Clear();
        AssetBundleManifest? manifest = AssetManager.Manifest;
        if (manifest == null)
        {
            Debug.LogError("SetupLoadTable failed: no asset bundle manifest.");
            return;
        }
        foreach (string bundle in manifest.GetAllAssetBundles())
        {
            if (!bundle.StartsWith(BundlePrefix, StringComparison.Ordinal))
            {
                continue;
            }
            foreach (string asset in AssetManager.GetAssetsNamesInBundle(bundle, true))
            {
                string? module = ModuleOf(asset);
                if (module != null)
                {
                    _lookup.TryAdd(module, (bundle, asset));
                }
            }
        }
    }

    /// <summary>Gives back the references of the script bundles (a no-op here: every read gives its own back).</summary>
    public void PruneLuaBundles()
    {
    }

    /// <summary>The bytes of <paramref name="module"/> ("a.b" or "a/b", ".lua" optional), or null when unknown or unreadable.</summary>
    public byte[]? ReadFile(string module)
    {
        string key = module.Replace('.', '/');
        if (key.EndsWith("/lua", StringComparison.Ordinal))
        {
            key = key[..^4];
        }
        if (!_lookup.TryGetValue(key.ToLowerInvariant(), out (string Bundle, string Asset) entry))
        {
            Debug.LogError($"Load lua file failed: {module}.lua, bundle is not existed.");
            return null;
        }
        EngineObject? asset = AssetManager.LoadObjectLocal(entry.Bundle, entry.Asset, typeof(TextAsset));
        AssetManager.UnloadAsseBundle(entry.Bundle);
        if (asset is not TextAsset text)
        {
            Debug.LogError($"Load lua file failed: {module}.lua, can not load asset fomr bundle.");
            return null;
        }
        return text.bytes.ToArray();
    }

    /// <summary>Installs this loader as a searcher of <paramref name="state"/>'s <c>require</c>.</summary>
    public void Install(LuaState state)
    {
        state.RegisterGlobal("__read_script", s =>
        {
            string? name = s.ToString(1);
            byte[]? bytes = name == null ? null : ReadFile(name);
            if (bytes == null)
            {
                s.PushNil();
            }
            else
            {
                s.PushBytes(bytes);
            }
            return 1;
        });
        state.DoString("""
            local read = __read_script
            __read_script = nil
            table.insert(package.searchers, 2, function(name)
                local code = read(name)
                if code == nil then return "\n\tno script '" .. name .. "' in the script bundles" end
                local chunk, err = load(code, "@" .. name:gsub("%.", "/") .. ".lua")
                if chunk == nil then error(err, 0) end
                return chunk
            end)
            """, "=loader");
    }

    // "demo/lua/ui/main.lua" -> "ui/main": the path below the first "lua" folder, without ".lua".
    private static string? ModuleOf(string asset)
    {
        string name = asset.ToLowerInvariant();
        if (!name.EndsWith(".lua", StringComparison.Ordinal))
        {
            return null;
        }
        if (name.StartsWith("lua/", StringComparison.Ordinal))
        {
            return name[4..^4];
        }
        int folder = name.IndexOf("/lua/", StringComparison.Ordinal);
        return folder >= 0 ? name[(folder + 5)..^4] : name[..^4];
    }
}
