using Engine;

/// <summary>
/// While enabled, the scene's fog colour, mode, start and end are the cut scene's; disabling puts the scene's back.
/// Whether fog is on at all is left alone. Main thread only.
/// </summary>
public sealed class CGCameraFog : Behaviour
{
    public Color color;
    public FogMode mode = FogMode.Linear;
    public float start;
    public float end;

    private Color oldColor;
    private FogMode oldFogMode;
    private float oldStart;
    private float oldEnd;

    protected override void OnEnable()
    {
        oldColor = RenderSettings.fogColor;
        oldFogMode = RenderSettings.fogMode;
        oldStart = RenderSettings.fogStartDistance;
        oldEnd = RenderSettings.fogEndDistance;
        RenderSettings.fogColor = color;
        RenderSettings.fogMode = mode;
        RenderSettings.fogStartDistance = start;
        RenderSettings.fogEndDistance = end;
    }

    protected override void OnDisable()
    {
        RenderSettings.fogColor = oldColor;
        RenderSettings.fogMode = oldFogMode;
        RenderSettings.fogStartDistance = oldStart;
        RenderSettings.fogEndDistance = oldEnd;
    }
}
