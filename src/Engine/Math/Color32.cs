/*
 * Packs a colour into four bytes and converts it to and from the float Color. Conversion from
 * Color goes through ToByte, which clamps and rounds, whereas interpolation works in float and
 * then cuts off the fraction. Unlike Color, both the operators and Equals compare exactly.
 */
namespace Engine;

/// <summary>An RGBA colour with one byte per channel (0..255), the form pixels and vertex colours are stored in.</summary>
public struct Color32 : IEquatable<Color32>, IFormattable
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!"),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new IndexOutOfRangeException("Invalid Color32 index(" + index + ")!");
            }
        }
    }

    /// <summary>Each channel clamped to 0..1, scaled to 255 and rounded to nearest.</summary>
    public static implicit operator Color32(Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    /// <summary>
    /// Dividing by 255 maps 0 to 0 and 255 to 1. Converting the result back with ToByte restores
    /// the same byte.
    /// </summary>
    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// The clamp on t also keeps the interpolated sums inside the byte range that the casts below
    /// need.
    /// </summary>
    public static Color32 Lerp(Color32 a, Color32 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));

    /// <summary>
    /// Byte differences are computed as int, so b may be below a. The cast truncates: 0 to 255 at t
    /// = 0.5 gives 127, where ToByte would round 127.5 to 128. Callers must choose t so that each
    /// sum stays within 0..255, as nothing is clamped here.
    /// </summary>
    public static Color32 LerpUnclamped(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t),
        (byte)(a.g + (b.g - a.g) * t),
        (byte)(a.b + (b.b - a.b) * t),
        (byte)(a.a + (b.a - a.a) * t));

    public static bool operator ==(Color32 lhs, Color32 rhs) => lhs.Equals(rhs);
    public static bool operator !=(Color32 lhs, Color32 rhs) => !lhs.Equals(rhs);

    public readonly bool Equals(Color32 other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? other) => other is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with the byte values, invariant culture.</summary>
    public override readonly string ToString() => ToString(null, null);
    public readonly string ToString(string? format) => ToString(format, null);

    public readonly string ToString(string? format, IFormatProvider? formatProvider)
    {
        // "D" is an integer-only format. It works because the byte arguments bind to the int
        // overload of MathText.F.
        string f = format ?? "D";
        return $"RGBA({MathText.F(r, f)}, {MathText.F(g, f)}, {MathText.F(b, f)}, {MathText.F(a, f)})";
    }

    private static byte ToByte(float channel)
    {
        // Clamp01 lets NaN through, and casting NaN to byte has no defined result, so it is turned
        // into 0 first.
        float c = float.IsNaN(channel) ? 0f : Mathf.Clamp01(channel);
        // The clamp above bounds the product to 0..255, so the cast cannot overflow. Halves go up:
        // 126.5 becomes 127.
        return (byte)MathF.Round(c * 255f, MidpointRounding.AwayFromZero);
    }
}
