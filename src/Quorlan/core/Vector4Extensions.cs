using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Parses four-component vectors from "(x, y, z, w)".</summary>
public static class Vector4Extensions
{
    /// <summary>True with the vector for "(x, y, z, w)"; the zero vector and false for another shape.</summary>
    /// <exception cref="FormatException">The shape is right but a part is not a number.</exception>
    public static bool TryParse(string text, out Vector4 v)
    {
        Span<float> values = stackalloc float[4];
        if (!VectorText.TryParse(text, 4, values))
        {
            v = Vector4.zero;
            return false;
        }
        v = new Vector4(values[0], values[1], values[2], values[3]);
        return true;
    }

    /// <exception cref="FormatException">The text is not a four-component vector.</exception>
    public static Vector4 Parse(string text) => TryParse(text, out Vector4 v)
        ? v
        : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "The string {0} can not convert to Vector4.", text));
}
