namespace Engine;

/// <summary>The shape of a light.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
    Area = 3,
}

/// <summary>The shadows a light casts.</summary>
public enum LightShadows
{
    None = 0,
    Hard = 1,
    Soft = 2,
}

/// <summary>How a light is baked (recorded; every light is real-time here).</summary>
public enum LightRenderMode
{
    Auto = 0,
    ForcePixel = 1,
    ForceVertex = 2,
}

/// <summary>
/// A light source. The standard shader is lit by the main light: the brightest enabled directional light (or
/// <see cref="RenderSettings.sun"/> when set); it alone casts real-time shadows, through a shadow map sized by the
/// quality settings. Point and spot lights are kept with all their fields (range, angle) for code that reads them.
/// Main thread only.
/// </summary>
[DisallowMultipleComponent]
public sealed class Light : Behaviour
{
    private static readonly List<Light> s_enabled = [];

    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = Color.white;

    public float intensity { get; set; } = 1f;

    /// <summary>How far a point or spot light reaches.</summary>
    public float range { get; set; } = 10f;

    /// <summary>The cone angle of a spot light in degrees.</summary>
    public float spotAngle { get; set; } = 30f;

    public LightShadows shadows { get; set; } = LightShadows.None;

    /// <summary>How dark the shadows are, 0 to 1.</summary>
    public float shadowStrength { get; set; } = 1f;

    /// <summary>Depth offset against shadow acne, in shadow-map depth units.</summary>
    public float shadowBias { get; set; } = 0.05f;

    public float shadowNormalBias { get; set; } = 0.4f;

    /// <summary>The layers this light lights (recorded; the standard shader lights every layer).</summary>
    public int cullingMask { get; set; } = -1;

    public LightRenderMode renderMode { get; set; }

    /// <summary>The intensity of the light's bounce in baked lighting (recorded).</summary>
    public float bounceIntensity { get; set; } = 1f;

    /// <summary>The enabled lights, in the order they were enabled; not a copy.</summary>
    internal static IReadOnlyList<Light> enabledLights => s_enabled;

    /// <summary>Every enabled light of <paramref name="lightType"/>.</summary>
    public static Light[] GetLights(LightType lightType, int layer)
    {
        var result = new List<Light>();
        foreach (Light l in s_enabled) if (l.type == lightType) result.Add(l);
        return [.. result];
    }

    /// <summary>The light that lights the standard shader: <see cref="RenderSettings.sun"/> when enabled, else the brightest enabled directional light.</summary>
    internal static Light? Main()
    {
        if (RenderSettings.sun is Light sun && sun.IsAlive() && sun.isActiveAndEnabled && sun.type == LightType.Directional) return sun;
        Light? best = null;
        foreach (Light l in s_enabled)
        {
            if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
        }
        return best;
    }

    internal override void OnEngineEnable()
    {
        if (!s_enabled.Contains(this)) s_enabled.Add(this);
    }

    internal override void OnEngineDisable() => s_enabled.Remove(this);

    internal static void ResetAll() => s_enabled.Clear();
}
