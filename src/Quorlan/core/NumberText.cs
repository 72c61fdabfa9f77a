using System.Globalization;

namespace Quorlan;

/// <summary>The number form shared by the text parsers: a floating-point text with "." as decimal point, blanks around allowed.</summary>
internal static class NumberText
{
    private const NumberStyles Style = NumberStyles.Float;

    public static bool TryParse(string text, out float value) => float.TryParse(text, Style, CultureInfo.InvariantCulture, out value);

    /// <exception cref="FormatException">The text is not a number.</exception>
    public static float Parse(string text) => float.Parse(text, Style, CultureInfo.InvariantCulture);
}
