/*
 * Swaps a set of global render settings around one camera's render and swaps them back afterwards.
 * OnPreRender copies the current globals into the private saved fields, then hands the component's
 * public values to Apply; OnPostRender hands the saved copies to the same Apply. The two hooks
 * must run as a pair, pre before post, because the saved fields hold meaningful values only
 * between them. The public values are read afresh at each pre-render, so scripts may change them
 * at any time through the fields or the properties.
 */
using Engine;

namespace Quorlan;

/// <summary>
/// Gives its camera its own environment lighting: just before the camera renders it saves the scene's ten global
/// settings (default reflection mode, ambient mode, intensity, colour, sky, equator and ground colours, custom
/// reflection, reflection intensity, fog) and sets its own, in that order; just after, it puts the saved ones back in
/// the same order, so other cameras render with the scene's own settings. Main thread only.
/// </summary>
public sealed class CameraEnvLighting : Behaviour
{
    /// <summary>The source of the default reflection (no property).</summary>
    public DefaultReflectionMode reflectionMode = DefaultReflectionMode.Custom;

    public AmbientMode ambientMode = AmbientMode.Trilight;

    /// <summary>
    /// Starts at 0, as do the components of the colours below, so a component added by code needs
    /// these set to get any ambient light from them.
    /// </summary>
    public float ambientIntensity;

    public Color ambientLight;

    public Color ambientSkyColor;

    public Color ambientEquatorColor;

    public Color ambientGroundColor;

    /// <summary>
    /// Null is not "keep the scene's": it is written as it stands and replaces the scene's cubemap
    /// during this camera's render.
    /// </summary>
    public Cubemap? customReflection;

    public float reflectionIntensity = 1f;

    public bool fog;

    /// <summary>
    /// One set per component, overwritten at each pre-render.
    /// </summary>
    private DefaultReflectionMode _savedReflectionMode;
    private AmbientMode _savedAmbientMode;
    private float _savedAmbientIntensity;
    private Color _savedAmbientLight;
    private Color _savedAmbientSkyColor;
    private Color _savedAmbientEquatorColor;
    private Color _savedAmbientGroundColor;
    private Cubemap? _savedCustomReflection;
    private float _savedReflectionIntensity;
    private bool _savedFog;

    /// <summary>
    /// A value set between the two hooks waits for the next pre-render and does not affect what is
    /// restored.
    /// </summary>
    public AmbientMode AmbientMode
    {
        get => ambientMode;
        set => ambientMode = value;
    }

    public float AmbientIntensity
    {
        get => ambientIntensity;
        set => ambientIntensity = value;
    }

    public Color AmbientLight
    {
        get => ambientLight;
        set => ambientLight = value;
    }

    public Color AmbientSkyColor
    {
        get => ambientSkyColor;
        set => ambientSkyColor = value;
    }

    public Color AmbientEquatorColor
    {
        get => ambientEquatorColor;
        set => ambientEquatorColor = value;
    }

    public Color AmbientGroundColor
    {
        get => ambientGroundColor;
        set => ambientGroundColor = value;
    }

    public Cubemap? CustomReflection
    {
        get => customReflection;
        set => customReflection = value;
    }

    public float ReflectionIntensity
    {
        get => reflectionIntensity;
        set => reflectionIntensity = value;
    }

    public bool Fog
    {
        get => fog;
        set => fog = value;
    }

    /// <summary>
    /// Saving must come before Apply, or the component's own values would be saved and then left in
    /// place for other cameras. With scene fog on and fog false here, true is saved, false is
    /// written, and OnPostRender writes true again.
    /// </summary>
    protected override void OnPreRender(Camera camera)
    {
        _savedReflectionMode = RenderSettings.defaultReflectionMode;
        _savedAmbientMode = RenderSettings.ambientMode;
        _savedAmbientIntensity = RenderSettings.ambientIntensity;
        _savedAmbientLight = RenderSettings.ambientLight;
        _savedAmbientSkyColor = RenderSettings.ambientSkyColor;
        _savedAmbientEquatorColor = RenderSettings.ambientEquatorColor;
        _savedAmbientGroundColor = RenderSettings.ambientGroundColor;
        _savedCustomReflection = RenderSettings.customReflection;
        _savedReflectionIntensity = RenderSettings.reflectionIntensity;
        _savedFog = RenderSettings.fog;
        Apply(reflectionMode, ambientMode, ambientIntensity, ambientLight, ambientSkyColor, ambientEquatorColor, ambientGroundColor,
            customReflection, reflectionIntensity, fog);
    }

    /// <summary>
    /// Overwrites changes made to these settings during the render.
    /// </summary>
    protected override void OnPostRender(Camera camera) =>
        Apply(_savedReflectionMode, _savedAmbientMode, _savedAmbientIntensity, _savedAmbientLight, _savedAmbientSkyColor, _savedAmbientEquatorColor,
            _savedAmbientGroundColor, _savedCustomReflection, _savedReflectionIntensity, _savedFog);

    /// <summary>
    /// The five colours and floats go by position, so swapped arguments still compile; a new
    /// setting needs saving and passing in both calls.
    /// </summary>
    private static void Apply(DefaultReflectionMode reflection, AmbientMode mode, float intensity, Color light, Color sky, Color equator, Color ground,
        Cubemap? cube, float reflectionIntensity, bool fog)
    {
        RenderSettings.defaultReflectionMode = reflection;
        RenderSettings.ambientMode = mode;
        RenderSettings.ambientIntensity = intensity;
        RenderSettings.ambientLight = light;
        RenderSettings.ambientSkyColor = sky;
        RenderSettings.ambientEquatorColor = equator;
        RenderSettings.ambientGroundColor = ground;
        RenderSettings.customReflection = cube;
        RenderSettings.reflectionIntensity = reflectionIntensity;
        RenderSettings.fog = fog;
    }
}
