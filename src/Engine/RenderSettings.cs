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

    /// <summary>Flat ambient (<see cref="ambientLight"/>) or three colours by the normal's direction (sky, equator, ground).</summary>
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;

    /// <summary>The ambient from above; the same value as <see cref="ambientLight"/>.</summary>
    public static Color ambientSkyColor
    {
        get => ambientLight;
        set => ambientLight = value;
    }

    public static Color ambientEquatorColor { get; set; } = new(0.11f, 0.12f, 0.13f, 1f);

    public static Color ambientGroundColor { get; set; } = new(0.05f, 0.04f, 0.03f, 1f);

    /// <summary>The directional light taken as the sun (the main light); null: the brightest directional light.</summary>
    public static Light? sun { get; set; }

    /// <summary>Where reflections come from (recorded: the standard shader has no reflections).</summary>
    public static DefaultReflectionMode defaultReflectionMode { get; set; } = DefaultReflectionMode.Skybox;

    public static int defaultReflectionResolution { get; set; } = 128;

    /// <summary>The cube map used for reflections in custom mode (recorded).</summary>
    public static Cubemap? customReflection { get; set; }

    public static float reflectionIntensity { get; set; } = 1f;

    public static int reflectionBounces { get; set; } = 1;

    public static float haloStrength { get; set; } = 0.5f;

    public static float flareStrength { get; set; } = 1f;

    /// <summary>The colour of shadows where baked and real-time shadows mix (recorded).</summary>
    public static Color subtractiveShadowColor { get; set; } = new(0.42f, 0.48f, 0.63f, 1f);
}

/// <summary>How the ambient light is given.</summary>
public enum AmbientMode
{
    Skybox = 0,
    Trilight = 1,
    Flat = 3,
    Custom = 4,
}

/// <summary>Where the default reflections come from.</summary>
public enum DefaultReflectionMode
{
    Skybox = 0,
    Custom = 1,
}
