using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Quorlan;

/// <summary>
/// The bundles the client holds: one entry per bundle with a reference count, its dependencies loaded and
/// counted with it, queued loads started a few per frame, and unused bundles unloaded one second after their
/// last release (at most two per sweep, one sweep every 0.2 s of game time). Main thread only.
/// </summary>
internal sealed class AssetBundleManager
{
    private static readonly Logger s_logger = LogSystem.GetLogger("AssetBundleManager");

    private readonly AssetBundleLoader _loader;
    private readonly LinkedList<AssetBundleEntry> _loading = new();
    private readonly Dictionary<string, AssetBundleEntry> _entries = new(StringComparer.Ordinal);
    private readonly Queue<AssetBundleEntry> _queued = new();
    private float _lastSweepTime;
    private int _sweepUnloads;
    private int _maxLoading = 5;

    public AssetBundleManager(AssetBundleLoader loader)
    {
        _loader = loader;
    }

    public AssetBundleManifest? Manifest { get; set; }

    public string[] ActiveVariants { get; set; } = [];

    public int MaxLoading
    {
        get => _maxLoading;
        set => _maxLoading = value;
    }

    /// <summary>Every entry by name (tests and diagnostics).</summary>
    public IReadOnlyDictionary<string, AssetBundleEntry> Entries => _entries;

    public int LoadingCount => _loading.Count;

    public int QueuedCount => _queued.Count;

    /// <summary>The entry once it and every dependency is settled (or one carries an error); else null.</summary>
    public AssetBundleEntry? GetLoadedBundle(string name)
    {
        if (!_entries.TryGetValue(name, out AssetBundleEntry? entry))
        {
            return null;
        }

        if (entry.Error is not null)
        {
            return entry;
        }

        if (entry.AssetBundle is null)
        {
            return null;
        }

        foreach (AssetBundleEntry? dep in entry.Dependencies)
        {
            if (dep is null)
            {
                continue;
            }

            if (dep.Error is not null)
            {
                entry.Error = dep.Error;
                return entry;
            }

            if (dep.AssetBundle is null)
            {
                return null;
            }
        }

        return entry;
    }

    /// <summary>Takes one reference to the bundle, making its entry (and its dependencies') when new.</summary>
    public AssetBundleEntry? LoadBundleEntry(string name, bool sync)
    {
        if (_entries.TryGetValue(name, out AssetBundleEntry? existing))
        {
            existing.Retain();
            return existing;
        }

        if (!TryGetLoadableHash(name, out Hash128 hash))
        {
            return null;
        }

        AssetBundleEntry entry;
        if (sync)
        {
            WaitLoadAssetBundle? handle = _loader.LoadBundle(name, hash, true);
            if (handle is null || handle.Operation?.Error is not null)
            {
                s_logger.LogError("Load bundle {0} with hash {1} is failed.", name, hash);
                return null;
            }

            entry = new AssetBundleEntry(handle, name);
            _entries[name] = entry;
            _loading.AddLast(entry);
        }
        else
        {
            entry = new AssetBundleEntry(name);
            _entries[name] = entry;
            _queued.Enqueue(entry);
        }

        string[] deps = Manifest.GetAllDependencies(name);
        var slots = new AssetBundleEntry?[deps.Length];
        for (int i = 0; i < deps.Length; i++)
        {
            slots[i] = LoadBundleEntry(deps[i], sync);
            if (slots[i] is null)
            {
                s_logger.LogError("Missing dependency bundle {0}.", deps[i]);
            }
        }

        entry.Dependencies = slots;
        entry.Retain();
        return entry;
    }

    /// <summary>Synchronous, from disk only; never downloads or queues. Takes a reference whenever it has or makes an entry.</summary>
    public AssetBundleEntry? LoadBundleImmediate(string name)
    {
        if (!_entries.TryGetValue(name, out AssetBundleEntry? entry))
        {
            if (!TryGetLoadableHash(name, out Hash128 hash))
            {
                return null;
            }

            AssetBundle? bundle = _loader.LoadBundleSync(name, hash);
            if (bundle is null)
            {
                return null;
            }

            entry = new AssetBundleEntry(bundle, name);
            _entries[name] = entry;
            entry.Dependencies = Manifest.GetAllDependencies(name).Select(LoadBundleImmediate).ToArray();
        }

        entry.Retain();
        return entry;
    }

    /// <summary>The manifest's hash of a bundle that may be loaded; false (and logged) without a manifest, for a bundle it does not list, or for an unsafe name.</summary>
    [MemberNotNullWhen(true, nameof(Manifest))]
    private bool TryGetLoadableHash(string name, out Hash128 hash)
    {
        hash = default;
        if (Manifest is null)
        {
            s_logger.LogError("The manifest is null, can not load {0}", name);
            return false;
        }

        hash = Manifest.GetAssetBundleHash(name);
        if (!hash.IsValid)
        {
            s_logger.LogError("The bundle {0} is not record in the manifest.", name);
            return false;
        }

        if (BundleNames.Refusal(name) is string refusal)
        {
            s_logger.LogError("The bundle {0} is refused: {1}.", name, refusal);
            return false;
        }

        return true;
    }

    public AssetBundle? LoadBundleLocal(string name) => LoadBundleImmediate(name)?.AssetBundle;

    public bool LoadLocalManifest(string name) => StartManifest(name, _loader.LoadLocalBundle(name, true));

    public bool LoadRemoteManifest(string name) => StartManifest(name, _loader.LoadRemoteBundle(name));

    /// <summary>
    /// Gives back one reference. A bundle still loading loses the reference too and is unloaded after its load
    /// when nothing holds it; a failed one keeps its count (and its error).
    /// </summary>
    public bool ReleaseBundle(string name)
    {
        if (!_entries.TryGetValue(name, out AssetBundleEntry? entry))
        {
            return false;
        }

        if (entry.Error is null)
        {
            entry.Release();
        }

        return true;
    }

    /// <summary>Unloads one entry now and forgets it.</summary>
    public void UnloadBundle(string name, bool unloadAllLoadedObjects)
    {
        if (_entries.Remove(name, out AssetBundleEntry? entry))
        {
            entry.Unload(unloadAllLoadedObjects);
        }
    }

    /// <summary>Unloads at once every settled bundle without references (no delay), in one pass over the table.</summary>
    public void UnloadAllUnused()
    {
        foreach (KeyValuePair<string, AssetBundleEntry> pair in _entries.ToArray())
        {
            AssetBundleEntry entry = pair.Value;
            if (entry.RefCount <= 0 && !entry.IsPending && _entries.ContainsKey(pair.Key))
            {
                entry.Unload(true);
                _entries.Remove(pair.Key);
            }
        }
    }

    /// <summary>Unloads every bundle keeping the loaded objects, and forgets everything.</summary>
    public void UnloadAll()
    {
        foreach (AssetBundleEntry entry in _entries.Values)
        {
            if (entry.AssetBundle.IsAlive())
            {
                entry.AssetBundle.Unload(false);
            }
        }

        // A load still in flight is dropped here; its bundle, when it arrives, belongs to nobody.
        foreach (AssetBundleEntry entry in _loading)
        {
            entry.WaitHandle = null;
        }

        _loading.Clear();
        _queued.Clear();
        _entries.Clear();
    }

    /// <summary>True while a load in flight has not finished.</summary>
    public bool IsLoading()
    {
        foreach (AssetBundleEntry entry in _loading)
        {
            if (!entry.Update())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The bundle and its dependencies that are not at hand in the manifest's version, each once.</summary>
    public string[] GetBundlesWithoutCached(string name)
    {
        if (Manifest is null)
        {
            return [];
        }

        var result = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string candidate in Manifest.GetAllDependencies(name).Prepend(name))
        {
            if (seen.Add(candidate) && !_loader.IsCached(candidate, Manifest.GetAssetBundleHash(candidate)))
            {
                result.Add(candidate);
            }
        }

        return [.. result];
    }

    /// <summary>The per-frame step: settle finished loads, sweep unused bundles, start queued loads.</summary>
    public void Update()
    {
        LinkedListNode<AssetBundleEntry>? node = _loading.First;
        while (node is not null)
        {
            LinkedListNode<AssetBundleEntry>? next = node.Next;
            if (node.Value.Update())
            {
                _loading.Remove(node);
            }

            node = next;
        }

        if (Time.time - _lastSweepTime >= 0.2f)
        {
            _lastSweepTime = Time.time;
            _sweepUnloads = 0;
            foreach (KeyValuePair<string, AssetBundleEntry> pair in _entries.ToArray())
            {
                if (_sweepUnloads > 1)
                {
                    break;
                }

                if (pair.Value.TryUnload())
                {
                    _sweepUnloads++;
                    _entries.Remove(pair.Key);
                }
            }
        }

        StartQueuedLoads();
    }

    private void StartQueuedLoads()
    {
        if (_queued.Count == 0 || Manifest is null)
        {
            return;
        }

        int budget = _maxLoading + (_queued.Count / 10) - _loading.Count;
        for (int i = 0; i < budget && _queued.Count > 0; i++)
        {
            AssetBundleEntry entry = _queued.Dequeue();
            Hash128 hash = Manifest.GetAssetBundleHash(entry.BundleName);
            WaitLoadAssetBundle? handle = _loader.LoadBundle(entry.BundleName, hash, false);
            if (handle is not null && handle.Operation?.Error is null)
            {
                entry.WaitHandle = handle;
                _loading.AddLast(entry);
            }
            else
            {
                s_logger.LogError("Load bundle {0} with hash {1} is failed.", entry.BundleName, hash);

                // Its waiters learn of the failure instead of waiting for ever.
                entry.Error = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Load bundle {0} with hash {1} is failed.", entry.BundleName, hash);
            }
        }
    }

    private bool StartManifest(string name, WaitLoadAssetBundle? handle)
    {
        if (handle is null)
        {
            return false;
        }

        var entry = new AssetBundleEntry(handle, name);
        entry.Retain();
        _entries[name] = entry;
        _loading.AddLast(entry);
        return true;
    }
}
