/*
 * Measures a frame of sky, cloud, light and camera work done by components against the same kind
 * of values set by direct calls. Setup builds both sides in one engine, lets it step twice, and
 * then copies the sky and cloud materials for the plain side. Each frame publishes materials and
 * light globals first and renders its own camera last, so the camera's hooks run inside the
 * render. Both sides write the same global shader and render settings, so the plain camera's hooks
 * put back what they change.
 */
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Backends;
using Quorlan;

namespace Benchmarks.World;

/// <summary>
/// One frame of environment publishing, headless: a clean sky (nothing to bake), the cloud material's refresh, the
/// two custom lights, and a camera render whose height fog and own environment lighting run in its hooks, against
/// plain calls setting the same material values, keywords, globals and render settings around a render of a camera
/// without those components. The goal: at most 1.5× the plain calls, nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class EnvironmentPublishingBenchmarks
{
    /// <summary>
    /// The property ids are looked up once here, so the plain frame pays for setting values and not
    /// for resolving names; its keywords are still passed by name.
    /// </summary>
    private static readonly int s_mainTex = Shader.PropertyToID("_MainTex");
    private static readonly int s_stretch = Shader.PropertyToID("_Stretch");
    private static readonly int s_exposure = Shader.PropertyToID("_Exposure");
    private static readonly int s_sunColor = Shader.PropertyToID("_SunColor");
    private static readonly int s_sunOffset = Shader.PropertyToID("_SunOffset");
    private static readonly int s_texTiling = Shader.PropertyToID("_TexTiling");
    private static readonly int s_alphaSaturation = Shader.PropertyToID("_AlphaSaturation");
    private static readonly int s_rotateSpeed = Shader.PropertyToID("_RotateSpeed");
    private static readonly int s_skyColor = Shader.PropertyToID("_SkyColor");
    private static readonly int s_mColor = Shader.PropertyToID("_MLightColor");
    private static readonly int s_mDir = Shader.PropertyToID("_MLightDir");
    private static readonly int s_mIntensity = Shader.PropertyToID("_MLightIntensity");
    private static readonly int s_sColor = Shader.PropertyToID("_SLightColor");
    private static readonly int s_sDir = Shader.PropertyToID("_SLightDir");
    private static readonly int s_sIntensity = Shader.PropertyToID("_SLightIntensity");

    private EngineLoop _loop = null!;
    private Sky _sky = null!;
    private Cloud _cloud = null!;
    private CustomLight _lights = null!;
    private Camera _environmentCamera = null!;
    private Camera _plainCamera = null!;
    private Material _plainSky = null!;
    private Material _plainCloud = null!;
    private Texture2D _gradient = null!;
    private Light _main = null!;
    private Light _character = null!;

    /// <summary>A headless backend that keeps no scene commands, so repeated renders within one frame do not pile up.</summary>
    private sealed class DiscardingBackend : HeadlessBackend
    {
        /// <summary>
        /// Dropping the command is enough, because the benchmark looks at no rendered output.
        /// </summary>
        public override void Execute(in SceneCommand command)
        {
        }
    }

    /// <summary>What the plain side does around its camera's render: the fog keyword and values, ten settings swapped and put back.</summary>
    private sealed class PlainSwap : Behaviour
    {
        /// <summary>
        /// These fields hold the render settings between the two hooks of one render; a single set
        /// suffices as long as renders of this camera do not nest.
        /// </summary>
        private AmbientMode _mode;
        private float _intensity, _reflection;
        private Color _light, _sky, _equator, _ground;
        private Cubemap? _cube;
        private bool _fog;
        private DefaultReflectionMode _source;

        protected override void OnPreRender(Camera camera)
        {
            Shader.EnableKeyword(VerticalFog.Keyword);
            Shader.SetGlobalColor(VerticalFog.VerticalFogColorKey, new Color(0.35f, 0.35f, 0.65f, 1f));
            // The settings must be saved before Set overwrites them, or the restore after the
            // render would put back the swapped values.
            Shader.SetGlobalVector(VerticalFog.VerticalFogParamKey, new Vector4(0.5f, 0f, -5f, 0f));
            (_source, _mode, _intensity, _light, _sky, _equator, _ground, _cube, _reflection, _fog) = (RenderSettings.defaultReflectionMode,
                RenderSettings.ambientMode, RenderSettings.ambientIntensity, RenderSettings.ambientLight, RenderSettings.ambientSkyColor,
                RenderSettings.ambientEquatorColor, RenderSettings.ambientGroundColor, RenderSettings.customReflection, RenderSettings.reflectionIntensity, RenderSettings.fog);
            // The swapped state has custom reflections without a cubemap, zero ambient intensity
            // and colours, reflection intensity 1 and fog off.
            Set(DefaultReflectionMode.Custom, AmbientMode.Trilight, 0f, default, default, default, default, null, 1f, false);
        }

        /// <summary>
        /// Relies on OnPreRender having run first: without it, the fields would still hold defaults
        /// and those would be written to the global settings.
        /// </summary>
        protected override void OnPostRender(Camera camera)
        {
            Set(_source, _mode, _intensity, _light, _sky, _equator, _ground, _cube, _reflection, _fog);
            Shader.DisableKeyword(VerticalFog.Keyword);
        }

        /// <summary>
        /// Swap and restore share this method, so both write the same ten settings; a setting added
        /// here must also be saved in OnPreRender.
        /// </summary>
        private static void Set(DefaultReflectionMode source, AmbientMode mode, float intensity, Color light, Color sky, Color equator, Color ground, Cubemap? cube, float reflection, bool fog)
        {
            RenderSettings.defaultReflectionMode = source;
            RenderSettings.ambientMode = mode;
            RenderSettings.ambientIntensity = intensity;
            RenderSettings.ambientLight = light;
            RenderSettings.ambientSkyColor = sky;
            RenderSettings.ambientEquatorColor = equator;
            RenderSettings.ambientGroundColor = ground;
            RenderSettings.customReflection = cube;
            RenderSettings.reflectionIntensity = reflection;
            RenderSettings.fog = fog;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _loop = new EngineLoop(new DiscardingBackend());
        // The shaders must be registered before the Shader.Find calls below look them up by name.
        EnvironmentShaders.EnsureRegistered();

        var lights = new GameObject("lights");
        _main = new GameObject("main").AddComponent<Light>();
        _character = new GameObject("character").AddComponent<Light>();
        _lights = lights.AddComponent<CustomLight>();
        _lights.mainLight = _main;
        _lights.characterLight = _character;

        var skyObject = new GameObject("sky");
        // The sky stays inactive until its shader is assigned, so it is not activated without one.
        skyObject.SetActive(false);
        _sky = skyObject.AddComponent<Sky>();
        _sky.SkyboxShader = Shader.Find(EnvironmentShaders.SkyName);
        skyObject.SetActive(true);

        GameObject dome = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The dome is switched off before it is handed to the cloud component, which is itself
        // activated only when dome, shader and texture are set.
        dome.SetActive(false);
        var cloudObject = new GameObject("clouds");
        cloudObject.SetActive(false);
        _cloud = cloudObject.AddComponent<Cloud>();
        _cloud.SkyDome = dome;
        _cloud.CloudShader = Shader.Find(EnvironmentShaders.CloudName);
        _cloud.CloudTexture = Texture2D.whiteTexture;
        cloudObject.SetActive(true);

        var environment = new GameObject("environment camera");
        _environmentCamera = environment.AddComponent<Camera>();
        // A culling mask of 0 selects no layers, which leaves the render's fixed cost and its
        // hooks to be measured.
        _environmentCamera.cullingMask = 0;
        // A disabled camera is left out of the engine's own rendering, so it draws only when a
        // benchmark calls Render.
        _environmentCamera.enabled = false;
        environment.AddComponent<VerticalFog>();
        environment.AddComponent<CameraEnvLighting>();

        var plain = new GameObject("plain camera");
        _plainCamera = plain.AddComponent<Camera>();
        _plainCamera.cullingMask = 0;
        _plainCamera.enabled = false;
        plain.AddComponent<PlainSwap>();

        // The steps come before the reads below, which need the sky's material and gradient and
        // the cloud's material to exist.
        _loop.Step();
        _loop.Step();
        // The plain side writes to copies, so its values and keywords do not disturb the
        // components' own materials; the gradient texture is shared.
        _plainSky = new Material(_sky.Material!);
        _gradient = _sky.GradientTexture!;
        _plainCloud = new Material(_cloud.Material!);
        // Each frame runs once here, which keeps first-use work out of the measured runs.
        EnvironmentFrame();
        PlainFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>The plain calls of one frame.</summary>
    [Benchmark(Baseline = true)]
    public void PlainFrame()
    {
        Material m = _plainSky;
        // The global skybox is set on every plain frame, since the component side shares that
        // setting.
        RenderSettings.skybox = m;
        m.SetTexture(s_mainTex, _gradient);
        m.SetFloat(s_stretch, 16f);
        m.SetFloat(s_exposure, 1f);
        // SUN, MOON and SPACE each have an on and an off keyword; disabling one and enabling the
        // other leaves exactly one of the pair set.
        m.DisableKeyword("SUN_OFF");
        m.EnableKeyword("SUN_ON");
        m.SetColor(s_sunColor, new Color(0.51f, 0.32f, 0.03f, 1f));
        m.SetFloat(s_sunOffset, 0f);
        m.DisableKeyword("MOON_ON");
        m.EnableKeyword("MOON_OFF");
        m.DisableKeyword("SPACE_ON");
        m.EnableKeyword("SPACE_OFF");
        m.DisableKeyword("BLEND_ON");

        Material c = _plainCloud;
        c.SetInt(s_texTiling, 1);
        c.SetFloat(s_alphaSaturation, 1.5f);
        c.SetFloat(s_rotateSpeed, 0.5f);
        c.SetColor(s_skyColor, Color.white);
        c.DisableKeyword("LIGHT_COLOR");

        // Turning the back vector gives the direction towards the light: an unrotated light yields
        // (0, 0, -1). The fourth component is 0 because this is a direction and not a point.
        Vector3 d = _main.transform.rotation * Vector3.back;
        Shader.SetGlobalColor(s_mColor, _main.color);
        Shader.SetGlobalVector(s_mDir, new Vector4(d.x, d.y, d.z, 0f));
        Shader.SetGlobalFloat(s_mIntensity, _main.intensity);
        // The same steps for the character light, with the variable reused because the main
        // direction has already been published.
        d = _character.transform.rotation * Vector3.back;
        Shader.SetGlobalColor(s_sColor, _character.color);
        Shader.SetGlobalVector(s_sDir, new Vector4(d.x, d.y, d.z, 0f));
        Shader.SetGlobalFloat(s_sIntensity, _character.intensity);

        // Rendering comes last so that it sees the values set above; PlainSwap does its part
        // inside this call.
        _plainCamera.Render();
    }

    /// <summary>The same frame through the components.</summary>
    [Benchmark]
    public void EnvironmentFrame()
    {
        // The sky's material is updated only when initMaterial reports true, so the order of these
        // two calls matters.
        if (_sky.initMaterial())
        {
            _sky.updateMaterial();
        }

        _cloud.updateMaterial();
        _lights.SetMainLight();
        _lights.SetCharacterLight();
        // The fog and environment lighting sit on this camera's object and do their work during
        // the render.
        _environmentCamera.Render();
    }
}
