using Engine;

/// <summary>
/// The shader property identifiers the effect components write, each asked of the engine once, on first use, and
/// kept. Main thread only.
/// </summary>
public static class ShaderProperty
{
    private static int? s_srcBlend;
    private static int? s_dstBlend;
    private static int? s_mainColor;
    private static int? s_rimIntensity;
    private static int? s_rimFresnel;

    /// <summary>"_SrcBlend".</summary>
    public static int SrcBlend => s_srcBlend ??= Shader.PropertyToID("_SrcBlend");

    /// <summary>"_DstBlend".</summary>
    public static int DstBlend => s_dstBlend ??= Shader.PropertyToID("_DstBlend");

    /// <summary>"_MainColor".</summary>
    public static int MainColor => s_mainColor ??= Shader.PropertyToID("_MainColor");

    /// <summary>"_RimIntensity".</summary>
    public static int RimIntensity => s_rimIntensity ??= Shader.PropertyToID("_RimIntensity");

    /// <summary>"_RimFresnel".</summary>
    public static int RimFresnel => s_rimFresnel ??= Shader.PropertyToID("_RimFresnel");
}
