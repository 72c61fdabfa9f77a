/*
 * Fixes the exact strings that the math types produce and proves that they can be read back. One
 * table compares text with literals, one test switches the current culture, and the remaining
 * tests take the text apart by splitting or by pattern and rebuild the value. The round trips
 * share one number parser, and they mostly use values that survive the printed number of decimals.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;

namespace Engine.Tests.Math;

/// <summary>
/// The text forms are read back by the system's parsers (vectors split at commas, rectangles and boxes by pattern,
/// quaternions by dropping the brackets), so the exact shape matters, as does invariant culture.
/// </summary>
public class TextFormTests
{
    /// <summary>
    /// Rows pair the text, already formatted when the table is built, with the expected form.
    /// Default decimals differ by type: two for vectors, three for Color and five for Quaternion.
    /// Bounds prints half sizes, so a size of (2, 4, 6) shows as (1, 2, 3), and Ray prints its
    /// normalised direction.
    /// </summary>
    public static TheoryData<string, string> Forms => new()
    {
        { new Vector2(1f, -2.5f).ToString(), "(1.00, -2.50)" },
        { new Vector3(1f, 2f, 3f).ToString(), "(1.00, 2.00, 3.00)" },
        { new Vector3(0.006f, 1234.5f, -0.126f).ToString(), "(0.01, 1234.50, -0.13)" },
        { new Vector3(1f, 2f, 3f).ToString("F1"), "(1.0, 2.0, 3.0)" },
        { new Vector4(1f, 2f, 3f, 4f).ToString(), "(1.00, 2.00, 3.00, 4.00)" },
        { new Vector2Int(3, -4).ToString(), "(3, -4)" },
        { new Vector3Int(1, 2, 3).ToString(), "(1, 2, 3)" },
        { Quaternion.identity.ToString(), "(0.00000, 0.00000, 0.00000, 1.00000)" },
        { Color.red.ToString(), "RGBA(1.000, 0.000, 0.000, 1.000)" },
        { new Color32(255, 0, 128, 7).ToString(), "RGBA(255, 0, 128, 7)" },
        { new Rect(0f, 0f, 1f, 1f).ToString(), "(x:0.00, y:0.00, width:1.00, height:1.00)" },
        { new Bounds(new Vector3(1f, 2f, 3f), new Vector3(2f, 4f, 6f)).ToString(), "Center: (1.00, 2.00, 3.00), Extents: (1.00, 2.00, 3.00)" },
        { new Ray(Vector3.zero, new Vector3(0f, 0f, 5f)).ToString(), "Origin: (0.00, 0.00, 0.00), Dir: (0.00, 0.00, 1.00)" },
        { Matrix4x4.identity.ToString("F0"), "1\t0\t0\t0\n0\t1\t0\t0\n0\t0\t1\t0\n0\t0\t0\t1\n" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void ToString_GivesEngineTextForm(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void ToString_IgnoresCurrentCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only, so a clone is needed before the separator can be
            // changed. With a decimal comma, any formatting that followed the current culture
            // would show at once.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;
            Assert.Equal("(1.50, 2.00, 3.00)", new Vector3(1.5f, 2f, 3f).ToString());
            // String interpolation can reach the formatting by another route than a direct
            // ToString call, so it is checked separately.
            Assert.Equal("(x:0.50, y:0.00, width:1.00, height:1.00)", $"{new Rect(0.5f, 0f, 1f, 1f)}");
        }
        finally
        {
            // Restoring in finally keeps a failed assertion from leaving the comma culture behind
            // for other code.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Each component has at most two decimals, so the default format loses nothing. Negative zero
    /// is included because it may print with a sign, yet must still compare equal.
    /// </summary>
    public static TheoryData<Vector3> Vectors => new()
    {
        new Vector3(1f, 2f, 3f),
        new Vector3(-0.25f, 100.5f, -7f),
        new Vector3(0f, -0f, 12345.75f),
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Vector3Text_ReadsBackByCommaSplit(Vector3 v)
    {
        string text = v.ToString();
        Assert.StartsWith("(", text);
        Assert.EndsWith(")", text);
        // The range drops the first and last character, the brackets. Splitting at commas leaves a
        // leading space on later parts, which Num trims.
        string[] parts = text[1..^1].Split(',');
        Assert.Equal(3, parts.Length);
        Vector3 back = new(Num(parts[0]), Num(parts[1]), Num(parts[2]));
        Assert.True(back == v, $"{back} != {v}");
    }

    [Fact]
    public void RectText_MatchesRectPattern()
    {
        var rect = new Rect(-1.5f, 2f, 30.25f, 0.5f);
        Match m = Regex.Match(rect.ToString(), @"^\(x:(.*), y:(.*), width:(.*), height:(.*)\)$");
        // This has to come before the groups are read: after a failed match they are empty and Num
        // would throw a format error instead.
        Assert.True(m.Success);
        Assert.Equal(rect, new Rect(Num(m.Groups[1].Value), Num(m.Groups[2].Value), Num(m.Groups[3].Value), Num(m.Groups[4].Value)));
    }

    [Fact]
    public void BoundsText_MatchesBoundsPatternWithExtents()
    {
        // The size is (4, 5, 6) but the text carries extents, so (2, 2.5, 3) is read back. Code
        // that rebuilds a box from this text must double them.
        var bounds = new Bounds(new Vector3(1f, -2f, 3.5f), new Vector3(4f, 5f, 6f));
        Match m = Regex.Match(bounds.ToString(), @"^Center: \((.*), (.*), (.*)\), Extents: \((.*), (.*), (.*)\)$");
        Assert.True(m.Success);
        var center = new Vector3(Num(m.Groups[1].Value), Num(m.Groups[2].Value), Num(m.Groups[3].Value));
        var extents = new Vector3(Num(m.Groups[4].Value), Num(m.Groups[5].Value), Num(m.Groups[6].Value));
        Assert.True(center == bounds.center);
        Assert.True(extents == new Vector3(2f, 2.5f, 3f));
    }

    [Fact]
    public void QuaternionText_ReadsBackByDroppingBrackets()
    {
        Quaternion q = Quaternion.Euler(30f, 45f, 60f);
        string[] parts = q.ToString()[1..^1].Split(',');
        var back = new Quaternion(Num(parts[0]), Num(parts[1]), Num(parts[2]), Num(parts[3]));
        // The components are compared to five decimals, the precision that the text carries, so
        // rounding in the output is tolerated.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(q[i], back[i], 5);
        }
    }

    /// <summary>
    /// Parses with the invariant culture, so the read-back doesn't depend on the machine's decimal
    /// separator.
    /// </summary>
    private static float Num(string s) => float.Parse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture);
}
