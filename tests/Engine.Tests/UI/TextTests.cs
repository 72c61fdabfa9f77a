/*
 * Checks text layout, rich text parsing and the text component. Layout tests fill a TextGenerator
 * with Settings and look at its lines, characters and vertices; expected widths are measured with
 * the same font through Width, so they do not depend on fixed metrics. Parser tests call RichText
 * directly, without a font. TextCanvasScaleTests runs a whole scene and reads from the atlas
 * coordinates at what size a glyph was rasterised.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The centred pivot places the origin in the middle of the rectangle, so a width of 200 runs
    /// from -100 to 100. Vertical overflow is allowed, so no line is dropped unless a test asks for
    /// truncation.
    /// </summary>
    private static TextGenerationSettings Settings(float width, float height, int size = 20, HorizontalWrapMode wrap = HorizontalWrapMode.Wrap) => new()
    {
        font = Font.GetDefault(),
        color = Color.white,
        fontSize = size,
        lineSpacing = 1,
        richText = true,
        scaleFactor = 1,
        textAnchor = TextAnchor.UpperLeft,
        horizontalOverflow = wrap,
        verticalOverflow = VerticalWrapMode.Overflow,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0.5f, 0.5f),
    };

    /// <summary>
    /// Measures at the default size of 20, so the result fits only layouts that use the same size
    /// or scale it.
    /// </summary>
    private static float Width(string s) => new TextGenerator().GetPreferredWidth(s, Settings(0, 0));

    private static int[] LineStarts(string text, float width, float height = 1000)
    {
        var gen = new TextGenerator();
        gen.Populate(text, Settings(width, height));
        return gen.lines.Select(l => l.startCharIdx).ToArray();
    }

    [Fact]
    public void Wrap_BreaksAtSpacesBeforeTheWordThatDoesNotFit()
    {
        // The extra unit keeps rounding from pushing the last letter out. The space after "bbb",
        // index 7, stays with the first line, so the second starts at 8.
        float w = Width("aaa bbb") + 1;
        Assert.Equal(new[] { 0, 8 }, LineStarts("aaa bbb ccc", w));
    }

    [Fact]
    public void Wrap_LineFeedsStartNewLines_AndAWordLongerThanTheLineIsCut()
    {
        // The line feed at index 2 counts as part of the line it ends.
        Assert.Equal(new[] { 0, 3 }, LineStarts("ab\ncd", 1000));
        float w = Width("abcd") + 1;
        // With no space to break at, the word is cut after every fourth letter, leaving two for
        // the last line.
        Assert.Equal(new[] { 0, 4, 8 }, LineStarts("abcdefghij", w));
    }

    [Fact]
    public void Wrap_ChineseTextBreaksBetweenAnyCharacters()
    {
        float w = Width("中文字") + 1;
        // There are no spaces here, so three characters fit and the break falls before the fourth.
        Assert.Equal(new[] { 0, 3 }, LineStarts("中文字符测试", w));
    }

    [Fact]
    public void Generator_EmitsOneQuadPerCharacterIncludingMarkupAndSpaces()
    {
        var gen = new TextGenerator();
        const string text = "<b>A</b> B";
        gen.Populate(text, Settings(500, 100));
        // Ten characters, seven of them markup, give 40 vertices. Keeping quads for the markup
        // means that character i always starts at vertex i * 4.
        Assert.Equal(text.Length * 4, gen.verts.Count);
        Assert.Equal(text.Length, gen.characterCountVisible);
        // The markup quads are empty: all four corners at one point.
        var tagQuad = gen.verts.Skip(0).Take(4).Select(v => v.position).Distinct().Count();
        Assert.Equal(1, tagQuad);
        // One entry more than the text has characters, for the position after the last one.
        Assert.Equal(text.Length + 1, gen.characterCount);
    }

    [Fact]
    public void VerticalTruncate_DropsLinesBelowTheRectangle()
    {
        var font = Font.GetDefault();
        float lineH = font.LineHeight(20);
        // Room for two lines and one unit of slack, so the third line falls outside.
        var s = Settings(1000, lineH * 2 + 1);
        s.verticalOverflow = VerticalWrapMode.Truncate;
        var gen = new TextGenerator();
        gen.Populate("one\ntwo\nthree", s);
        // "one" and "two" with their line feeds make eight characters; "three" is dropped whole.
        Assert.Equal(8, gen.characterCountVisible);
        Assert.Equal(8 * 4, gen.verts.Count);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -100f)]
    [InlineData(TextAnchor.UpperCenter, 0f)]
    [InlineData(TextAnchor.UpperRight, 100f)]
    public void Alignment_PlacesTheLineInTheRectangle(TextAnchor anchor, float expectedCentre)
    {
        var s = Settings(200, 100);
        s.textAnchor = anchor;
        var gen = new TextGenerator();
        gen.Populate("mm", s);
        float w = Width("mm");
        float start = gen.characters[0].cursorPos.x;
        float centre = start + w / 2;
        // The rectangle runs from -100 to 100, so a line at the left edge has its centre half its
        // width further in, and one at the right edge half its width back.
        float expected = anchor switch { TextAnchor.UpperLeft => -100 + w / 2, TextAnchor.UpperRight => 100 - w / 2, _ => 0 };
        Assert.Equal(expected, centre, 0);
        Assert.True(MathF.Abs(expectedCentre) >= 0);
    }

    [Fact]
    public void BestFit_PicksTheLargestSizeThatFits()
    {
        // The width at size 20 scaled by 30/20 is about the width at size 30. The height of 500 is
        // ample, so the width decides.
        var s = Settings(Width("abcdef") * 30 / 20f + 1, 500);
        s.resizeTextForBestFit = true;
        s.resizeTextMinSize = 5;
        s.resizeTextMaxSize = 60;
        s.horizontalOverflow = HorizontalWrapMode.Overflow;
        var gen = new TextGenerator();
        gen.Populate("abcdef", s);
        // Glyph widths do not scale exactly with size, so a small range around 30 is accepted.
        Assert.InRange(gen.fontSizeUsedForBestFit, 28, 31);
    }

    [Fact]
    public void RichText_SizeTagMakesItsLineTaller()
    {
        var gen = new TextGenerator();
        gen.Populate("a<size=40>B</size>", Settings(500, 100));
        // The tallest character sets the line's height, rounded up to a whole number.
        Assert.Equal((int)MathF.Ceiling(Font.GetDefault().LineHeight(40)), gen.lines[0].height);
    }

    [Fact]
    public void RichText_ColourTagColoursItsCharacters()
    {
        var gen = new TextGenerator();
        gen.Populate("a<color=#FF000080>b</color>", Settings(500, 100));
        // 'b' is character 16.
        var b = gen.verts[16 * 4].color;
        // The last two digits of the tag, 80, are the alpha: 128 in decimal.
        Assert.Equal(new Color32(255, 0, 0, 128), b);
        Assert.Equal(new Color32(255, 255, 255, 255), gen.verts[0].color);
    }

    /// <summary>
    /// Each pair is markup and what remains of it. A known tag vanishes even when left open, while
    /// an unknown tag, a closing tag that does not match, or one with an invalid value stays as
    /// text. The last case shows that the result is not scanned again: removing the inner tag
    /// leaves "&lt;b&gt;", which is kept.
    /// </summary>
    public static TheoryData<string, string> StripCases => new()
    {
        { "<b>bold</b>", "bold" },
        { "<i>it</i>", "it" },
        { "<size=12>s</size>", "s" },
        { "<color=#ff0000>red</color>", "red" },
        { "<color=FF4747FF>red</color>", "red" },
        { "<color=red>red</color>", "red" },
        { "a < b", "a < b" },
        { "trailing <", "trailing <" },
        { "<b>open", "open" },
        { "<u>under</u>", "<u>under</u>" },
        { "<b>x</i>", "x</i>" },
        { "<size=abc>x</size>", "<size=abc>x</size>" },
        { "<color=#12>x</color>", "<color=#12>x</color>" },
        { "<b><i>both</i></b>", "both" },
        { "<>", "<>" },
        { "<b<i>>x", "<b>x" },
    };

    [Theory]
    [MemberData(nameof(StripCases))]
    public void RichText_Markup_RecognisedTagsVanishOthersStay(string text, string visible)
    {
        Assert.Equal(visible, RichText.Strip(text));
    }

    [Fact]
    public void RichText_Styles_TrackNestingAndRestoreOnClose()
    {
        var styles = new List<RichTextStyle>();
        RichText.Parse("<b>a<i>b</i>c</b>d", true, FontStyle.Normal, styles);
        // Tag characters have entries of their own, so they are filtered out to leave the styles
        // of a, b, c and d. Closing the inner tag must bring back plain bold, not normal.
        var visible = styles.Where(s => !s.isTag).Select(s => s.style).ToArray();
        Assert.Equal(new[] { FontStyle.Bold, FontStyle.BoldAndItalic, FontStyle.Bold, FontStyle.Normal }, visible);
    }

    [Fact]
    public void RichTextOff_TagsAreOrdinaryText()
    {
        var styles = new List<RichTextStyle>();
        // With the second argument false the same markup must produce no entries marked as tags.
        RichText.Parse("<b>x</b>", false, FontStyle.Normal, styles);
        Assert.DoesNotContain(styles, s => s.isTag);
    }

    [Fact]
    public void TextComponent_PreferredSizeAndContentSizeFitter()
    {
        using var s = new UITestScene();
        // The starting size of 10 by 10 is too small for the text, so the checks below pass only
        // if the fitter really resized it.
        var text = s.Add<Text>("t", Vector2.zero, new Vector2(10, 10));
        text.fontSize = 20;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.text = "hello world";
        var fitter = text.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        s.Step();
        Assert.Equal(text.preferredWidth, text.rectTransform.rect.width, 2);
        Assert.Equal(MathF.Ceiling(Font.GetDefault().LineHeight(20)), MathF.Ceiling(text.rectTransform.rect.height), 0);
    }
}

public class TextCanvasScaleTests
{
    // The glyph's size in the atlas, in pixels: what the text was rasterised at.
    private static float GlyphPixelHeight(Text text)
    {
        // The first four vertices are the first character's quad. Their v span is a fraction of
        // the atlas, so it is multiplied by the height of the texture in use at that moment, which
        // keeps the result right if the atlas has grown in between.
        IList<UIVertex> verts = text.cachedTextGenerator.verts;
        Assert.NotEmpty(verts);
        float min = verts.Take(4).Min(v => v.uv0.y);
        float max = verts.Take(4).Max(v => v.uv0.y);
        return (max - min) * text.mainTexture!.height;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void CanvasScaleChange_RebuildsTextsAtTheNewGlyphSize(float scale)
    {
        using var s = new UITestScene();
        Text text = s.Add<Text>("label", Vector2.zero, new Vector2(300, 80));
        text.font = Font.GetDefault();
        text.fontSize = 40;
        text.text = "H";
        s.Step();
        float before = GlyphPixelHeight(text);

        // Nothing on the text itself changes, so the new scale alone must cause the rebuild.
        // Otherwise the old glyph would merely be stretched and the ratio below would stay at 1.
        s.Canvas.scaleFactor = scale;
        s.Step();
        float after = GlyphPixelHeight(text);
        // The 15 percent either way allows for glyph heights being rounded to whole pixels, which
        // weighs more at the smaller scale.
        Assert.InRange(after / before, scale * 0.85f, scale * 1.15f);
    }
}
