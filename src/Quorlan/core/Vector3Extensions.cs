using System.Globalization;
using Engine;

namespace Quorlan;

/// <summary>Parses three-component vectors from "(x, y, z)".</summary>
public static class Vector3Extensions
{
    /// <summary>True with the vector for "(x, y, z)"; the zero vector and false for another shape.</summary>
    /// <exception cref="FormatException">The shape is right but a part is not a number.</exception>
    public static bool TryParse(string text, out Vector3 v)
    {
        Span<float> values = stackalloc float[3];
        if (!VectorText.TryParse(text, 3, values))
        {
            v = Vector3.zero;
            return false;
        }
        v = new Vector3(values[0], values[1], values[2]);
        return true;
    }

    /// <exception cref="FormatException">The text is not a three-component vector.</exception>
    public static Vector3 Parse(string text) => TryParse(text, out Vector3 v)
        ? v
        : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "The string {0} can not convert to Vector3.", text));
}
