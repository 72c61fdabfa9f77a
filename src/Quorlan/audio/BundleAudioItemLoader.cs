using Engine;

namespace Quorlan;

/// <summary>
/// An <see cref="IScriptableLoader"/> over the asset manager for audio items and groups: loads the item's data
/// asset document, reads it (<see cref="AudioItemJson"/>), resolves its clips and group from the loaded bundles, and
/// shares one item object per identifier while holds remain. When the last hold is given back, every bundle
/// reference the item took is given back too. Stands in until the scriptable-data pool serves audio items.
/// Main thread only.
/// </summary>
public sealed class BundleAudioItemLoader : IScriptableLoader
{
    private static readonly Logger s_logger = LogSystem.GetLogger("ScriptablePool");

    private readonly Dictionary<AssetID, Entry> _entries = new();
    private readonly Dictionary<(string Bundle, string Name), AudioGroup> _groups = new();

    /// <summary>Identifiers with a live entry (loading or loaded).</summary>
    public int EntryCount => _entries.Count;

    public IScriptableLoad Load(AssetID assetID)
    {
        if (!_entries.TryGetValue(assetID, out Entry? entry) || entry.Failed)
        {
            entry = new Entry(this, assetID);
            _entries[assetID] = entry;
        }
        entry.Holds++;
        return new Handle(entry);
    }

    public void Free(ScriptableObject? asset, bool destroy)
    {
        if (asset is null)
        {
            s_logger.LogError("Try to free a null object.");
            return;
        }
        Entry? entry = _entries.Values.FirstOrDefault(e => ReferenceEquals(e.Item, asset));
        if (entry is null)
        {
            s_logger.LogWarning("Try to free an instance {0} not allocated by this pool.", asset.name);
            return;
        }
        entry.Holds--;
        if (entry.Holds <= 0)
        {
            _entries.Remove(entry.Id);
            entry.Release();
        }
    }

    private sealed class Entry
    {
        private readonly BundleAudioItemLoader _owner;
        private readonly List<string> _bundleRefs = new();
        private WaitLoadObject? _wait;

        public Entry(BundleAudioItemLoader owner, AssetID id)
        {
            _owner = owner;
            Id = id;
            // Any object: a reader of typed data assets makes the item itself, the plain one a document.
            _wait = AssetManager.LoadObject(id, typeof(EngineObject));
        }

        public AssetID Id { get; }

        public int Holds { get; set; }

        public AudioItem? Item { get; private set; }

        public string? Error { get; private set; }

        public bool Done => _wait is null;

        public bool Failed => Done && Item is null;

        /// <summary>Finishes the entry once its document has loaded; true when done.</summary>
        public bool Poll()
        {
            if (_wait is null)
            {
                return true;
            }
            if (_wait.keepWaiting)
            {
                return false;
            }
            WaitLoadObject wait = _wait;
            _wait = null;
            if (!string.IsNullOrEmpty(wait.Error))
            {
                Error = wait.Error;
                return true;
            }
            _bundleRefs.Add(Id.bundleName!);
            switch (wait.GetObject())
            {
                case AudioItem loaded:
                    Item = loaded;
                    return true;
                case JsonAsset document:
                    if (AudioItemJson.TryReadItem(document.root, Id.assetName ?? "", ResolveReference, out AudioItem? item, out string error))
                    {
                        Item = item;
                        return true;
                    }
                    Error = error;
                    break;
                default:
                    Error = $"{Id} is not an audio item";
                    break;
            }
            Release();
            return true;
        }

        public void Release()
        {
            foreach (string bundle in _bundleRefs)
            {
                AssetManager.UnloadAsseBundle(bundle);
            }
            _bundleRefs.Clear();
        }

        private EngineObject? ResolveReference(string? bundle, string name, Type type)
        {
            string bundleName = bundle ?? Id.bundleName!;
            if (type == typeof(AudioGroup))
            {
                return _owner.LoadGroup(bundleName, name, _bundleRefs);
            }
            EngineObject? found = AssetManager.LoadObjectLocal(bundleName, name, type);
            _bundleRefs.Add(bundleName);
            if (found is null)
            {
                s_logger.LogWarning("{0}: the {1} {2}: {3} is missing.", Id, type.Name, bundleName, name);
            }
            return found;
        }
    }

    // Groups are shared by every item naming them, so their limits count all those items' players together.
    private AudioGroup? LoadGroup(string bundle, string name, List<string> bundleRefs)
    {
        if (_groups.TryGetValue((bundle, name), out AudioGroup? cached) && cached.IsAlive())
        {
            return cached;
        }
        EngineObject? found = AssetManager.LoadObjectLocal(bundle, name, typeof(EngineObject));
        bundleRefs.Add(bundle);
        AudioGroup? group = found as AudioGroup;
        if (group is null && (found is not JsonAsset document || !AudioItemJson.TryReadGroup(document.root, name, out group, out _)))
        {
            s_logger.LogWarning("The audio group {0}: {1} could not be read.", bundle, name);
            return null;
        }
        _groups[(bundle, name)] = group!;
        return group;
    }

    private sealed class Handle(Entry entry) : IScriptableLoad
    {
        public bool IsDone => entry.Poll();

        public string? Error => entry.Done ? entry.Error : null;

        public ScriptableObject? LoadedObject => entry.Item;
    }
}
