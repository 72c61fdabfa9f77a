using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>Facts about the device. Values that the host cannot know answer a fixed text. Any thread.</summary>
public static class SystemInfo
{
    /// <summary>The text of values that cannot be determined.</summary>
    public const string unsupportedIdentifier = "n/a";

    private static readonly Lazy<string> s_uniqueId = new(ComputeUniqueId);

    /// <summary>The device model (the architecture and OS family on a desktop).</summary>
    public static string deviceModel => $"PC ({RuntimeInformation.OSArchitecture})";

    /// <summary>The user-visible device name (the machine name).</summary>
    public static string deviceName => Environment.MachineName;

    /// <summary>
    /// A stable identifier of this device: a hash of the machine id (or machine and user name when none), so that
    /// no raw hardware identifier leaves the device.
    /// </summary>
    public static string deviceUniqueIdentifier => s_uniqueId.Value;

    public static DeviceType deviceType => Application.isMobilePlatform ? DeviceType.Handheld : DeviceType.Desktop;

    /// <summary>The operating system and its version.</summary>
    public static string operatingSystem => RuntimeInformation.OSDescription;

    public static OperatingSystemFamily operatingSystemFamily =>
        OperatingSystem.IsWindows() ? OperatingSystemFamily.Windows
        : OperatingSystem.IsMacOS() ? OperatingSystemFamily.MacOSX
        : OperatingSystem.IsLinux() ? OperatingSystemFamily.Linux
        : OperatingSystemFamily.Other;

    /// <summary>Physical memory in megabytes (as far as the runtime knows).</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int processorCount => Environment.ProcessorCount;

    public static string processorType => s_processorModel.Value;

    private static readonly Lazy<string> s_processorModel = new(ReadProcessorModel);

    // The processor's model name where the system tells it (Linux: /proc/cpuinfo), else its architecture.
    private static string ReadProcessorModel()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
            {
                foreach (string line in File.ReadLines("/proc/cpuinfo"))
                {
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.IndexOf(':') is int colon and > 0)
                    {
                        string model = line[(colon + 1)..].Trim();
                        if (model.Length > 0) return model;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Fall back to the architecture below.
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>
    /// The graphics shader level (20, 30, 40, 41, 50, ...): set by the window backend from the graphics API version;
    /// 0 (unknown) without a graphics device.
    /// </summary>
    public static int graphicsShaderLevel { get; set; }

    /// <summary>Processor frequency in MHz; 0 when unknown.</summary>
    public static int processorFrequency => 0;

    /// <summary>The graphics device, as the backend reports it ("Headless" without one).</summary>
    public static string graphicsDeviceName { get; set; } = "Headless";

    public static string graphicsDeviceVendor { get; set; } = unsupportedIdentifier;

    public static string graphicsDeviceVersion { get; set; } = unsupportedIdentifier;

    /// <summary>Graphics memory in megabytes; 0 when unknown.</summary>
    public static int graphicsMemorySize { get; set; }

    public static int maxTextureSize { get; set; } = 8192;

    public static bool supportsAudio { get; set; } = true;

    /// <summary>
    /// Whether cameras can draw into render textures. Both backends can: the window draws into GPU targets, the
    /// headless backend records the draws per target.
    /// </summary>
    public static bool supportsRenderTextures { get; set; } = true;

    /// <summary>Whether full-screen copy passes with a material run (the same answer as <see cref="supportsRenderTextures"/>).</summary>
    public static bool supportsImageEffects => supportsRenderTextures;

    /// <summary>Whether the main directional light draws real-time shadows (the backend sets it; the headless record keeps the shadow pass).</summary>
    public static bool supportsShadows { get; set; } = true;

    /// <summary>The largest multisample count the backend draws with (1: none).</summary>
    public static int maxMultisampleCount { get; set; } = 8;

    /// <summary>Whether cube maps can be sampled (they are held as references of six faces).</summary>
    public static bool supportsCubemaps => true;

    /// <summary>Whether <paramref name="format"/> can be a render texture's format here.</summary>
    public static bool SupportsRenderTextureFormat(RenderTextureFormat format) =>
        supportsRenderTextures && (format is not (RenderTextureFormat.ARGBHalf or RenderTextureFormat.DefaultHDR) || supportsHalfFloatTargets);

    /// <summary>Whether 16-bit float targets are available (the backend sets it).</summary>
    public static bool supportsHalfFloatTargets { get; set; } = true;

    public static bool supportsGyroscope => false;

    public static bool supportsVibration => false;

    public static bool supportsAccelerometer => false;

    public static bool supportsLocationService => false;

    /// <summary>Battery charge 0..1; -1 when there is no battery information.</summary>
    public static float batteryLevel => -1f;

    public static BatteryStatus batteryStatus => BatteryStatus.Unknown;

    private static string ComputeUniqueId()
    {
        string seed = ReadMachineId() ?? Environment.MachineName + "/" + Environment.UserName;
        byte[] hash = SHA1.HashData(Encoding.UTF8.GetBytes("device:" + seed));
        return Convert.ToHexString(hash).ToLowerInvariant();
    }

    private static string? ReadMachineId()
    {
        foreach (string path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path))
                {
                    string id = File.ReadAllText(path).Trim();
                    if (id.Length > 0)
                    {
                        return id;
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }
}
