using System.Globalization;
using System.Text;
using Engine;

namespace Quorlan
{
    // The diagnostic log: one "HH:mm:ss message" record per decision, the frustum dump at each attach and the aspect
    // probe of the update pass.
    public partial class UI3DDisplaySharpFix
    {
        /// <summary>The log file's name.</summary>
        public const string LogFileName = "ui3dsharp.log";

        /// <summary>At this size the log is moved aside to ".old" and started again.</summary>
        public const long LogSizeCap = 256 * 1024;

        /// <summary>Renderers listed by one frustum dump at most.</summary>
        public const int MaxDumpedRenderers = 60;

        /// <summary>
        /// Where records go; null turns the log off. By default a file in the "logs" folder of the per-user data
        /// folder in development builds, and off otherwise.
        /// </summary>
        public static string? LogPath { get; set; } = DefaultLogPath();

        private static string? DefaultLogPath() =>
            Debug.isDebugBuild ? Path.Combine(Application.persistentDataPath, "logs", LogFileName) : null;

        /// <summary>Appends one record; any failure of the write is ignored.</summary>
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

        /// <summary>The object's name after up to 4 ancestors' names, the farthest first, each followed by "/".</summary>
        public static string PathOf(Transform? t)
        {
            if (!t.IsAlive())
            {
                return "null";
            }
            var parts = new List<string>(5);
            Transform? p = t.parent;
            for (int i = 0; i < 4 && p is not null; i++, p = p.parent)
            {
                parts.Add(p.name);
            }
            var sb = new StringBuilder();
            for (int i = parts.Count - 1; i >= 0; i--)
            {
                sb.Append(parts[i]).Append('/');
            }
            return sb.Append(t.name).ToString();
        }

        /// <summary>One record listing what the camera can see (at most 60 renderers).</summary>
        public static void DumpFrustumRenderers(Camera cam)
        {
            if (LogPath is null || !cam.IsAlive())
            {
                return;
            }
            Log(FrustumDump(cam));
        }

        internal static string FrustumDump(Camera cam)
        {
            Plane[] planes = GeometryUtility.CalculateFrustumPlanes(cam);
            Renderer[] all = FindObjectsOfType<Renderer>();
            var sb = new StringBuilder("frustum dump cam=").Append(cam.name).Append(" total=").Append(all.Length).Append('\n');
            int listed = 0;
            foreach (Renderer r in all)
            {
                if (listed >= MaxDumpedRenderers)
                {
                    break;
                }
                if (!r.IsAlive() || !GeometryUtility.TestPlanesAABB(planes, r.bounds))
                {
                    continue;
                }
                listed++;
                sb.Append("  in layer=").Append(r.gameObject.layer).Append(" path=").Append(PathOf(r.transform)).Append(" mats=");
                foreach (Material? m in r.sharedMaterials)
                {
                    if (m is null || !m.IsAlive())
                    {
                        sb.Append("null");
                    }
                    else
                    {
                        sb.Append(m.name).Append('<').Append(m.shader is Shader s && s.IsAlive() ? s.name : "null").Append('>');
                    }
                    sb.Append(',');
                }
                sb.Append('\n');
            }
            return sb.ToString();
        }

        private void AspectProbe(Camera cam, Entry e)
        {
            int w = Screen.width, h = Screen.height;
            if (w == e.probeW && h == e.probeH)
            {
                return;
            }
            e.probeW = w;
            e.probeH = h;
            if (LogPath is null)
            {
                return;
            }
            string m = ComputeModelBounds(cam, out Bounds b, true) ? b.center.ToString("F2") + " size=" + b.size.ToString("F2") : "none";
            string r = e.img.IsAlive()
                ? WorldRectCenter(e.img.rectTransform).ToString("F2") + " size=" + WorldRectSize(e.img.rectTransform).ToString("F2")
                : "none";
            string t = "none";
            if (e.lockRoot.IsAlive())
            {
                t = e.lockRoot.name + "=" + e.lockRoot.rotation.eulerAngles.ToString("F1");
                if (e.lockRoot.childCount > 0)
                {
                    Transform c = e.lockRoot.GetChild(0);
                    t += " child0=" + c.name + ":" + c.rotation.eulerAngles.ToString("F1");
                }
            }
            Log("aspect probe " + cam.name + " screen=" + w + "x" + h + " camAspect=" + F3(cam.aspect) + " keep=" + e.keepCap + " rectC=" + r
                + " modelC=" + m + " camPos=" + cam.transform.position.ToString("F2")
                + (cam.orthographic ? " ortho=" + F(cam.orthographicSize) : " fov=" + F(cam.fieldOfView)) + " modelRot=" + t);
        }

        private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

        private static string F2(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

        private static string F3(float v) => v.ToString("F3", CultureInfo.InvariantCulture);
    }
}
