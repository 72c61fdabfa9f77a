/*
 * Holds a colour as four floats and converts it between gamma and linear space, RGB and HSV, and
 * Vector4. Arithmetic and interpolation treat alpha like the other channels and leave results
 * unclamped, so values can leave 0..1 until something such as the non-HDR form of HSVToRGB limits
 * them. Two notions of equality exist side by side: the == operator goes through Vector4 and
 * tolerates small differences, while Equals and the hash code work on the exact channels. Text
 * output is handed to MathText.
 */
namespace Engine;

/// <summary>An RGBA colour with float channels, nominally 0..1 (values above 1 are allowed for HDR).</summary>
public struct Color : IEquatable<Color>, IFormattable
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>Opaque colour (alpha 1).</summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    /// <summary>
    /// Not the pure (1, 1, 0): the green and blue values are 235/255 and 4/255, so a conversion to
    /// Color32 gives (255, 235, 4, 255).
    /// </summary>
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    /// <summary>
    /// Differs from black only in alpha, so blending between the two changes opacity alone.
    /// </summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>Channel by index 0..3 (r, g, b, a); other indices throw.</summary>
    public float this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color index(" + index + ")!"),
        };
        // Writes to the struct it is called on, so setting a channel on a copy leaves the source
        // unchanged.
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color index(" + index + ")!");
            }
        }
    }

    /// <summary>Perceived brightness: 0.299 r + 0.587 g + 0.114 b.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>This gamma-space colour converted to linear space (alpha unchanged).</summary>
    public readonly Color linear => new(Mathf.GammaToLinearSpace(r), Mathf.GammaToLinearSpace(g), Mathf.GammaToLinearSpace(b), a);

    /// <summary>This linear colour converted to gamma space (alpha unchanged).</summary>
    public readonly Color gamma => new(Mathf.LinearToGammaSpace(r), Mathf.LinearToGammaSpace(g), Mathf.LinearToGammaSpace(b), a);

    /// <summary>
    /// Alpha is left out. The result exceeds 1 for HDR colours, and RGBToHSV uses it as the value
    /// V.
    /// </summary>
    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    /// <summary>
    /// A t at or below 0 gives a. A NaN t passes through Clamp01 and makes the channels NaN.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// A t outside 0..1 extrapolates: channels 0.2 and 0.6 with t = 1.5 give 0.8.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>Hue, saturation and value, each 0..1, of an RGB colour.</summary>
    public static void RGBToHSV(Color rgbColor, out float H, out float S, out float V)
    {
        float max = rgbColor.maxColorComponent;
        float min = MathF.Min(MathF.Min(rgbColor.r, rgbColor.g), rgbColor.b);
        float delta = max - min;
        V = max;
        // Greys have no spread between channels and black has no maximum, so hue or saturation
        // would divide by zero. Both are reported as 0, with V already set above.
        if (max <= 0f || delta <= 0f)
        {
            H = 0f;
            S = 0f;
            return;
        }
        // With no negative channel, min lies in 0..max, which keeps S within 0..1. V has no such
        // limit and passes 1 for HDR input.
        S = delta / max;
        float h;
        // The largest channel picks the third of the colour wheel (0, 2 or 4 in units of a sixth)
        // and the other two give the offset within it. Ties go to red, then green: yellow (1, 1,
        // 0) takes this branch with h = 1, a final hue of 1/6.
        if (rgbColor.r >= max)
        {
            h = (rgbColor.g - rgbColor.b) / delta;
        }
        else if (rgbColor.g >= max)
        {
            h = 2f + (rgbColor.b - rgbColor.r) / delta;
        }
        else
        {
            h = 4f + (rgbColor.r - rgbColor.g) / delta;
        }
        h /= 6f;
        // Only the red branch can go negative, when blue exceeds green. Magenta (1, 0, 1) gives h
        // = -1, then -1/6, and wraps to 5/6.
        if (h < 0f)
        {
            h += 1f;
        }
        H = h;
    }

    /// <summary>
    /// Uses the HDR form, so a V above 1 yields channels above 1.
    /// </summary>
    public static Color HSVToRGB(float H, float S, float V) => HSVToRGB(H, S, V, true);

    /// <summary>
    /// Opaque RGB colour from hue, saturation and value (0..1; hue wraps). Without <paramref name="hdr"/>
    /// the channels are clamped to 0..1.
    /// </summary>
    public static Color HSVToRGB(float H, float S, float V, bool hdr)
    {
        Color c = white;
        // Without saturation the hue has no effect, so H is not read here at all.
        if (S == 0f)
        {
            c.r = V;
            c.g = V;
            c.b = V;
        }
        else if (V == 0f)
        {
            c.r = 0f;
            c.g = 0f;
            c.b = 0f;
        }
        else
        {
            // Subtracting the floor keeps the fractional turn, also for negative hues: H = -0.25
            // becomes 0.75, so h is 4.5, sector 4 with f = 0.5.
            float h = (H - MathF.Floor(H)) * 6f;
            int sector = (int)MathF.Floor(h);
            float f = h - sector;
            // In each sector one channel stays at V, one stays at the low level p, and the third
            // either falls (q) or rises (t) with f. For H = 0.25, S = V = 1: sector 1, f = 0.5, q
            // = 0.5, giving (0.5, 1, 0).
            float p = V * (1f - S);
            float q = V * (1f - S * f);
            float t = V * (1f - S * (1f - f));
            switch (sector)
            {
                case 0: c.r = V; c.g = t; c.b = p; break;
                case 1: c.r = q; c.g = V; c.b = p; break;
                case 2: c.r = p; c.g = V; c.b = t; break;
                case 3: c.r = p; c.g = q; c.b = V; break;
                case 4: c.r = t; c.g = p; c.b = V; break;
                default: c.r = V; c.g = p; c.b = q; break;
            }
        }
        // Clamping can change the tint, not just the brightness: H = 0, S = 0.5, V = 2 gives (2,
        // 1, 1), which becomes white.
        if (!hdr)
        {
            c.r = Mathf.Clamp01(c.r);
            c.g = Mathf.Clamp01(c.g);
            c.b = Mathf.Clamp01(c.b);
        }
        return c;
    }

    /// <summary>
    /// Alpha is added too, so two opaque colours sum to alpha 2.
    /// </summary>
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static Color operator -(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>
    /// Scales alpha as well: white times 0.5 is half-transparent grey. To dim a colour only,
    /// restore its alpha afterwards.
    /// </summary>
    public static Color operator *(Color a, float b) => new(a.r * b, a.g * b, a.b * b, a.a * b);
    public static Color operator *(float b, Color a) => new(a.r * b, a.g * b, a.b * b, a.a * b);
    /// <summary>
    /// Float division, so b = 0 yields infinities or NaN instead of an exception.
    /// </summary>
    public static Color operator /(Color a, float b) => new(a.r / b, a.g / b, a.b / b, a.a / b);

    /// <summary>Approximate equality, with the same tolerance as <see cref="Vector4"/>.</summary>
    public static bool operator ==(Color lhs, Color rhs) => (Vector4)lhs == (Vector4)rhs;
    public static bool operator !=(Color lhs, Color rhs) => !(lhs == rhs);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>
    /// Exact per channel, and NaN equals NaN under float.Equals. Colours that match under == can
    /// differ here, which matters for dictionary keys.
    /// </summary>
    public readonly bool Equals(Color other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override readonly bool Equals(object? other) => other is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with three decimals, invariant culture.</summary>
    public override readonly string ToString() => ToString("F3", null);
    public readonly string ToString(string? format) => ToString(format, null);
    /// <summary>
    /// The provider is ignored because MathText formats with the invariant culture. Red prints as
    /// "RGBA(1.000, 0.000, 0.000, 1.000)".
    /// </summary>
    public readonly string ToString(string? format, IFormatProvider? formatProvider) => "RGBA" + MathText.Tuple(format ?? "F3", r, g, b, a);
}
