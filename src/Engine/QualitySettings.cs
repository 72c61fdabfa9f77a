namespace Engine;

/// <summary>
/// The global rendering quality settings. They are plain values here; renderers read them when they draw. Main
/// thread only.
/// </summary>
public static class QualitySettings
{
    private static int s_level;

    /// <summary>Names of the quality levels, lowest first.</summary>
    public static string[] names { get; set; } = ["Very Low", "Low", "Medium", "High", "Very High", "Ultra"];

    public static int pixelLightCount { get; set; } = 4;

    public static int masterTextureLimit { get; set; }

    public static AnisotropicFiltering anisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    public static int antiAliasing { get; set; }

    public static bool softParticles { get; set; }

    public static bool softVegetation { get; set; }

    public static bool realtimeReflectionProbes { get; set; }

    public static bool billboardsFaceCameraPosition { get; set; }

    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;

    public static ShadowResolution shadowResolution { get; set; } = ShadowResolution.Medium;

    public static ShadowProjection shadowProjection { get; set; } = ShadowProjection.StableFit;

    public static float shadowDistance { get; set; } = 40f;

    public static float shadowNearPlaneOffset { get; set; } = 3f;

    public static int shadowCascades { get; set; } = 1;

    public static float shadowCascade2Split { get; set; } = 1f / 3f;

    public static Vector3 shadowCascade4Split { get; set; } = new(0.0667f, 0.2f, 0.4667f);

    public static BlendWeights blendWeights { get; set; } = BlendWeights.TwoBones;

    public static int vSyncCount { get; set; } = 1;

    public static float lodBias { get; set; } = 1f;

    public static int maximumLODLevel { get; set; }

    public static int particleRaycastBudget { get; set; } = 256;

    public static int maxQueuedFrames { get; set; } = 2;

    public static int asyncUploadBufferSize { get; set; } = 16;

    public static int asyncUploadTimeSlice { get; set; } = 2;

    /// <summary>The current quality level (an index into <see cref="names"/>).</summary>
    public static int GetQualityLevel() => s_level;

    /// <summary>Sets the level, clamped to the named levels.</summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
        => s_level = Math.Clamp(index, 0, Math.Max(0, names.Length - 1));
}
