/*
 * Checks small helpers for string escaping, byte order, type reflection, colours and view planes
 * against values worked out by hand. The tests share no state, so each can be read and changed
 * alone.
 */
using System.Reflection;
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public class SmallHelpersTests
{
    /// <summary>
    /// The expected texts are C# literals themselves, so "\\t" means a backslash followed by t.
    /// Single quotes are escaped as well as double ones, and a printable non-ASCII letter passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("\t\"", "\\t\\\"")]
    [InlineData("a\0\a\b\n\v\f\r'\\z", "a\\0\\a\\b\\n\\v\\f\\r\\'\\\\z")]
    [InlineData("plain é", "plain é")]
    [InlineData("", "")]
    public void ToLiteral_EscapesControlCharactersAndQuotes(string input, string expected)
    {
        Assert.Equal(expected, input.ToLiteral());
    }

    /// <summary>
    /// Whole bytes change places, not hex digits: 12 34 becomes 34 12.
    /// </summary>
    [Fact]
    public void ReverseBytes_AllWidths()
    {
        Assert.Equal((ushort)0x3412, Endian.ReverseBytes((ushort)0x1234));
        Assert.Equal(0x78563412u, Endian.ReverseBytes(0x12345678u));
        Assert.Equal(0xEFCDAB9078563412ul, Endian.ReverseBytes(0x1234567890ABCDEFul));
    }

    /// <summary>
    /// decimal counts as a struct because .NET does not class it as a primitive, while int and
    /// enums are value types that are left out.
    /// </summary>
    [Theory]
    [InlineData(typeof(Vector3), true)]
    [InlineData(typeof(int), false)]
    [InlineData(typeof(DayOfWeek), false)]
    [InlineData(typeof(string), false)]
    [InlineData(typeof(decimal), true)]
    public void IsStruct_ValueTypesThatAreNotPrimitivesOrEnums(Type type, bool expected)
    {
        Assert.Equal(expected, type.IsStruct());
    }

#pragma warning disable CS0169, CS0414, CS0649 // read by reflection only
    /// <summary>
    /// Reflection on a derived type returns inherited public fields but not private ones of its
    /// base. Shared can thus be met twice, on the derived and on the base type, and _baseOnly just
    /// on the base.
    /// </summary>
    private class BaseFields
    {
        public int Shared;
        private int _baseOnly = 1;
    }

    private sealed class DerivedFields : BaseFields
    {
        public int Own;
    }
#pragma warning restore CS0169, CS0414, CS0649

    [Fact]
    public void GetFieldInfosIncludingBaseClasses_ListsOwnThenBaseFieldsOnce()
    {
        List<FieldInfo> fields = typeof(DerivedFields).GetFieldInfosIncludingBaseClasses(
            BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);

        // Order matters here: the class's own field comes first, and Shared is listed once
        // although both levels report it.
        Assert.Equal(new[] { "Own", "Shared", "_baseOnly" }, fields.Select(f => f.Name));
    }

    [Fact]
    public void ColorClamp_NonFiniteAndOutOfRangeChannels()
    {
        // NaN and negative infinity become 0, and positive infinity and 1.5 become 1. In the
        // second colour only the -0.5 changes.
        Color clamped = new Color(float.NaN, float.NegativeInfinity, float.PositiveInfinity, 1.5f).Clamp();
        Color inside = new Color(0.25f, -0.5f, 0.75f, 0f).Clamp();

        Assert.Equal(new Color(0f, 0f, 1f, 1f), clamped);
        Assert.Equal(new Color(0.25f, 0f, 0.75f, 0f), inside);
    }

    [Fact]
    public void ColorHelpers_AlphaLuminanceAndLerp()
    {
        var a = new Color(0f, 0.5f, 1f, 0.2f);
        var b = new Color(1f, 0.5f, 0f, 0.9f);
        Color[] colors = { a, b };

        Assert.Equal(new Color(0f, 0.5f, 1f, 0.7f), a.SetAlpha(0.7f));
        // The array form changes the elements in place and returns the same array. The locals a
        // and b keep their alpha, which is why the blends below still expect 0.2.
        Assert.Same(colors, colors.SetAlpha(0.1f));
        Assert.All(colors, c => Assert.Equal(0.1f, c.a));
        // Works out as 0.06 + 0.236 + 0.066 = 0.362, compared to five decimals because of float
        // rounding.
        Assert.Equal(0.3f * 0.2f + 0.59f * 0.4f + 0.11f * 0.6f, new Color(0.2f, 0.4f, 0.6f).Luminance(), 5);
        // Blends red, green and blue but keeps the first colour's alpha. The factor is held to
        // 0..1, so 7 gives b's channels and -1 gives a's.
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 0.2f), ColorExtensions.LerpRGB(a, b, 0.25f));
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.2f), ColorExtensions.LerpRGB(a, b, 7f));
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.2f), ColorExtensions.LerpRGB(a, b, -1f));
    }

    [Fact]
    public void ExtractPlanes_Orthographic_GivesBoxFacesInEngineOrder()
    {
        // An orthographic box from -2..2 on x, -1..1 on y and 1..10 in front of a camera at the origin looking down +z.
        Matrix4x4 projection = Matrix4x4.Ortho(-2f, 2f, -1f, 1f, 1f, 10f);
        // Flips z because the projection matrix treats -z as the viewing direction, while this
        // camera looks along +z.
        Matrix4x4 view = Matrix4x4.Scale(new Vector3(1f, 1f, -1f));
        var planes = new Plane[6];

        GeometryUtilityHelper.ExtractPlanes(planes, projection * view);

        var inside = new Vector3(0f, 0f, 5f);
        // All normals point into the box, so a point inside has a positive distance to each plane.
        Assert.All(planes, p => Assert.True(p.GetDistanceToPoint(inside) > 0f));
        Assert.Equal(2f, planes[0].GetDistanceToPoint(Vector3.zero), 4);   // left: x = -2
        Assert.Equal(2f, planes[1].GetDistanceToPoint(Vector3.zero), 4);   // right: x = 2
        Assert.Equal(1f, planes[2].GetDistanceToPoint(Vector3.zero), 4);   // bottom: y = -1
        Assert.Equal(1f, planes[3].GetDistanceToPoint(Vector3.zero), 4);   // top: y = 1
        // Negative because the origin lies one unit in front of the near plane, outside the box;
        // it is on the inner side of the other five.
        Assert.Equal(-1f, planes[4].GetDistanceToPoint(Vector3.zero), 4);  // near: z = 1
        Assert.Equal(10f, planes[5].GetDistanceToPoint(Vector3.zero), 4);  // far: z = 10
        Assert.Equal(1f, planes[0].normal.x, 4);
        Assert.Equal(-1f, planes[1].normal.x, 4);
        Assert.Equal(1f, planes[4].normal.z, 4);
    }
}
