/*
 * Formats numbers with the invariant culture, so text does not depend on the machine's settings,
 * and joins two to four floats in brackets by passing each through F.
 */
using System.Globalization;

namespace Engine;

/// <summary>Invariant-culture text forms shared by the value types.</summary>
internal static class MathText
{
    public static string F(float value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>
    /// Needed for integer-only formats such as "D", which the float overload would reject with an
    /// exception.
    /// </summary>
    public static string F(int value, string format) => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Tuple(string format, float a, float b) => $"({F(a, format)}, {F(b, format)})";

    public static string Tuple(string format, float a, float b, float c) => $"({F(a, format)}, {F(b, format)}, {F(c, format)})";

    public static string Tuple(string format, float a, float b, float c, float d)
        => $"({F(a, format)}, {F(b, format)}, {F(c, format)}, {F(d, format)})";
}
