using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Quorlan;

/// <summary>Parses boxes from their text form "Center: (x, y, z), Extents: (x, y, z)".</summary>
public static class BoundsExtensions
{
    private static Regex? s_pattern;

    /// <summary>True with the box (center and extents) when all six values are numbers; else a zero box and false.</summary>
    public static bool TryParse(string text, out Bounds bounds)
    {
        bounds = new Bounds(Vector3.zero, Vector3.zero);
        if (text is null)
        {
            return false;
        }
        s_pattern ??= new Regex(@"^Center: \((.*), (.*), (.*)\), Extents: \((.*), (.*), (.*)\)$", RegexOptions.CultureInvariant);
        Match match = s_pattern.Match(text);
        if (!match.Success)
        {
            return false;
        }
        Span<float> values = stackalloc float[6];
        for (int i = 0; i < 6; i++)
        {
            if (!NumberText.TryParse(match.Groups[i + 1].Value, out values[i]))
            {
                return false;
            }
        }
        var center = new Vector3(values[0], values[1], values[2]);
        var extents = new Vector3(values[3], values[4], values[5]);
        bounds = new Bounds(center, extents * 2f);
        return true;
    }

    /// <exception cref="FormatException">The text is not a box.</exception>
    public static Bounds Parse(string text) => TryParse(text, out Bounds bounds)
        ? bounds
        : throw new FormatException(string.Format(CultureInfo.InvariantCulture, "The string {0} can not convert to Bounds.", text));
}
