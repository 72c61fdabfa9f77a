using Engine;
using Quorlan;

namespace Client;

/// <summary>
/// The resources the display enhancer looks up by name, as the demo game ships them: the post-chain programs, the
/// stage's water material "WaterUI" and the backdrop picture "UI3DBg" (a dusk gradient with a faint horizon glow).
/// </summary>
internal static class DemoStageResources
{
    public static void Register()
    {
        UI3DDisplayShaders.EnsureRegistered();
        var water = new Material(UI3DDisplayShaders.WaterName) { name = "WaterUI", color = new Color(0.22f, 0.5f, 0.72f, 0.9f) };
        Resources.Register("WaterUI", water);
        Resources.Register("UI3DBg", Backdrop());
    }

    private static Texture2D Backdrop()
    {
        const int w = 256, h = 128;
        var t = new Texture2D(w, h, TextureFormat.RGBA32, false) { name = "UI3DBg", wrapMode = TextureWrapMode.Clamp };
        var top = new Color(0.1f, 0.12f, 0.3f, 1f);
        var horizon = new Color(0.85f, 0.55f, 0.45f, 1f);
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            float v = 1f - y / (float)(h - 1); // rows from the top: the sky darkens upwards
            for (int x = 0; x < w; x++)
            {
                float glow = MathF.Exp(-MathF.Pow((x - w * 0.5f) / (w * 0.3f), 2f)) * (1f - v) * 0.25f;
                Color c = Color.Lerp(horizon, top, MathF.Sqrt(v));
                pixels[y * w + x] = new Color(Math.Min(1f, c.r + glow), Math.Min(1f, c.g + glow * 0.7f), c.b, 1f);
            }
        }
        t.SetPixels32(pixels);
        t.Apply();
        return t;
    }
}
