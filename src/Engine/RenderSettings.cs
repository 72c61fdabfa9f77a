namespace Engine;

/// <summary>Scene-wide rendering values (fog, ambient light, sky). Plain values that renderers read. Main thread only.</summary>
public static class RenderSettings
{
    public static bool fog { get; set; }

    public static FogMode fogMode { get; set; } = FogMode.ExponentialSquared;

    public static Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public static float fogDensity { get; set; } = 0.01f;

    public static float fogStartDistance { get; set; }

    public static float fogEndDistance { get; set; } = 300f;

    public static Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public static float ambientIntensity { get; set; } = 1f;

    /// <summary>The sky material, or null for none.</summary>
    public static Material? skybox { get; set; }
}
