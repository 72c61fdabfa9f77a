using System.Globalization;
using Engine;
using Engine.Networking;

/// <summary>File helpers for web-request results.</summary>
public static class RuntimeAssetHelper
{
    /// <summary>Creates the folder part of <paramref name="path"/> when missing.</summary>
    public static void InsureDirectory(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
        }
    }

    /// <summary>Writes the request's downloaded bytes to <paramref name="path"/> (beside it first, then moved in).</summary>
    public static void WriteWebRequestData(string path, WebRequest request)
    {
        InsureDirectory(path);
        byte[] data = request.downloadHandler.data ?? [];
        File.WriteAllBytes(path + ".part", data);
        File.Move(path + ".part", path, overwrite: true);
    }

    /// <summary>As <see cref="WriteWebRequestData"/>; false (logged) when nothing was downloaded or the write failed.</summary>
    public static bool TryWriteWebRequestData(string path, WebRequest request)
    {
        if (request.downloadHandler.data is not { Length: > 0 })
        {
            Debug.LogError($"[RuntimeAssetHelper] TryWriteWebRequestData fail, length is 0, {path}");
            return false;
        }
        try
        {
            WriteWebRequestData(path, request);
            return true;
        }
        catch (Exception)
        {
            if (File.Exists(path + ".part"))
            {
                File.Delete(path + ".part");
            }
            Debug.LogError($"[RuntimeAssetHelper] TryWriteWebRequestData fail, write fail, {path}");
            return false;
        }
    }

    public static string IntToString(int value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
