using Engine;

namespace Quorlan;

/// <summary>
/// A single-shader camera bloom: the image goes into a quarter- (Low) or half-size (High) glow image, is blurred a
/// number of times with a spread that grows by one per iteration, and is added back in a final draw. The device and
/// shader are tested once, when the component first runs; it switches itself off silently when they fail.
/// </summary>
[RequireComponent(typeof(Camera))]
public sealed class FastBloom_Fixed : Behaviour
{
    public enum Resolution
    {
        Low = 0,
        High = 1,
    }

    public enum BlurType
    {
        Standard = 0,
        Sgx = 1,
    }

    public float threshhold = 0.25f;
    public float intensity = 0.75f;
    public float blurSize = 1f;
    public Resolution resolution = Resolution.Low;
    public int blurIterations = 1;
    public BlurType blurType = BlurType.Standard;
    public Shader? fastBloomShader;

    private Material? m_fastBloomMaterial;
    private static int s_parameterId = -1;
    private static int s_bloomId = -1;

    /// <summary>The bloom material, made from <see cref="fastBloomShader"/> when there is none (hidden, never saved).</summary>
    public Material? fastBloomMaterial
    {
        get
        {
            if ((m_fastBloomMaterial is null || !m_fastBloomMaterial.IsAlive()) && fastBloomShader is not null)
            {
                m_fastBloomMaterial = new Material(fastBloomShader) { hideFlags = HideFlags.HideInHierarchy | HideFlags.DontSave };
            }

            return m_fastBloomMaterial;
        }
    }

    protected override void Start()
    {
        if (!SystemInfo.supportsImageEffects || fastBloomShader is null || !fastBloomShader.IsAlive() || !fastBloomShader.isSupported)
        {
            enabled = false;
        }
    }

    protected override void OnDisable()
    {
        if (m_fastBloomMaterial is not null)
        {
            DestroyImmediate(m_fastBloomMaterial);
            m_fastBloomMaterial = null;
        }
    }

    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (fastBloomMaterial is not Material material)
        {
            Graphics.Blit(source, destination);
            return;
        }

        if (s_parameterId == -1) s_parameterId = Shader.PropertyToID("_Parameter");
        if (s_bloomId == -1) s_bloomId = Shader.PropertyToID("_Bloom");
        float widthMod = resolution == Resolution.Low ? 0.5f : 1f;
        int divider = resolution == Resolution.Low ? 4 : 2;
        material.SetVector(s_parameterId, new Vector4(blurSize * widthMod, 0f, threshhold, intensity));
        source.filterMode = FilterMode.Bilinear;

        // A minimised window can give a source of a few pixels: no target is smaller than 1 × 1.
        int rtW = Math.Max(1, source.width / divider);
        int rtH = Math.Max(1, source.height / divider);
        RenderTextureFormat format = source.format;
        RenderTexture rt = Temporary(rtW, rtH, format);
        Graphics.Blit(source, rt, material, 1);
        int offset = blurType == BlurType.Standard ? 0 : 2;
        for (int i = 0; i < blurIterations; i++)
        {
            material.SetVector(s_parameterId, new Vector4(blurSize * widthMod + i, 0f, threshhold, intensity));
            RenderTexture rt2 = Temporary(rtW, rtH, format);
            Graphics.Blit(rt, rt2, material, 2 + offset);
            RenderTexture.ReleaseTemporary(rt);
            rt = Temporary(rtW, rtH, format);
            Graphics.Blit(rt2, rt, material, 3 + offset);
            RenderTexture.ReleaseTemporary(rt2);
        }

        material.SetTexture(s_bloomId, rt);
        Graphics.Blit(source, destination, material, 0);
        RenderTexture.ReleaseTemporary(rt);
    }

    private static RenderTexture Temporary(int width, int height, RenderTextureFormat format)
    {
        RenderTexture rt = RenderTexture.GetTemporary(width, height, 0, format);
        rt.filterMode = FilterMode.Bilinear;
        return rt;
    }
}
