using Engine;

/// <summary>
/// Publishes two scene lights as global shader values every frame, for shaders that do their own lighting (the
/// standard shader's "ENABLE_CUSTOM_LIGHT" variant): the main light as "_MLightColor", "_MLightDir" and
/// "_MLightIntensity", the character light as "_SLightColor", "_SLightDir" and "_SLightIntensity". A direction is the
/// light's rotation applied to (0, 0, -1), so it points towards the light; w is 0. A missing light leaves its values
/// as they were. Main thread only.
/// </summary>
public sealed class CustomLight : Behaviour
{
    private static readonly int s_mColor = Shader.PropertyToID("_MLightColor");
    private static readonly int s_mDir = Shader.PropertyToID("_MLightDir");
    private static readonly int s_mIntensity = Shader.PropertyToID("_MLightIntensity");
    private static readonly int s_sColor = Shader.PropertyToID("_SLightColor");
    private static readonly int s_sDir = Shader.PropertyToID("_SLightDir");
    private static readonly int s_sIntensity = Shader.PropertyToID("_SLightIntensity");

    public Light? mainLight;

    public Light? characterLight;

    public void SetMainLight() => Publish(mainLight, s_mColor, s_mDir, s_mIntensity);

    public void SetCharacterLight() => Publish(characterLight, s_sColor, s_sDir, s_sIntensity);

    protected override void Update()
    {
        if (mainLight.IsAlive())
        {
            SetMainLight();
        }

        if (characterLight.IsAlive())
        {
            SetCharacterLight();
        }
    }

    private static void Publish(Light? light, int color, int direction, int intensity)
    {
        if (!light.IsAlive())
        {
            return;
        }

        Vector3 d = light.transform.rotation * Vector3.back;
        Shader.SetGlobalColor(color, light.color);
        Shader.SetGlobalVector(direction, new Vector4(d.x, d.y, d.z, 0f));
        Shader.SetGlobalFloat(intensity, light.intensity);
    }
}
