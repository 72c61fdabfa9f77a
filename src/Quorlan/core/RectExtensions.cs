using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Quorlan;

/// <summary>Parses rectangles from their text form "(x:1.00, y:2.00, width:3.00, height:4.00)".</summary>
public static class RectExtensions
{
    private static Regex? s_pattern;

    /// <summary>True with the rectangle when the text has that form and all four values are numbers; else the zero rectangle and false.</summary>
    public static bool TryParse(string text, out Rect rect)
    {
        rect = default;
        if (text is null)
        {
            return false;
        }
        s_pattern ??= new Regex(@"^\(x:(.*), y:(.*), width:(.*), height:(.*)\)$", RegexOptions.CultureInvariant);
        Match match = s_pattern.Match(text);
        if (!match.Success
            || !NumberText.TryParse(match.Groups[1].Value, out float x)
            || !NumberText.TryParse(match.Groups[2].Value, out float y)
            || !NumberText.TryParse(match.Groups[3].Value, out float width)
            || !NumberText.TryParse(match.Groups[4].Value, out float height))
        {
            return false;
        }
        rect = new Rect(x, y, width, height);
        return true;
    }

    /// <exception cref="FormatException">"The string {text} can not convert to Rect."</exception>
    public static Rect Parse(string text) => TryParse(text, out Rect rect)
        ? rect
        : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "The string {0} can not convert to Rect.", text));
}
