namespace Engine;

/// <summary>
/// An open bundle file (docs/bundle-format.md). Assets are read one at a time by name and type, straight from
/// the file; each asset is made once and the same object is returned by later loads until the bundle is
/// unloaded. Main thread only, except that the background halves of the async loads run on worker threads.
/// </summary>
public sealed partial class AssetBundle : EngineObject
{
    private static readonly Dictionary<BundleAssetKind, BundleAssetReader> s_readers = [];
    private static readonly List<AssetBundle> s_loaded = [];

    private readonly BundleArchive _archive;
    private readonly Dictionary<string, List<int>> _lookup = new(StringComparer.OrdinalIgnoreCase);
    private readonly EngineObject?[] _objects;
    private readonly string[] _assetNames;
    private readonly string[] _scenePaths;
    private bool _unloaded;

    private AssetBundle(BundleArchive archive)
    {
        _archive = archive;
        name = System.IO.Path.GetFileName(archive.Path);
        bundleName = BundleNameOfFile(name);
        IReadOnlyList<BundleEntry> entries = archive.Entries;
        _objects = new EngineObject?[entries.Count];
        var assetNames = new List<string>();
        var scenes = new List<string>();
        var seenNames = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < entries.Count; i++)
        {
            BundleEntry e = entries[i];
            if (e.Kind == BundleAssetKind.Scene)
            {
                scenes.Add(e.Name);
            }
            else if (seenNames.Add(e.Name))
            {
                assetNames.Add(e.Name);
            }

            foreach (string key in LookupKeys(e.Name))
            {
                if (!_lookup.TryGetValue(key, out List<int>? list))
                {
                    _lookup[key] = list = [];
                }

                if (!list.Contains(i))
                {
                    list.Add(i);
                }
            }
        }

        _assetNames = [.. assetNames];
        _scenePaths = [.. scenes];
    }

    /// <summary>The file the bundle reads from.</summary>
    public string path => _archive.Path;

    /// <summary>
    /// The bundle's name as the manifest lists it ("ui/common"). Whoever opens a bundle by name sets it; until then
    /// it is the file name without a "-" + 32-hex-digit hash suffix.
    /// </summary>
    public string bundleName { get; set; }

    /// <summary>A bundle file name without its "-" + 32-hex-digit hash suffix.</summary>
    public static string BundleNameOfFile(string fileName) =>
        fileName.Length > 33 && fileName[^33] == '-' && Hash128.IsHashText(fileName.AsSpan(fileName.Length - 32)) ? fileName[..^33] : fileName;

    /// <summary>The content hash stored in the file's header.</summary>
    public Hash128 contentHash => _archive.ContentHash;

    /// <summary>True when the bundle holds scenes.</summary>
    public bool isStreamedSceneAssetBundle => _scenePaths.Length > 0;

    /// <summary>Every bundle opened and not yet unloaded, oldest first.</summary>
    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => s_loaded.ToArray();

    /// <summary>
    /// Replaces the reader of one entry kind for every bundle (fonts, audio clips, materials, scriptable data
    /// and templates are completed this way by the systems that own those types). Main thread, at start-up.
    /// </summary>
    public static void RegisterReader(BundleAssetKind kind, BundleAssetReader reader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        lock (s_readers)
        {
            s_readers[kind] = reader;
        }
    }

    internal static BundleAssetReader ReaderFor(BundleAssetKind kind)
    {
        lock (s_readers)
        {
            if (!s_readers.TryGetValue(kind, out BundleAssetReader? reader))
            {
                s_readers[kind] = reader = BuiltInReaders.For(kind);
            }

            return reader;
        }
    }

    /// <summary>
    /// Opens a bundle file now. Null when the file is missing, is not a bundle, or is truncated or corrupt; the
    /// reason is logged as an error. Never throws for bad content.
    /// </summary>
    public static AssetBundle? LoadFromFile(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        BundleArchive? archive = BundleArchive.Open(path, out string? error);
        if (archive is null)
        {
            Debug.LogError($"AssetBundle: {error}");
            return null;
        }

        return Register(archive);
    }

    /// <summary>
    /// Opens a bundle file on a worker thread; the request is done at the start of a later frame, with a null
    /// bundle on failure (logged as for <see cref="LoadFromFile"/>).
    /// </summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest(path);
        MainThreadCompletions.EnsureHooked();
        Task.Run(() =>
        {
            string? error = "empty path";
            BundleArchive? archive = string.IsNullOrEmpty(path) ? null : BundleArchive.Open(path, out error);
            string? message = archive is null ? $"AssetBundle: {error}" : null;
            MainThreadCompletions.Post(() =>
            {
                if (archive is null)
                {
                    Debug.LogError(message!);
                    request.Complete(null);
                }
                else
                {
                    request.Complete(Register(archive));
                }
            });
        });
        return request;
    }

    private static AssetBundle Register(BundleArchive archive)
    {
        BundleSceneSource.EnsureRegistered();
        var bundle = new AssetBundle(archive);
        s_loaded.Add(bundle);
        return bundle;
    }

    /// <summary>True when the bundle has an asset or scene under this name (any accepted form of it).</summary>
    public bool Contains(string name) => !_unloaded && name is not null && _lookup.ContainsKey(name);

    /// <summary>Full names of the assets (scenes excluded), in file order, each once.</summary>
    public string[] GetAllAssetNames() => _unloaded ? [] : (string[])_assetNames.Clone();

    /// <summary>Full paths of the scenes, in file order.</summary>
    public string[] GetAllScenePaths() => _unloaded ? [] : (string[])_scenePaths.Clone();

    /// <summary>The asset of any type under <paramref name="name"/>, or null.</summary>
    public EngineObject? LoadAsset(string name) => LoadAsset(name, typeof(EngineObject));

    /// <summary>The asset under <paramref name="name"/> of type <typeparamref name="T"/>, or null.</summary>
    public T? LoadAsset<T>(string name) where T : EngineObject => LoadAsset(name, typeof(T)) as T;

    /// <summary>
    /// Loads the first entry named <paramref name="name"/> (its full name, its file name, or its file name
    /// without extension; letter case ignored) whose object is a <paramref name="type"/>. Null when there is
    /// none, the bundle was unloaded, or the entry is corrupt (logged).
    /// </summary>
    public EngineObject? LoadAsset(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach (int index in Candidates(name, type))
        {
            EngineObject? obj = LoadEntry(index);
            if (obj is not null && type.IsInstanceOfType(obj))
            {
                return obj;
            }
        }

        return null;
    }

    /// <summary>Async form of <see cref="LoadAsset(string, Type)"/>: reading and decoding run on a worker thread.</summary>
    public AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var request = new AssetBundleRequest();
        MainThreadCompletions.EnsureHooked();
        List<int> candidates = Candidates(name, type).ToList();
        foreach (int index in candidates)
        {
            if (_objects[index].IsAlive() && type.IsInstanceOfType(_objects[index]))
            {
                request.Complete(_objects[index]);
                return request;
            }
        }

        if (candidates.Count == 0)
        {
            MainThreadCompletions.Post(() => request.Complete(null));
            return request;
        }

        BundleEntry[] entries = candidates.Select(i => _archive.Entries[i]).ToArray();
        Task.Run(() =>
        {
            var decoded = new (object? Value, string? Error)[entries.Length];
            for (int i = 0; i < entries.Length; i++)
            {
                decoded[i] = Decode(entries[i]);
            }

            MainThreadCompletions.Post(() =>
            {
                EngineObject? found = null;
                for (int i = 0; i < entries.Length && found is null; i++)
                {
                    EngineObject? obj = _unloaded ? null : Finish(candidates[i], decoded[i].Value, decoded[i].Error);
                    if (obj is not null && type.IsInstanceOfType(obj))
                    {
                        found = obj;
                    }
                }

                request.Complete(found);
            });
        });
        return request;
    }

    /// <summary>Async form of <see cref="LoadAsset{T}(string)"/>.</summary>
    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : EngineObject => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Closes the file. With <paramref name="unloadAllLoadedObjects"/> the objects loaded from the bundle are
    /// destroyed at once; without, they stay usable. The bundle object itself is destroyed. Idempotent.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (_unloaded)
        {
            return;
        }

        _unloaded = true;
        s_loaded.Remove(this);
        _archive.Dispose();
        for (int i = 0; i < _objects.Length; i++)
        {
            if (unloadAllLoadedObjects && _objects[i].IsAlive())
            {
                DestroyImmediate(_objects[i]);
            }
            else if (_objects[i] is Template template)
            {
                // A template kept past its bundle lives as long as someone holds it, not for the rest of the run.
                template.ReleaseFromStore();
            }

            _objects[i] = null;
        }

        DestroyImmediate(this);
    }

    /// <summary>
    /// Unloads every open bundle (with or without their loaded objects).
    /// </summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (AssetBundle bundle in s_loaded.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    protected internal override void OnObjectDestroyed()
    {
        if (!_unloaded)
        {
            _unloaded = true;
            s_loaded.Remove(this);
            _archive.Dispose();
        }
    }

    /// <summary>The part of an asset path after its last "/".</summary>
    public static string ShortName(string fullName)
    {
        int slash = fullName.LastIndexOf('/');
        return slash < 0 ? fullName : fullName[(slash + 1)..];
    }

    /// <summary>The entries of one kind, in the bundle's order (readers resolving names inside a bundle).</summary>
    internal IEnumerable<BundleEntry> EntriesOf(BundleAssetKind kind) => _archive.Entries.Where(e => e.Kind == kind);

    /// <summary>Loads the entry with exactly this full name and kind (used by readers for references inside a bundle).</summary>
    internal EngineObject? LoadEntryByName(string fullName, BundleAssetKind kind)
    {
        IReadOnlyList<BundleEntry> entries = _archive.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i].Kind == kind && string.Equals(entries[i].Name, fullName, StringComparison.Ordinal))
            {
                return LoadEntry(i);
            }
        }

        return null;
    }

    /// <summary>The raw payload of an entry by full name and kind (scene documents), or null.</summary>
    internal byte[]? ReadEntryBytes(string fullName, BundleAssetKind kind)
    {
        if (_unloaded)
        {
            return null;
        }

        foreach (BundleEntry e in _archive.Entries)
        {
            if (e.Kind == kind && string.Equals(e.Name, fullName, StringComparison.Ordinal))
            {
                byte[]? data = _archive.ReadPayload(e, out string? error);
                if (data is null)
                {
                    Debug.LogError($"AssetBundle {name}: {error}");
                }

                return data;
            }
        }

        return null;
    }

    private IEnumerable<int> Candidates(string name, Type type)
    {
        if (_unloaded || string.IsNullOrEmpty(name) || !_lookup.TryGetValue(name, out List<int>? list))
        {
            yield break;
        }

        // An exact full-name match wins over a match on the short forms.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (int index in list)
            {
                BundleEntry e = _archive.Entries[index];
                bool exact = string.Equals(e.Name, name, StringComparison.Ordinal);
                if (exact != (pass == 0) || e.Kind == BundleAssetKind.Scene)
                {
                    continue;
                }

                Type produced = ReaderFor(e.Kind).AssetType;
                if (type.IsAssignableFrom(produced) || produced.IsAssignableFrom(type))
                {
                    yield return index;
                }
            }
        }
    }

    private EngineObject? LoadEntry(int index)
    {
        if (_unloaded)
        {
            return null;
        }

        if (_objects[index].IsAlive())
        {
            return _objects[index];
        }

        (object? value, string? error) = Decode(_archive.Entries[index]);
        return Finish(index, value, error);
    }

    private (object? Value, string? Error) Decode(BundleEntry entry)
    {
        byte[]? payload = _archive.ReadPayload(entry, out string? error);
        if (payload is null)
        {
            return (null, error);
        }

        try
        {
            object? value = ReaderFor(entry.Kind).Decode(entry, payload, out error);
            return (value, value is null ? $"{path}: asset '{entry.Name}' can not be read: {error}" : null);
        }
        catch (Exception e)
        {
            // A reader's parse failure (bad JSON, bad numbers) is a corrupt asset, not a crash.
            return (null, $"{path}: asset '{entry.Name}' can not be read: {e.Message}");
        }
    }

    private EngineObject? Finish(int index, object? decoded, string? error)
    {
        if (_objects[index].IsAlive())
        {
            return _objects[index];
        }

        if (decoded is null)
        {
            Debug.LogError($"AssetBundle: {error}");
            return null;
        }

        BundleEntry entry = _archive.Entries[index];
        try
        {
            EngineObject? obj = ReaderFor(entry.Kind).Create(this, entry, decoded);
            _objects[index] = obj;
            return obj;
        }
        catch (Exception e)
        {
            Debug.LogError($"AssetBundle: {path}: asset '{entry.Name}' can not be made: {e.Message}");
            return null;
        }
    }

    private static IEnumerable<string> LookupKeys(string fullName)
    {
        yield return fullName;
        string file = ShortName(fullName);
        if (file != fullName)
        {
            yield return file;
        }

        int dot = file.LastIndexOf('.');
        if (dot > 0)
        {
            yield return file[..dot];
        }
    }
}
