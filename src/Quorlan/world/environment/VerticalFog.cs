using Engine;

namespace Quorlan;

/// <summary>
/// The height fog of the main camera. Just before its camera renders (while enabled) it switches the global keyword
/// "ENABLE_VERTICAL_FOG" on and publishes "_VerticalFogColor" and "_VerticalFogParam" = (density, start height, end
/// height, 0); just after that camera rendered it switches the keyword off again, so other cameras draw without it.
/// It also keeps the stack of <see cref="AreaAtmosphere"/> volumes the player stands in and eases towards the values
/// of the top one, or back to the values kept from before the first area when the stack empties. Main thread only.
/// </summary>
public sealed class VerticalFog : Behaviour
{
    /// <summary>The global keyword the scene shaders draw the height fog under.</summary>
    public const string Keyword = "ENABLE_VERTICAL_FOG";

    private static int? verticalFogColorKey;
    private static int? verticalFogParamKey;

    /// <summary>Current fog colour (authoring data; the scene's value replaces the default).</summary>
    public Color color = new(0.35f, 0.35f, 0.65f, 1f);

    /// <summary>Current fog density.</summary>
    public float density = 0.5f;

    /// <summary>Height at which the fog band starts.</summary>
    public float startHeight;

    /// <summary>Height at which the fog band is full.</summary>
    public float endHeight = -5f;

    private Color vfogColorKeeper;
    private float vfogDensityKeeper;
    private float vfogStartHeightKeeper;
    private float vfogEndHeightKeeper;
    private Color vfogColorFrom;
    private float vfogDensityFrom;
    private float vfogStartHeightFrom;
    private float vfogEndHeightFrom;
    private Color vfogColorTo;
    private float vfogDensityTo;
    private float vfogStartHeightTo;
    private float vfogEndHeightTo;
    private float transmitLeftTime = -1f;
    private float transmitTotalTime = -1f;
    private readonly LinkedList<AreaAtmosphere> atmosphereStack = new();

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public float Density
    {
        get => density;
        set => density = value;
    }

    public float StartHeight
    {
        get => startHeight;
        set => startHeight = value;
    }

    public float EndHeight
    {
        get => endHeight;
        set => endHeight = value;
    }

    /// <summary>The shader property id of "_VerticalFogColor", looked up once.</summary>
    public static int VerticalFogColorKey => verticalFogColorKey ??= Shader.PropertyToID("_VerticalFogColor");

    /// <summary>The shader property id of "_VerticalFogParam", looked up once.</summary>
    public static int VerticalFogParamKey => verticalFogParamKey ??= Shader.PropertyToID("_VerticalFogParam");

    /// <summary>The areas entered and not yet left, in order of entry (the last is on top); not a copy.</summary>
    public IReadOnlyCollection<AreaAtmosphere> Areas => atmosphereStack;

    /// <summary>Whether a blend towards an area's values (or back) is running.</summary>
    public bool IsBlending => transmitLeftTime >= 0f;

    /// <summary>Pushes <paramref name="atmosphere"/> on top of the stack and blends towards it; keep the node to remove it.</summary>
    public LinkedListNode<AreaAtmosphere> AddAreaAtmosphere(AreaAtmosphere atmosphere)
    {
        LinkedListNode<AreaAtmosphere> node = atmosphereStack.AddLast(atmosphere);
        UpdateAtmosphere();
        return node;
    }

    /// <summary>Removes the entry of <paramref name="node"/> wherever it stands; a node no longer in the stack is ignored.</summary>
    public void RemoveAreaAtmosphere(LinkedListNode<AreaAtmosphere>? node)
    {
        if (node is null || node.List != atmosphereStack)
        {
            return;
        }

        atmosphereStack.Remove(node);
        UpdateAtmosphere();
    }

    /// <summary>Starts the blend that follows from the stack: to the top area's values, or back to the kept ones.</summary>
    public void UpdateAtmosphere()
    {
        int n = atmosphereStack.Count;
        if (n == 1)
        {
            vfogColorKeeper = color;
            vfogDensityKeeper = density;
            vfogStartHeightKeeper = startHeight;
            vfogEndHeightKeeper = endHeight;
        }

        vfogColorFrom = color;
        vfogDensityFrom = density;
        vfogStartHeightFrom = startHeight;
        vfogEndHeightFrom = endHeight;
        if (n == 0)
        {
            vfogColorTo = vfogColorKeeper;
            vfogDensityTo = vfogDensityKeeper;
            vfogStartHeightTo = vfogStartHeightKeeper;
            vfogEndHeightTo = vfogEndHeightKeeper;
            transmitLeftTime = transmitTotalTime;
            return;
        }

        AreaAtmosphere top = atmosphereStack.Last!.Value;
        vfogColorTo = top.VFogColor;
        vfogDensityTo = top.VFogDensity;
        vfogStartHeightTo = top.VFogStartHeight;
        vfogEndHeightTo = top.VFogEndHeight;
        transmitLeftTime = top.TransmitTime;
        transmitTotalTime = top.TransmitTime;
    }

    /// <summary>Publishes the current values to the shaders and switches the fog keyword on.</summary>
    public void UpdateShaderSetting()
    {
        Shader.EnableKeyword(Keyword);
        Shader.SetGlobalColor(VerticalFogColorKey, color);
        Shader.SetGlobalVector(VerticalFogParamKey, new Vector4(density, startHeight, endHeight, 0f));
    }

    protected override void Update()
    {
        if (transmitLeftTime < 0f)
        {
            return;
        }

        transmitLeftTime -= Time.deltaTime;
        // A transition of no length lands on its target at once (its fraction would be 0/0).
        float t = transmitTotalTime > 0f ? 1f - transmitLeftTime / transmitTotalTime : 1f;
        if (transmitTotalTime <= 0f)
        {
            transmitLeftTime = -1f;
        }

        color = Color.Lerp(vfogColorFrom, vfogColorTo, t);
        density = Mathf.Lerp(vfogDensityFrom, vfogDensityTo, t);
        startHeight = Mathf.Lerp(vfogStartHeightFrom, vfogStartHeightTo, t);
        endHeight = Mathf.Lerp(vfogEndHeightFrom, vfogEndHeightTo, t);
    }

    protected override void OnPreRender(Camera camera)
    {
        if (isActiveAndEnabled)
        {
            UpdateShaderSetting();
        }
    }

    protected override void OnPostRender(Camera camera) => Shader.DisableKeyword(Keyword);

    protected override void OnDisable() => Shader.DisableKeyword(Keyword);
}
