using Engine;
using Quorlan;
using SharpCompress.Readers;
using SharpCompress.Readers.Zip;

/// <summary>
/// Unpacks the zip archives named by the package file "zip_list.txt" into the bundle cache folder once per
/// installation, at most two archives per frame, with a progress view. A marker file "unziped.txt" written at the
/// end keeps later starts from unpacking again. Main thread only.
/// </summary>
public sealed class UnzipAssetBundle : IDisposable
{
    public const string ListFileName = "zip_list.txt";
    public const string MarkerFileName = "unziped.txt";
    private const string BundlePrefix = "AssetBundle/";
    private const int CopyBlockSize = 2048;

    /// <summary>
    /// The most bytes one archive may unpack to (512 MiB), whatever its entries declare; an archive that writes more
    /// fails like a broken one. Each entry is also held to the uncompressed size it declares.
    /// </summary>
    public static long MaxArchiveOutputBytes { get; set; } = 512L << 20;

    private readonly Dictionary<string, List<string>> _zipDic = new(StringComparer.Ordinal);
    private readonly Queue<string> _zipQueue = new();
    private readonly UnzipAssetBundleView _view = new();
    private LinkedListNode<Action>? _updateHandle;
    private Action<bool>? _unzipFinishCallback;
    private string _unzipDir = "";

    /// <summary>The progress view (for tests and the start-up screen).</summary>
    public UnzipAssetBundleView View => _view;

    /// <summary>
    /// Starts unpacking; <paramref name="finishCallback"/> gets true when everything is unpacked (at once when the
    /// marker exists or the list names no archive) and false when an archive could not be unpacked. A failed run
    /// writes no marker, so the next start tries again.
    /// </summary>
    public void Start(Action<bool> finishCallback)
    {
        _unzipFinishCallback = finishCallback;
        _unzipDir = Path.Combine(Application.persistentDataPath, "AssetCache");
        Directory.CreateDirectory(_unzipDir);
        if (File.Exists(Path.Combine(_unzipDir, MarkerFileName)) || !ReadZipList())
        {
            finishCallback(true);
            return;
        }
        if (!CrateDirectorys())
        {
            Fail();
            return;
        }
        Debug.Log("[UnzipAssetBundle] start unzip all file");
        _view.Open();
        _view.SetProgress(0, 100);
        _updateHandle = Scheduler.AddFrameListener(Update);
    }

    /// <summary>Starts unpacking with a callback that only hears of success, as older callers expect.</summary>
    public void Start(Action finishCallback)
    {
        ArgumentNullException.ThrowIfNull(finishCallback);
        Start(ok =>
        {
            if (ok)
            {
                finishCallback();
            }
        });
    }

    public void Dispose() => RemoveListener();

    /// <summary>Reads the list file into <c>zipDic</c> and <c>zipQueue</c>; true when it names at least one archive.</summary>
    internal bool ReadZipList()
    {
        _zipDic.Clear();
        _zipQueue.Clear();
        string text;
        try
        {
            text = StreamingAssets.ReadAllText(ListFileName);
        }
        catch (IOException)
        {
            return false; // no list: nothing to unpack
        }
        foreach ((string archive, string file) in ParseZipList(text, logRefused: true))
        {
            if (!_zipDic.TryGetValue(archive, out List<string>? files))
            {
                files = new List<string>();
                _zipDic.Add(archive, files);
                _zipQueue.Enqueue(archive);
            }
            files.Add(file);
        }
        return _zipDic.Count > 0;
    }

    /// <summary>
    /// The (archive, file) pairs of a list text: lines of exactly two fields split on single spaces, "AssetBundle/"
    /// removed from the file. A line with a character no path may hold (a NUL) is refused, with a logged error when
    /// <paramref name="logRefused"/>; other malformed lines are skipped.
    /// </summary>
    internal static IEnumerable<(string Archive, string File)> ParseZipList(string text, bool logRefused)
    {
        foreach (string rawLine in text.Split('\n'))
        {
            string line = rawLine.TrimEnd('\r');
            string[] fields = line.Split(' ');
            if (fields.Length != 2 || fields[0].Length == 0 || fields[1].Length == 0)
            {
                continue;
            }
            if (line.AsSpan().IndexOfAny(s_invalidPathChars) >= 0)
            {
                if (logRefused)
                {
                    Debug.LogError($"[UnzipAssetBundle] refused a line of {ListFileName} with a character no path may hold: {line.Replace("\0", "\\0", StringComparison.Ordinal)}");
                }
                continue;
            }
            yield return (fields[0], fields[1].Replace(BundlePrefix, "", StringComparison.Ordinal));
        }
    }

    private static readonly System.Buffers.SearchValues<char> s_invalidPathChars = System.Buffers.SearchValues.Create(Path.GetInvalidPathChars());

    // The name is the one the scripts and logs have always used.
    private bool CrateDirectorys()
    {
        Debug.Log($"[UnzipAssetBundle] Start CrateFolders: {_unzipDir}");
        foreach (List<string> files in _zipDic.Values)
        {
            foreach (string file in files)
            {
                string[] parts = file.Split('/');
                string folder = _unzipDir;
                for (int i = 0; i < parts.Length - 1; i++)
                {
                    folder = folder + "/" + parts[i];
                    if (!IsInside(_unzipDir, folder))
                    {
                        Debug.LogError($"[UnzipAssetBundle] refused a path that leaves the cache folder: {file}");
                        return false;
                    }
                    Directory.CreateDirectory(folder);
                }
            }
        }
        return true;
    }

    private void Update()
    {
        for (int i = 0; i < 2; i++)
        {
            if (_zipQueue.Count == 0)
            {
                Succeed();
                return;
            }
            string archive = _zipQueue.Dequeue();
            bool ok = UnzipFile(Path.Combine(Application.streamingAssetsPath, archive), _unzipDir);
            _view.SetProgress(_zipDic.Count - _zipQueue.Count, _zipDic.Count);
            if (!ok)
            {
                Debug.LogError($"[UnZipAllFile] unzip fail {archive}");
                Fail();
                return;
            }
        }
    }

    /// <summary>
    /// Unpacks every entry of <paramref name="archivePath"/> into <paramref name="targetDir"/> ("AssetBundle/" removed
    /// from the names). Each file is written beside its place and moved in when complete, so a broken archive never
    /// leaves a half-written file; an entry whose path would leave the folder fails the archive.
    /// </summary>
    internal static bool UnzipFile(string archivePath, string targetDir)
    {
        string root = Path.GetFullPath(targetDir);
        try
        {
            using FileStream input = File.OpenRead(archivePath);
            using IReader reader = ZipReader.OpenReader(input, new ReaderOptions { LeaveStreamOpen = true });
            var buffer = new byte[CopyBlockSize];
            long budget = MaxArchiveOutputBytes;
            while (reader.MoveToNextEntry())
            {
                string name = reader.Entry.Key ?? "";
                if (name.Length == 0 || reader.Entry.IsDirectory)
                {
                    continue;
                }
                string relative = name.Replace(BundlePrefix, "", StringComparison.Ordinal);
                string target = Path.GetFullPath(Path.Combine(root, relative));
                if (!IsInside(root, target))
                {
                    throw new InvalidDataException($"entry \"{name}\" would leave the target folder");
                }
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                string partial = target + ".part";
                try
                {
                    // A size of 0 is also what an entry with its sizes after the data declares: only the cap holds it.
                    long declared = reader.Entry.Size > 0 ? reader.Entry.Size : long.MaxValue;
                    long written = 0;
                    using (Stream entry = reader.OpenEntryStream())
                    using (var output = new FileStream(partial, FileMode.Create, FileAccess.Write))
                    {
                        int n;
                        while ((n = entry.Read(buffer, 0, buffer.Length)) > 0)
                        {
                            written += n;
                            if (written > declared)
                            {
                                throw new InvalidDataException($"entry \"{name}\" unpacks to more than the {declared} bytes it declares");
                            }
                            if (written > budget)
                            {
                                throw new InvalidDataException($"archive unpacks to more than {MaxArchiveOutputBytes} bytes (entry \"{name}\")");
                            }
                            output.Write(buffer, 0, n);
                        }
                    }
                    budget -= written;
                    File.Move(partial, target, overwrite: true);
                }
                finally
                {
                    if (File.Exists(partial))
                    {
                        File.Delete(partial);
                    }
                }
            }
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError("[UnzipAssetBundle] " + Path.GetFileName(archivePath) + ": " + e.Message);
            return false;
        }
        finally
        {
            GC.Collect();
            GC.Collect(1);
        }
    }

    private void Succeed()
    {
        Debug.Log("[UnZipAllFile] unzip succ");
        string marker = Path.Combine(_unzipDir, MarkerFileName);
        File.WriteAllText(marker + ".part", _zipDic.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        File.Move(marker + ".part", marker, overwrite: true);
        _view.Close();
        RemoveListener();
        Action<bool>? callback = _unzipFinishCallback;
        callback?.Invoke(true);
    }

    private void Fail()
    {
        _view.Close();
        RemoveListener();
        _unzipFinishCallback?.Invoke(false);
    }

    /// <summary>True when <paramref name="path"/> lies strictly inside the folder <paramref name="root"/>.</summary>
    internal static bool IsInside(string root, string path) =>
        Path.GetFullPath(path).StartsWith(Path.GetFullPath(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private void RemoveListener()
    {
        if (_updateHandle?.List != null)
        {
            Scheduler.RemoveFrameListener(_updateHandle);
        }
        _updateHandle = null;
    }
}
