using Engine;

namespace Quorlan;

/// <summary>Color arithmetic.</summary>
public static class ColorExtensions
{
    /// <summary>The color with its alpha replaced.</summary>
    public static Color SetAlpha(this Color color, float alpha) => new(color.r, color.g, color.b, alpha);

    /// <summary>Sets the alpha of every element in place; returns the same array.</summary>
    public static Color[] SetAlpha(this Color[] colors, float alpha)
    {
        ArgumentNullException.ThrowIfNull(colors);
        for (int i = 0; i < colors.Length; i++)
        {
            colors[i].a = alpha;
        }
        return colors;
    }

    /// <summary>Each channel clamped to [0, 1]; not-a-number and minus infinity become 0, plus infinity 1.</summary>
    public static Color Clamp(this Color c) => new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    /// <summary>0.3 r + 0.59 g + 0.11 b.</summary>
    public static float Luminance(this Color c) => (0.3f * c.r) + (0.59f * c.g) + (0.11f * c.b);

    /// <summary>r, g and b from <paramref name="a"/> to <paramref name="b"/> with t clamped to [0, 1]; the alpha is a's.</summary>
    public static Color LerpRGB(Color a, Color b, float t)
    {
        t = Channel(t);
        return new Color(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), a.a);
    }

    private static float Channel(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
