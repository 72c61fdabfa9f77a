/*
 * Checks the parsers that read Rect, vector, Bounds and Quaternion values from text, mostly in the
 * form their ToString writes. For text of the wrong shape, TryParse returns false with a zero
 * value and Parse throws FormatException. The Vector3 cases also fix an exception to this: a part
 * that is not a number makes even TryParse throw.
 */
using Engine;
using Quorlan;

namespace Quorlan.Tests.Core;

public class TextParserTests
{
    /// <summary>
    /// Spaces and exponents are accepted. A comma separates parts and is no decimal sign, so
    /// "x:1,5" is refused.
    /// </summary>
    [Theory]
    [InlineData("(x:1.00, y:2.00, width:3.00, height:4.00)", true, 1f, 2f, 3f, 4f)]
    [InlineData("(x:-1.5, y: 2 , width:0, height:1e2)", true, -1.5f, 2f, 0f, 100f)]
    [InlineData("(x:1, y:2)", false, 0f, 0f, 0f, 0f)]
    [InlineData("(x:a, y:2.00, width:3.00, height:4.00)", false, 0f, 0f, 0f, 0f)]
    [InlineData("(x:1,5, y:2, width:3, height:4)", false, 0f, 0f, 0f, 0f)]
    [InlineData("", false, 0f, 0f, 0f, 0f)]
    public void RectTryParse_Texts_ReadRectOrZero(string text, bool ok, float x, float y, float w, float h)
    {
        Assert.Equal(ok, RectExtensions.TryParse(text, out Rect rect));
        Assert.Equal(new Rect(x, y, w, h), rect);
    }

    [Fact]
    public void RectParse_EngineTextForm_RoundTrips()
    {
        // Values with at most two decimals, so rounding in the text form cannot change them.
        var rect = new Rect(1.25f, -2f, 30f, 4.5f);

        Assert.Equal(rect, RectExtensions.Parse(rect.ToString()));
    }

    [Fact]
    public void RectParse_Bad_FailsWithMessage()
    {
        var e = Assert.Throws<FormatException>(() => RectExtensions.Parse("(1, 2)"));

        Assert.Equal("The string (1, 2) can not convert to Rect.", e.Message);
    }

    /// <summary>
    /// Both brackets and exactly three parts are required. "(" and "()" are the short inputs where
    /// nothing is left between the brackets, and they must give false, not an index error.
    /// </summary>
    [Theory]
    [InlineData("(1, 2, 3)", true, 1f, 2f, 3f)]
    [InlineData("( 1.5 ,-2,3e1 )", true, 1.5f, -2f, 30f)]
    [InlineData("(1, 2)", false, 0f, 0f, 0f)]
    [InlineData("(1, 2, 3, 4)", false, 0f, 0f, 0f)]
    [InlineData("1, 2, 3", false, 0f, 0f, 0f)]
    [InlineData("(", false, 0f, 0f, 0f)]
    [InlineData("()", false, 0f, 0f, 0f)]
    public void Vector3TryParse_Shapes_ReadVectorOrZero(string text, bool ok, float x, float y, float z)
    {
        Assert.Equal(ok, Vector3Extensions.TryParse(text, out Vector3 v));
        Assert.Equal(new Vector3(x, y, z), v);
    }

    /// <summary>
    /// Brackets and part count are right here, so the shape check passes and the failure comes from
    /// reading the number. Callers of this TryParse must therefore expect FormatException, unlike
    /// callers of the Rect and Bounds forms.
    /// </summary>
    [Theory]
    [InlineData("(1, b, 3)")]
    [InlineData("(1,, 3)")]
    public void Vector3TryParse_PartNotANumber_FailsWithFormatError(string text)
    {
        Assert.Throws<FormatException>(() => Vector3Extensions.TryParse(text, out _));
    }

    [Fact]
    public void VectorParse_EngineTextForms_RoundTrip()
    {
        Assert.Equal(new Vector2(1.5f, -2f), Vector2Extensions.Parse(new Vector2(1.5f, -2f).ToString()));
        Assert.Equal(new Vector3(1.5f, -2f, 3f), Vector3Extensions.Parse(new Vector3(1.5f, -2f, 3f).ToString()));
        Assert.Equal(new Vector4(1.5f, -2f, 3f, 4f), Vector4Extensions.Parse(new Vector4(1.5f, -2f, 3f, 4f).ToString()));
        // Each vector type insists on its own number of parts: three are too many for Vector2 and
        // too few for Vector4.
        Assert.Throws<FormatException>(() => Vector2Extensions.Parse("(1, 2, 3)"));
        Assert.False(Vector4Extensions.TryParse("(1, 2, 3)", out Vector4 zero));
        Assert.Equal(Vector4.zero, zero);
    }

    [Fact]
    public void BoundsParse_EngineTextForm_ReadsCenterAndExtents()
    {
        // The constructor takes the full size but the text holds extents, which are half of it, so
        // (4, 6, 8) is read back as (2, 3, 4).
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 6f, 8f));

        Assert.True(BoundsExtensions.TryParse(bounds.ToString(), out Bounds parsed));
        Assert.Equal(new Vector3(1f, 2f, 3f), parsed.center);
        Assert.Equal(new Vector3(2f, 3f, 4f), parsed.extents);
    }

    /// <summary>
    /// One case each for a missing part, a part that is not a number and labels in lower case. The
    /// second gives false here, although the same vector text makes Vector3's TryParse throw.
    /// </summary>
    [Theory]
    [InlineData("Center: (1, 2), Extents: (1, 2, 3)")]
    [InlineData("Center: (1, 2, x), Extents: (1, 2, 3)")]
    [InlineData("center: (1, 2, 3), extents: (1, 2, 3)")]
    public void BoundsTryParse_Bad_GivesZeroBoxAndFalse(string text)
    {
        Assert.False(BoundsExtensions.TryParse(text, out Bounds bounds));
        Assert.Equal(Vector3.zero, bounds.center);
        Assert.Equal(Vector3.zero, bounds.size);
        Assert.Throws<FormatException>(() => BoundsExtensions.Parse(text));
    }

    [Fact]
    public void QuaternionParse_TextForm_ReadsFirstFourParts()
    {
        Assert.Equal(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f), QuaternionExtensions.Parse("(0.1, 0.2, 0.3, 0.9)"));
        // Square brackets are accepted as well and a fifth part is ignored, so this parser is
        // looser than the vector ones. Fewer than four parts, or a bad number among them, still
        // fails.
        Assert.Equal(new Quaternion(1f, 2f, 3f, 4f), QuaternionExtensions.Parse("[1,2,3,4,5]"));
        Assert.Throws<FormatException>(() => QuaternionExtensions.Parse("(1, 2, 3)"));
        Assert.Throws<FormatException>(() => QuaternionExtensions.Parse("(1, 2, z, 4)"));
    }
}
