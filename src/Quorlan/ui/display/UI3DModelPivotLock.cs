using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.SceneManagement;

namespace Quorlan
{
    /// <summary>
    /// Keeps models shown in screens turning about their body centre. A shown model is a root named
    /// "something_1234567" with a direct child named "1234567"; the lock measures the child's body centre once, pins
    /// it in the world and, after all per-frame updates, moves the root by a pure translation so that the centre stays
    /// on the pin. A local move of the child re-pins the centre where it now is. One instance lives for the whole run.
    /// </summary>
    public class UI3DModelPivotLock : Behaviour
    {
        /// <summary>Seconds between scans and between centre retries (unscaled time).</summary>
        public const float ScanInterval = 0.25f;

        /// <summary>Seconds between whole-scene fallback scans.</summary>
        public const float GlobalScanInterval = 2f;

        /// <summary>The log file's name inside the per-user log folder.</summary>
        public const string LogFileName = "u3dpivotlock.log";

        /// <summary>Size at which the log file is moved aside to a ".old" copy and started again.</summary>
        public const long LogSizeCap = 256 * 1024;

        private const float FollowThreshold = 1e-7f;
        private const int MaxScanLogs = 5;
        private const int MaxFollowLogs = 40;

        private static UI3DModelPivotLock? _instance;
        private static readonly Regex RootName = new("_(\\d{7})$", RegexOptions.CultureInvariant);

        /// <summary>One locked pair.</summary>
        public sealed class Entry
        {
            public Transform? root;
            public Transform? child;
            public Vector3 pin;
            public Vector3 centerLocal;
            public Vector3 lastChildLocal;
            public float centerRetry;
        }

        private readonly List<Entry> _entries = new();
        private readonly List<GameObject> _roots = new();
        private Transform? _uiObjLayer;
        private float _nextScan;
        private float _nextGlobalScan;
        private int _scanLogs;
        private int _followLogs;

        /// <summary>The single instance, once <see cref="Bootstrap"/> ran.</summary>
        public static UI3DModelPivotLock? Instance => _instance.IsAlive() ? _instance : null;

        /// <summary>The locked pairs.</summary>
        public IReadOnlyList<Entry> Entries => _entries;

        /// <summary>
        /// Where log lines go; null turns the log off. By default a file in the per-user data folder in development
        /// builds, and off otherwise.
        /// </summary>
        public static string? LogPath { get; set; } = DefaultLogPath();

        private static string? DefaultLogPath() =>
            Debug.isDebugBuild ? Path.Combine(Application.persistentDataPath, "logs", LogFileName) : null;

        /// <summary>Makes the single instance on an object kept across scene loads; later calls do nothing.</summary>
        public static void Bootstrap()
        {
            if (_instance.IsAlive())
            {
                return;
            }
            var go = new GameObject("UI3DModelPivotLock");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<UI3DModelPivotLock>();
        }

        /// <summary>True for names whose last eight characters are "_" and seven ASCII digits.</summary>
        public static bool NameMayMatch(string? n)
        {
            if (n is null || n.Length < 8 || n[^8] != '_')
            {
                return false;
            }
            for (int i = n.Length - 7; i < n.Length; i++)
            {
                if (n[i] is < '0' or > '9')
                {
                    return false;
                }
            }
            return true;
        }

        protected override void LateUpdate()
        {
            float now = Time.unscaledTime;
            if (now >= _nextScan)
            {
                _nextScan = now + ScanInterval;
                Scan();
            }
            for (int i = _entries.Count - 1; i >= 0; i--)
            {
                Entry e = _entries[i];
                if (!e.root.IsAlive() || !e.child.IsAlive())
                {
                    _entries.RemoveAt(i);
                    continue;
                }
                Follow(e, now);
            }
        }

        private void Follow(Entry e, float now)
        {
            Transform root = e.root!;
            Transform child = e.child!;
            if (e.centerLocal == Vector3.zero && now >= e.centerRetry)
            {
                e.centerRetry = now + ScanInterval;
                Vector3 world = BodyCenter(child, out Vector3 local);
                if (world != child.position)
                {
                    e.centerLocal = local;
                    e.pin = child.TransformPoint(local);
                    Log("recenter " + root.name + " centerLocal=" + Format(local));
                }
            }
            Vector3 c = child.TransformPoint(e.centerLocal);
            Vector3 childLocal = child.localPosition;
            if ((childLocal - e.lastChildLocal).sqrMagnitude > FollowThreshold)
            {
                e.pin = c;
                e.lastChildLocal = childLocal;
                if (Application.isEditor && _followLogs < MaxFollowLogs)
                {
                    _followLogs++;
                    Log("follow " + root.name + " local=" + Format(childLocal));
                }
            }
            Vector3 shift = e.pin - c;
            if (float.IsFinite(shift.x) && float.IsFinite(shift.y) && float.IsFinite(shift.z))
            {
                root.position += shift;
            }
        }

        /// <summary>Finds and (re)captures pairs under the displays, their cameras and the object layer.</summary>
        public void Scan()
        {
            float now = Time.unscaledTime;
            int count = 0;
            if (Application.isEditor)
            {
                int seen = ScanWholeScene(ref count);
                ScanLog("scan transforms=", seen, count);
                return;
            }
            foreach (UI3DDisplay display in FindObjectsOfType<UI3DDisplay>())
            {
                count += ScanRecursive(display.transform);
                if (display.DisplayCamera.IsAlive())
                {
                    count += ScanRecursive(display.DisplayCamera.transform);
                }
            }
            if (!_uiObjLayer.IsAlive())
            {
                _uiObjLayer = FindPath("GameRoot/UIObjLayer");
            }
            if (_uiObjLayer.IsAlive())
            {
                count += ScanRecursive(_uiObjLayer);
            }
            if (_entries.Count > 0 || now < _nextGlobalScan)
            {
                return;
            }
            _nextGlobalScan = now + GlobalScanInterval;
            int transforms = ScanWholeScene(ref count);
            ScanLog("device fallback scan transforms=", transforms, count);
        }

        private void ScanLog(string prefix, int transforms, int matched)
        {
            if (_scanLogs < MaxScanLogs)
            {
                _scanLogs++;
                Log(prefix + transforms.ToString(CultureInfo.InvariantCulture) + " matched=" + matched.ToString(CultureInfo.InvariantCulture)
                    + " entries=" + _entries.Count.ToString(CultureInfo.InvariantCulture));
            }
        }

        private int ScanWholeScene(ref int count)
        {
            int transforms = 0;
            for (int s = 0; s < SceneManager.sceneCount; s++)
            {
                _roots.Clear();
                SceneManager.GetSceneAt(s).GetRootGameObjects(_roots);
                foreach (GameObject go in _roots)
                {
                    WalkAll(go.transform, ref transforms, ref count);
                }
            }
            _roots.Clear();
            return transforms;
        }

        private void WalkAll(Transform t, ref int transforms, ref int count)
        {
            transforms++;
            if (NameMayMatch(t.name))
            {
                count += Consider(t);
            }
            for (int i = 0; i < t.childCount; i++)
            {
                WalkAll(t.GetChild(i), ref transforms, ref count);
            }
        }

        private static Transform? FindPath(string path)
        {
            string[] parts = path.Split('/');
            GameObject? top = GameObject.Find(parts[0]);
            Transform? t = top.IsAlive() ? top.transform : null;
            for (int i = 1; i < parts.Length && t is not null; i++)
            {
                t = t.Find(parts[i]);
            }
            return t;
        }

        /// <summary>Considers <paramref name="t"/> and every descendant; returns the pairs found.</summary>
        public int ScanRecursive(Transform t)
        {
            int count = NameMayMatch(t.name) ? Consider(t) : 0;
            for (int i = 0; i < t.childCount; i++)
            {
                count += ScanRecursive(t.GetChild(i));
            }
            return count;
        }

        /// <summary>Locks <paramref name="root"/> with its first direct child named by its seven digits: 1 if found.</summary>
        public int Consider(Transform root)
        {
            Match m = RootName.Match(root.name);
            if (!m.Success || !NameMayMatch(root.name))
            {
                return 0;
            }
            string digits = m.Groups[1].Value;
            Transform? child = null;
            for (int i = 0; i < root.childCount; i++)
            {
                Transform c = root.GetChild(i);
                if (string.Equals(c.name, digits, StringComparison.Ordinal))
                {
                    child = c;
                    break;
                }
            }
            if (child is null)
            {
                return 0;
            }
            Entry? entry = _entries.Find(e => ReferenceEquals(e.root, root));
            if (entry is null)
            {
                _entries.Add(Capture(root, child));
            }
            else if (!ReferenceEquals(entry.child, child))
            {
                Entry fresh = Capture(root, child);
                entry.child = fresh.child;
                entry.pin = fresh.pin;
                entry.centerLocal = fresh.centerLocal;
                entry.lastChildLocal = fresh.lastChildLocal;
                entry.centerRetry = 0f;
            }
            return 1;
        }

        /// <summary>Measures the child's body centre and makes the entry pinning it where it is now.</summary>
        public static Entry Capture(Transform root, Transform child)
        {
            Vector3 center = BodyCenter(child, out Vector3 local);
            Log("capture " + root.name + " parent=" + (root.parent is { } p ? p.name : "null") + " centerLocal=" + Format(local) + " pin=" + Format(center));
            return new Entry { root = root, child = child, pin = center, centerLocal = local, lastChildLocal = child.localPosition, centerRetry = 0f };
        }

        /// <summary>
        /// The world centre of the bounds, among the active renderers of the child's tree, nearest the child's
        /// position (the earlier renderer on a tie); the child's own position, local (0, 0, 0), when none.
        /// </summary>
        public static Vector3 BodyCenter(Transform child, out Vector3 centerLocal)
        {
            Vector3 origin = child.position;
            Vector3 best = origin;
            float bestDistance = float.MaxValue;
            foreach (Renderer r in child.GetComponentsInChildren<Renderer>(false))
            {
                Vector3 c = r.bounds.center;
                float d = (c - origin).sqrMagnitude;
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }
            centerLocal = bestDistance == float.MaxValue ? Vector3.zero : child.InverseTransformPoint(best);
            return best;
        }

        /// <summary>Appends "HH:mm:ss message" to the log file; any failure is ignored.</summary>
        public static void Log(string msg)
        {
            string? path = LogPath;
            if (path is null)
            {
                return;
            }
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var info = new FileInfo(path);
                if (info.Exists && info.Length >= LogSizeCap)
                {
                    File.Move(path, path + ".old", true);
                }
                File.AppendAllText(path, DateTime.Now.ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + msg + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
            }
        }

        /// <summary>A vector as "(x.x, y.y, z.z)".</summary>
        public static string Format(Vector3 v) =>
            string.Create(CultureInfo.InvariantCulture, $"({v.x:0.0}, {v.y:0.0}, {v.z:0.0})");

        protected override void OnDestroy()
        {
            if (ReferenceEquals(_instance, this))
            {
                _instance = null;
            }
        }
    }
}
