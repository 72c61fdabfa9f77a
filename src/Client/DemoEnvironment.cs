/*
 * Start builds what needs no bundle: the camera's fog, the sky, the two light groups, the mist
 * area and the crate. Update then runs each frame. It steps the sky's cycle, reads the light key
 * and logs changes in the fog's areas. Two one-time steps wait there until their inputs exist: the
 * domes for the asset manifest, and the pond, ground and mist probe for the world's "ground",
 * "Water" and "hero" objects. Domes arrive later through load callbacks, which may run after this
 * component has gone.
 */
using Engine;
using Engine.Animation;
using Quorlan;

namespace Client;

/// <summary>
/// The demo world's environment: a gradient sky that blends to dusk and back, the ring of hills and the cloud dome
/// from the world bundle, a height fog on the main camera with a mist area the character walks into, the pond as a
/// reflecting soft-edged water surface beside a red crate, the ground lit by the two custom lights, and warm or cool
/// lighting switched with the L key. Lives on the world's object.
/// </summary>
internal sealed class DemoEnvironment : Behaviour
{
    /// <summary>Seconds of day, of each blend and of dusk.</summary>
    private const float DaySeconds = 8f, BlendSeconds = 6f, DuskSeconds = 4f;

    /// <summary>
    /// Colours run from the bottom of the sky to the top, as Ramp takes them.
    /// </summary>
    private static readonly Gradient s_day = Ramp(new Color(0.8f, 0.87f, 0.93f, 1f), new Color(0.38f, 0.6f, 0.85f, 1f));
    private static readonly Gradient s_dusk = Ramp(new Color(0.98f, 0.62f, 0.38f, 1f), new Color(0.2f, 0.22f, 0.45f, 1f));

    private Sky? _sky;
    private VerticalFog? _fog;
    private SceneLightSwitch? _lights;
    /// <summary>
    /// Must agree with the groups' starting state: AddLightSwitch leaves the warm group active and
    /// the cool one inactive.
    /// </summary>
    private bool _warm = true;
    /// <summary>
    /// These two flags are set once and not cleared, so each late setup step runs a single time.
    /// </summary>
    private bool _domesRequested;
    private bool _groundDressed;
    /// <summary>
    /// The area count last reported, kept so that Update logs a change and not every frame.
    /// </summary>
    private int _areas;
    /// <summary>
    /// Seconds spent in the current phase, not since the start.
    /// </summary>
    private float _clock;
    /// <summary>
    /// Index into the lengths in BlendSky: 0 day, 1 blend to dusk, 2 dusk, 3 blend back. Odd phases
    /// are the blends.
    /// </summary>
    private int _phase;

    protected override void Start()
    {
        EnvironmentShaders.EnsureRegistered();
        // Both lookups come before AddLightSwitch, which moves the sun under a group of its own,
        // where a search by plain name among the direct children no longer finds it.
        Transform? cameraObject = transform.Find("Main Camera");
        Transform? sun = transform.Find("Sun");
        // Without a camera _fog stays null: the mist area is then given no fog to change, and
        // Update skips its area report.
        if (cameraObject?.GetComponent<Camera>() is Camera camera)
        {
            camera.clearFlags = CameraClearFlags.Skybox;
            _fog = camera.gameObject.AddComponent<VerticalFog>();
            _fog.Color = new Color(0.62f, 0.7f, 0.78f, 1f);
            _fog.Density = 0.7f;
            _fog.StartHeight = 0f;
            _fog.EndHeight = -1.2f;
        }

        _sky = gameObject.AddComponent<Sky>();
        _sky.SkyboxShader = Shader.Find(EnvironmentShaders.SkyName);
        // The day gradient matches phase 0, so the first eight seconds need no blend.
        _sky.SetGradient(s_day);
        _sky.SunColor = new Color(0.55f, 0.4f, 0.16f, 1f);

        AddLightSwitch(sun);
        // Runs after the camera block because it hands _fog to the area.
        AddMistArea();
        AddCrate();
    }

    protected override void Update()
    {
        BlendSky(Time.deltaTime);
        if (Input.GetKeyDown(KeyCode.L) && _lights is not null)
        {
            // Flipped first, so the branch and the log below both read the new state.
            _warm = !_warm;
            if (_warm) _lights.ActiveWarm();
            else _lights.ActiveCool();
            Debug.Log(_warm ? "DemoEnvironment: warm light" : "DemoEnvironment: cool light");
        }

        // Any change in the count is reported, so going from one area to two logs "into the mist"
        // again.
        if (_fog is not null && _fog.Areas.Count != _areas)
        {
            _areas = _fog.Areas.Count;
            Debug.Log(_areas > 0 ? "DemoEnvironment: into the mist" : "DemoEnvironment: out of the mist");
        }

        if (!_domesRequested && AssetManager.HasManifest)
        {
            // Set before the loads start, so later frames don't ask again while they are pending;
            // a failed load is logged and not retried.
            _domesRequested = true;
            AssetManager.LoadObject(DemoWorld.BundleName, "skydome", typeof(Template), loaded => AddDome(loaded, "skydome"));
            AssetManager.LoadObject(DemoWorld.BundleName, "clouds", typeof(Template), loaded => AddDome(loaded, "clouds"));
        }

        // All three objects must be there in the same frame. Until then nothing is marked done and
        // the search is repeated on the next frame.
        if (!_groundDressed && transform.Find("ground") is Transform ground && ground.FindDeep("Water") is Transform water && transform.Find("hero") is Transform hero)
        {
            _groundDressed = true;
            DressPond(water.gameObject);
            DressGround(ground);
            AddMistProbe(hero);
        }
    }

    // Day, a blend to dusk, dusk, a blend back; each blend ends by making its target the sky's gradient.
    private void BlendSky(float dt)
    {
        // The clock stands still while the sky is disabled, so the cycle resumes where it stopped.
        if (_sky is null || !_sky.isActiveAndEnabled) return;
        _clock += dt;
        float[] lengths = [DaySeconds, BlendSeconds, DuskSeconds, BlendSeconds];
        if (_clock >= lengths[_phase])
        {
            // The overshoot is carried on so the 24-second cycle doesn't drift. For example, a
            // clock of 8.1 in phase 0 leaves 0.1, phase 1 starts the blend to dusk, and the last
            // line passes 0.1 / 6, about 0.017. At most one phase is passed per call.
            _clock -= lengths[_phase];
            if (_phase is 1 or 3) _sky.StopBlending();
            _phase = (_phase + 1) % lengths.Length;
            if (_phase is 1 or 3) _sky.StartBlending(_phase == 1 ? s_dusk : s_day);
        }

        if (_phase is 1 or 3) _sky.UpdateBlending(_clock / BlendSeconds);
    }

    private void AddDome(EngineObject? loaded, string name)
    {
        // The loaded object is a Template, and the GameObject is got from it with the open bundle.
        // Anything else, null included, ends in the error below, as does a load that finishes
        // after this component was destroyed.
        GameObject? template = loaded is Template t ? t.GetObject(BundleAssetLookup.FindOpen(DemoWorld.BundleName)) : null;
        if (template is null || !this.IsAlive())
        {
            Debug.LogError($"DemoEnvironment: dome '{name}' of bundle '{DemoWorld.BundleName}' could not be loaded.");
            return;
        }

        GameObject made = Instantiate(template, transform);
        made.name = name;
        MeshFilter? filter = made.GetComponentInChildren<MeshFilter>();
        MeshRenderer? renderer = made.GetComponentInChildren<MeshRenderer>();
        if (filter is null || renderer is null) return;
        // The domes draw themselves; the imported renderer would draw the mesh a second time.
        renderer.enabled = false;
        var texture = renderer.sharedMaterial?.mainTexture as Texture2D;
        if (texture is not null)
        {
            texture.filterMode = FilterMode.Bilinear;
            texture.wrapMode = name == "skydome" ? TextureWrapMode.Repeat : TextureWrapMode.Clamp;
        }
        // Any name other than "skydome" is set up as clouds.
        if (name == "skydome")
        {
            BackgroundDome dome = made.AddComponent<BackgroundDome>();
            dome.SkyDome = filter.gameObject;
            dome.Shader = Shader.Find(EnvironmentShaders.DomeName);
            dome.texture = texture;
            // Called by hand after the fields are assigned, because AddComponent returns before
            // they are set.
            dome.OnValidate();
        }
        else
        {
            Cloud cloud = made.AddComponent<Cloud>();
            cloud.SkyDome = filter.gameObject;
            cloud.CloudShader = Shader.Find(EnvironmentShaders.CloudName);
            cloud.CloudTexture = texture;
            cloud.CloudTextureTiling = 1;
            cloud.AlphaSaturation = 1.1f;
            cloud.SkyColor = new Color(1f, 1f, 1f, 0.7f);
            cloud.EnableLightColor = true;
            // A deep search is needed, since the sun now sits under "Warm Lights".
            cloud.LightTransform = transform.FindDeep("Sun");
            cloud.OnValidate();
        }

        Debug.Log($"DemoEnvironment: {name} drawn round the world");
    }

    private static void DressPond(GameObject water)
    {
        // Water without a MeshRenderer is left as it was.
        if (water.GetComponent<MeshRenderer>() is not MeshRenderer renderer) return;
        var material = new Material(EnvironmentShaders.WaterName) { name = "Pond", mainTexture = Texture2D.whiteTexture };
        material.SetColor("_Color", new Color(0.22f, 0.42f, 0.62f, 0.9f));
        renderer.sharedMaterial = material;
        CustomWater pond = water.AddComponent<CustomWater>();
        pond.SoftEdge = true;
        pond.SoftFactor = 2.5f;
        pond.Specular = true;
        Debug.Log("DemoEnvironment: the pond reflects");
    }

    // The field is lit by the two custom lights (the sun and a warm fill from the other side).
    private void DressGround(Transform ground)
    {
        // If any link is missing only the keyword is skipped; the lights below are still made. The
        // keyword goes on the shared material, so whatever else uses that material changes too.
        if (ground.FindDeep("Ground")?.GetComponent<MeshRenderer>()?.sharedMaterial is Material field)
        {
            field.EnableKeyword("ENABLE_CUSTOM_LIGHT");
        }

        var fillObject = new GameObject("Fill Light");
        fillObject.transform.SetParent(transform, false);
        fillObject.transform.rotation = Quaternion.Euler(25f, 150f, 0f);
        Light fill = fillObject.AddComponent<Light>();
        fill.type = LightType.Directional;
        fill.color = new Color(1f, 0.78f, 0.55f, 1f);
        fill.intensity = 0.35f;
        // Disabled, so it doesn't light the scene as an ordinary light; CustomLight just gets a
        // reference to it.
        fill.enabled = false;
        CustomLight custom = gameObject.AddComponent<CustomLight>();
        custom.mainLight = RenderSettings.sun;
        custom.characterLight = fill;
    }

    private void AddLightSwitch(Transform? sun)
    {
        var warmGroup = new GameObject("Warm Lights");
        warmGroup.transform.SetParent(transform, false);
        // Keeps the sun's world pose while moving it, so its direction doesn't change. With no sun
        // the warm group is simply empty.
        sun?.SetParent(warmGroup.transform, true);
        var coolGroup = new GameObject("Cool Lights");
        coolGroup.transform.SetParent(transform, false);
        var moonObject = new GameObject("Moon Light");
        moonObject.transform.SetParent(coolGroup.transform, false);
        moonObject.transform.rotation = Quaternion.Euler(40f, 60f, 0f);
        Light moon = moonObject.AddComponent<Light>();
        moon.type = LightType.Directional;
        moon.color = new Color(0.62f, 0.72f, 1f, 1f);
        moon.intensity = 0.75f;
        moon.shadows = LightShadows.Soft;
        // Only one group may be active at the start, or sun and moon would shine together.
        coolGroup.SetActive(false);

        _lights = gameObject.AddComponent<SceneLightSwitch>();
        // Takes the ambient and fog settings as they stand now, so the warm state is whatever the
        // scene had when Start ran. A change made to RenderSettings later isn't picked up.
        _lights.warm = new SceneLightSwitch.LightData
        {
            ambientMode = RenderSettings.ambientMode,
            ambientIntensity = RenderSettings.ambientIntensity,
            ambientLight = RenderSettings.ambientLight,
            ambientSkyColor = RenderSettings.ambientSkyColor,
            ambientEquatorColor = RenderSettings.ambientEquatorColor,
            ambientGroundColor = RenderSettings.ambientGroundColor,
            fog = RenderSettings.fog,
            lightGroup = warmGroup,
        };
        _lights.cool = new SceneLightSwitch.LightData
        {
            ambientMode = AmbientMode.Trilight,
            ambientIntensity = 1f,
            ambientLight = new Color(0.3f, 0.36f, 0.52f, 1f),
            ambientSkyColor = new Color(0.3f, 0.36f, 0.52f, 1f),
            ambientEquatorColor = new Color(0.2f, 0.24f, 0.34f, 1f),
            ambientGroundColor = new Color(0.1f, 0.1f, 0.14f, 1f),
            fog = RenderSettings.fog,
            lightGroup = coolGroup,
        };
    }

    // A bank of mist where the character's walk ends: the fog rises while it stands in it.
    private void AddMistArea()
    {
        // The position is in world units. With an unscaled parent the box covers x -5.1 to -1.1, y
        // 0 to 2 and z -8.2 to -4.2.
        var area = new GameObject("Mist Area");
        area.transform.SetParent(transform, false);
        area.transform.position = new Vector3(-3.1f, 1f, -6.2f);
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 2f, 4f);
        box.isTrigger = true;
        AreaAtmosphere mist = area.AddComponent<AreaAtmosphere>();
        mist.verticalFog = _fog;
        mist.vfogColor = new Color(0.86f, 0.89f, 0.93f, 1f);
        mist.vfogDensity = 0.6f;
        mist.vfogStartHeight = 1.8f;
        mist.vfogEndHeight = -0.3f;
        mist.transmitTime = 1.2f;
    }

    // What enters the mist: a small ball on the main-role layer at the character's feet.
    private static void AddMistProbe(Transform hero)
    {
        // The layer is set on a child of its own, so the character's layer stays as it is. The
        // ball's centre is 0.5 up with radius 0.5, so it reaches from the feet to 1 in the
        // character's local units.
        var probe = new GameObject("Mist Probe") { layer = GameLayers.MainRole };
        probe.transform.SetParent(hero, false);
        probe.transform.localPosition = new Vector3(0f, 0.5f, 0f);
        probe.AddComponent<SphereCollider>().radius = 0.5f;
    }

    // A red crate at the pond's edge, to be seen in the water.
    private void AddCrate()
    {
        GameObject crate = GameObject.CreatePrimitive(PrimitiveType.Cube);
        crate.name = "Red Crate";
        crate.transform.SetParent(transform, false);
        // With a height of 1.2 round a centre at 0.45, the crate spans y -0.15 to 1.05, so its
        // base is sunk a little below zero.
        crate.transform.position = new Vector3(4f, 0.45f, 11.2f);
        crate.transform.localScale = new Vector3(1.2f, 1.2f, 1.2f);
        var material = new Material("Game/Standard") { name = "Crate" };
        material.SetColor("_Color", new Color(0.85f, 0.12f, 0.1f, 1f));
        crate.GetComponent<MeshRenderer>()!.sharedMaterial = material;
    }

    private static Gradient Ramp(Color bottom, Color top)
    {
        var g = new Gradient();
        // Key time 0 is the bottom and 1 the top; alpha is 1 at both ends, so the sky is opaque
        // throughout.
        g.SetKeys([new GradientColorKey(bottom, 0f), new GradientColorKey(top, 1f)], [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        return g;
    }
}
