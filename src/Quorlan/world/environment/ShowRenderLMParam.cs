using Engine;

/// <summary>
/// Keeps the lightmap parameters of its object's renderer: it records them (and, for reference only, the scene's
/// lightmaps, lightmap mode and light probes) when enabled, and writes the renderer's four values back when
/// disabled. Main thread only.
/// </summary>
public sealed class ShowRenderLMParam : Behaviour
{
    public int lightmapIndex;

    public Vector4 lightmapScaleOffset;

    public int realtimeLightmapIndex;

    public Vector4 realtimeLightmapScaleOffset;

    public LightmapData[]? lsLightmaps;

    public LightmapsMode lsLightmapsMode;

    public LightProbes? lsLightProbes;

    protected override void OnEnable()
    {
        if (GetComponent<Renderer>() is Renderer r)
        {
            lightmapIndex = r.lightmapIndex;
            lightmapScaleOffset = r.lightmapScaleOffset;
            realtimeLightmapIndex = r.realtimeLightmapIndex;
            realtimeLightmapScaleOffset = r.realtimeLightmapScaleOffset;
        }

        lsLightmaps = LightmapSettings.lightmaps;
        lsLightmapsMode = LightmapSettings.lightmapsMode;
        lsLightProbes = LightmapSettings.lightProbes;
    }

    protected override void OnDisable()
    {
        if (GetComponent<Renderer>() is not Renderer r)
        {
            return;
        }

        r.lightmapIndex = lightmapIndex;
        r.lightmapScaleOffset = lightmapScaleOffset;
        r.realtimeLightmapIndex = realtimeLightmapIndex;
        r.realtimeLightmapScaleOffset = realtimeLightmapScaleOffset;
    }
}
