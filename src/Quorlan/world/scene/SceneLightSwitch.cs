using Engine;

/// <summary>
/// Switches a scene between two lighting set-ups, warm and cool: the global ambient, reflection and fog settings
/// and an object holding each set-up's lights. <see cref="ActiveWarm"/> and <see cref="ActiveCool"/> are for
/// controls, animation events or tools. Main thread only.
/// </summary>
public sealed class SceneLightSwitch : Behaviour
{
    /// <summary>One lighting set-up.</summary>
    [Serializable]
    public sealed class LightData
    {
        public AmbientMode ambientMode = AmbientMode.Trilight;

        public float ambientIntensity = 1f;

        public Color ambientLight;

        public Color ambientSkyColor;

        public Color ambientEquatorColor;

        public Color ambientGroundColor;

        public Cubemap? customReflection;

        public bool fog;

        /// <summary>The object holding this set-up's lights, may be absent.</summary>
        public GameObject? lightGroup;

        /// <summary>Sets the global lighting (mode, intensity, colour, sky, equator, ground, reflection, fog), then shows the lights.</summary>
        public void Active()
        {
            RenderSettings.ambientMode = ambientMode;
            RenderSettings.ambientIntensity = ambientIntensity;
            RenderSettings.ambientLight = ambientLight;
            RenderSettings.ambientSkyColor = ambientSkyColor;
            RenderSettings.ambientEquatorColor = ambientEquatorColor;
            RenderSettings.ambientGroundColor = ambientGroundColor;
            RenderSettings.customReflection = customReflection;
            RenderSettings.fog = fog;
            if (lightGroup.IsAlive())
            {
                lightGroup.SetActive(true);
            }
        }

        /// <summary>Hides the lights; the global lighting is left as it is.</summary>
        public void Deactive()
        {
            if (lightGroup.IsAlive())
            {
                lightGroup.SetActive(false);
            }
        }
    }

    public LightData warm = new();

    public LightData cool = new();

    public void ActiveWarm()
    {
        cool.Deactive();
        warm.Active();
    }

    public void ActiveCool()
    {
        warm.Deactive();
        cool.Active();
    }
}
