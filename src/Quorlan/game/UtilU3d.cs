using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Networking;
using Quorlan;
using Debug = Engine.Debug;

/// <summary>
/// Static helpers for the scripts: a value cache that lives for the whole run, template instantiation, HTTP
/// requests, download and upload, timing, audio-player queries, screenshots and file deletion. HTTP work runs as
/// routines on the game root and reports on the main thread through a (success, text) callback. Main thread only.
/// </summary>
public static partial class UtilU3d
{
    private const string ScreenshotFailed = "截屏出错！";
    private static readonly Dictionary<string, object?> s_cacheDataDic = new(StringComparer.Ordinal);
    /// <summary>The engine log's filter, as <see cref="SetFilterLogType"/> set it.</summary>
    public static LogType FilterLogType => Debug.filterLogType;

    /// <summary>How long <see cref="Screenshot"/> waits for the file, in real seconds.</summary>
    internal static float ScreenshotTimeout { get; set; } = 1f;

    public static void CacheData(string key, object? value) => s_cacheDataDic[key] = value;

    /// <summary>Stores none under <paramref name="key"/> (the entry stays); <paramref name="value"/> is ignored.</summary>
    public static void DelCacheData(string key, object? value) => s_cacheDataDic[key] = null;

    /// <summary>The value under <paramref name="key"/>, or null.</summary>
    public static object? GetCacheData(string key) => s_cacheDataDic.TryGetValue(key, out object? value) ? value : null;

    /// <summary>Sets the engine log's filter (error 0, assert 1, warning 2, log 3, exception 4): less severe lines are dropped.</summary>
    public static void SetFilterLogType(LogType logType) => Debug.filterLogType = logType;

    /// <summary>Sends a GET and reports nothing.</summary>
    public static void RequestGet(string url) => StartOnRoot(Request(WebRequest.Get(url), null, RequestKind.Get, null));

    /// <summary>
    /// Sends a GET; <paramref name="complete"/> gets (true, body) on a 2xx answer, (false, error text) on a network
    /// failure or an HTTP error status.
    /// </summary>
    public static void RequestGet(string url, Action<bool, string>? complete) =>
        StartOnRoot(Request(WebRequest.Get(url), complete, RequestKind.Get, null));

    /// <summary>GETs <paramref name="url"/> into the file <paramref name="path"/>; (true, "") when written.</summary>
    public static void Download(string url, string path, Action<bool, string>? complete) =>
        StartOnRoot(Request(WebRequest.Get(url), complete, RequestKind.Download, path));

    /// <summary>PUTs the bytes of the file at <paramref name="path"/>; false (and no request) when it cannot be read.</summary>
    public static bool Upload(string url, string path, Action<bool, string>? complete)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            Debug.LogError("Upload Exception:" + e.Message);
            return false;
        }
        StartOnRoot(Request(WebRequest.Put(url, data), complete, RequestKind.Upload, null));
        return true;
    }

    /// <summary>Runs <paramref name="action"/> and answers the milliseconds it took; logs them when at least <paramref name="log_time"/>.</summary>
    public static float WatchFunRunTime(Action? action, float log_time = 0f, string format = "")
    {
        long start = Stopwatch.GetTimestamp();
        action?.Invoke();
        float ms = (float)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (ms >= log_time)
        {
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "{0} WatchFunRunTime :  {1}", format, (int)ms));
        }
        return ms;
    }

    public static bool AudioPlayerIsPlaying(IAudioPlayer? IAudioPlayer) => IAudioPlayer?.IsPlaying ?? false;

    public static void StopAudioPlayer(IAudioPlayer? IAudioPlayer) => IAudioPlayer?.Stop();

    /// <summary>
    /// Captures the screen into <paramref name="path"/> (made relative to the writable data folder) and calls
    /// <paramref name="callback"/> with (true, relative path) when the file appeared within one real second, else
    /// (false, "截屏出错！"). The wait counts real time, so a paused game does not hold it.
    /// </summary>
    public static void Screenshot(string path, Action<bool, string>? callback, int size = 1) =>
        Scheduler.RunCoroutine(CaptureScreen(path, callback, size));

    public static void DeleteFile(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }

    /// <summary>Sets the extra field of view of the follower on the main camera (or its nearest ancestor with one) to 0; nothing without an active main camera or a follower.</summary>
    public static void ForceReSetCamera()
    {
        Camera? main = Camera.main;
        if (main == null || !main.isActiveAndEnabled)
        {
            return;
        }
        if (CameraFollow.Of(main) is CameraFollow follow)
        {
            follow.FieldOfView = 0f;
        }
    }

    /// <summary>Limits how many sounds of other roles' skill triggers play at once.</summary>
    public static void SetOtherRoleSkillSoundMaxCount(int maxCount) => ActorTriggerSound.SetOtherRoleMaxCount(maxCount);

    private enum RequestKind
    {
        Get,
        Download,
        Upload,
    }

    private static void StartOnRoot(IEnumerator routine)
    {
        GameRoot? root = GameRoot.Instance;
        if (root.IsAlive())
        {
            root!.StartCoroutine(routine);
        }
        else
        {
            // Without a root the request still runs, on the scheduler's holder.
            Scheduler.RunCoroutine(routine);
        }
    }

    private static IEnumerator Request(WebRequest request, Action<bool, string>? complete, RequestKind kind, string? path)
    {
        using (request)
        {
            yield return request.SendWebRequest();
            if (complete == null)
            {
                yield break;
            }
            // Only a 2xx answer is a success: an error page is not the body the caller asked for.
            bool failed = request.result != WebRequestResult.Success || request.responseCode < 200 || request.responseCode > 299;
            if (failed)
            {
                complete(false, request.error ?? "request failed");
                yield break;
            }
            if (kind == RequestKind.Download)
            {
                try
                {
                    WriteAll(path!, request.downloadHandler.data ?? []);
                }
                catch (Exception e)
                {
                    Debug.LogError("DownloadHelper Exception:" + e.Message);
                    complete(false, "Exception");
                    yield break;
                }
                complete(true, "");
                yield break;
            }
            complete(true, kind == RequestKind.Get ? request.downloadHandler.text ?? "" : "");
        }
    }

    // Written beside the target and moved in, so a failed write never leaves half a file.
    private static void WriteAll(string path, byte[] data)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        string partial = path + ".part";
        try
        {
            File.WriteAllBytes(partial, data);
            File.Move(partial, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(partial))
            {
                File.Delete(partial);
            }
        }
    }

    private static IEnumerator CaptureScreen(string path, Action<bool, string>? callback, int size)
    {
        string prefix = Application.persistentDataPath + "/";
        string relative = path.Replace(prefix, "", StringComparison.Ordinal);
        string full = Path.Combine(Application.persistentDataPath, relative);
        float start = Time.realtimeSinceStartup;
        // The engine writes the capture once the current frame is presented; any size is asked for (1 or less is the
        // screen's own size, above 1 magnified).
        ScreenCapture.CaptureScreenshot(relative, size);
        while (!File.Exists(full) && Time.realtimeSinceStartup - start <= ScreenshotTimeout)
        {
            yield return null;
        }
        if (File.Exists(full))
        {
            callback?.Invoke(true, relative);
        }
        else
        {
            callback?.Invoke(false, ScreenshotFailed);
        }
    }
}
