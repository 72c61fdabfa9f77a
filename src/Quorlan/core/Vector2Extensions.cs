using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Parses two-component vectors from "(x, y)".</summary>
public static class Vector2Extensions
{
    /// <summary>True with the vector for "(x, y)"; the zero vector and false for another shape.</summary>
    /// <exception cref="FormatException">The shape is right but a part is not a number.</exception>
    public static bool TryParse(string text, out Vector2 v)
    {
        Span<float> values = stackalloc float[2];
        if (!VectorText.TryParse(text, 2, values))
        {
            v = Vector2.zero;
            return false;
        }
        v = new Vector2(values[0], values[1]);
        return true;
    }

    /// <exception cref="FormatException">The text is not a two-component vector.</exception>
    public static Vector2 Parse(string text) => TryParse(text, out Vector2 v)
        ? v
        : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "The string {0} can not convert to Vector2.", text));
}
