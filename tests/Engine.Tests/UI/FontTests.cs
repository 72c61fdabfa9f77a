/*
 * Checks loading fonts from bytes and drawing their characters into the atlas texture. The good
 * cases use either the default font or a fixture file, request characters, and then inspect the
 * reported metrics, the atlas pixels or the rebuild event. The bad cases feed damaged byte arrays,
 * some built by MakeDirectory, to Font.Load and expect null with an error message instead of an
 * exception.
 */
using Engine.UI;

namespace Engine.Tests.UI;

public class FontTests
{
    [Theory]
    [InlineData('A')]
    [InlineData('z')]
    [InlineData('中')]
    [InlineData('界')]
    [InlineData('あ')]
    public void DefaultFont_CoversLatinAndCjk_WithInkInTheAtlas(char c)
    {
        var font = Font.GetDefault();
        Assert.True(font.HasCharacter(c));
        Assert.True(font.GetCharacterInfo(c, out var info, 24));
        Assert.True(info.glyphWidth > 4 && info.glyphHeight > 4);
        Assert.True(info.advance > 0);
        // The glyph's rectangle in the atlas has coverage.
        var tex = font.texture;
        var data = tex.GetRawTextureData();
        // The v coordinate is measured from the bottom while the rows of data are counted from the
        // top, hence 1 - v. The index below takes one byte per pixel.
        int x0 = (int)(info.uvTopLeft.x * tex.width), y0 = (int)((1 - info.uvTopLeft.y) * tex.height);
        int ink = 0;
        for (int y = 0; y < info.glyphHeight; y++)
            for (int x = 0; x < info.glyphWidth; x++)
                if (data[(y0 + y) * tex.width + x0 + x] > 128) ink++;
        // Metrics alone could be right with an empty atlas, so this counts well-covered pixels
        // inside the glyph's rectangle.
        Assert.True(ink > 5, $"ink {ink}");
    }

    [Fact]
    public void BoldAndSizes_AreSeparateGlyphs()
    {
        var font = Font.GetDefault();
        font.GetCharacterInfo('W', out var normal, 20);
        font.GetCharacterInfo('W', out var bold, 20, FontStyle.Bold);
        font.GetCharacterInfo('W', out var big, 40);
        Assert.True(bold.advance > normal.advance);
        // Doubling the size should nearly double the height; 1.7 leaves room for rounding to whole
        // pixels.
        Assert.True(big.glyphHeight > normal.glyphHeight * 1.7);
    }

    [Fact]
    public void ManyGlyphs_GrowTheAtlasAndReportTheRebuild()
    {
        var data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "UI", "Fixtures", "DroidSansFallbackFull.ttf"));
        var font = Font.Load("test", data, out var error)!;
        Assert.Null(error);
        int rebuilt = 0;
        // The event is static and fires for any font, so rebuilds of other fonts must be filtered
        // out.
        Action<Font> onRebuilt = f => { if (ReferenceEquals(f, font)) rebuilt++; };
        Font.textureRebuilt += onRebuilt;
        try
        {
            var first = font.texture;
            // U+4E00 to U+5057. At about 32 by 32 pixels each, 600 characters need some 614,000
            // pixels, more than the 262,144 of a 512 by 512 texture, so the atlas has to grow.
            var chars = new string(Enumerable.Range(0x4E00, 600).Select(i => (char)i).ToArray());
            font.RequestCharactersInTexture(chars, 32);
            Assert.True(rebuilt >= 1);
            Assert.NotSame(first, font.texture);
            Assert.True(font.texture.width > 512);
        }
        finally
        {
            // Without this the static event would keep the handler, and through it the font, alive
            // after the test.
            Font.textureRebuilt -= onRebuilt;
        }
    }

    [Fact]
    public void LoadedFont_MissingCharacters_ComeFromTheBuiltInFaces()
    {
        var data = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "UI", "Fixtures", "DroidSansFallbackFull.ttf"));
        var cjkOnly = Font.Load("cjk", data, out _)!;
        Assert.True(cjkOnly.HasCharacter('A'));
        Assert.True(cjkOnly.GetCharacterInfo('A', out var info, 20));
        Assert.True(info.glyphWidth > 0);
        // A private use character shows that falling back does not turn every lookup into a
        // success.
        Assert.False(cjkOnly.HasCharacter(0xE000));
    }

    /// <summary>
    /// The inputs get further into the parser one by one, from no bytes at all to a readable
    /// directory with unusable entries. The noise comes from a formula, so a failure can be
    /// repeated.
    /// </summary>
    public static TheoryData<string, byte[]> HostileFonts => new()
    {
        { "empty", Array.Empty<byte>() },
        { "noise", Enumerable.Range(0, 300).Select(i => (byte)(i * 37 + 11)).ToArray() },
        { "truncated header", new byte[] { 0, 1, 0, 0, 0, 5 } },
        { "collection pointing past the end", new byte[] { (byte)'t', (byte)'t', (byte)'c', (byte)'f', 0, 1, 0, 0, 0, 0, 0, 1, 0x7F, 0xFF, 0xFF, 0xFF } },
        { "table past the end", MakeDirectory(("head", 12, 100000)) },
        { "tables missing", MakeDirectory(("abcd", 28, 4)) },
    };

    /// <summary>
    /// Writes a font header, one 16-byte entry per table and 8 zero bytes. With one table that is
    /// 36 bytes: a length of 100000 overruns it, while offset 28 with length 4 lies inside, leaving
    /// the absent tables as the fault.
    /// </summary>
    private static byte[] MakeDirectory(params (string Tag, int Offset, int Length)[] tables)
    {
        var b = new List<byte> { 0, 1, 0, 0, 0, (byte)tables.Length, 0, 0, 0, 0, 0, 0 };
        foreach (var (tag, off, len) in tables)
        {
            b.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            b.AddRange(new byte[4]);
            // BitConverter follows the machine's byte order, little-endian on common hardware, so
            // reversing gives the big-endian order of the format.
            b.AddRange(BitConverter.GetBytes(off).Reverse());
            b.AddRange(BitConverter.GetBytes(len).Reverse());
        }
        b.AddRange(new byte[8]);
        return b.ToArray();
    }

    [Theory]
    [MemberData(nameof(HostileFonts))]
    public void Load_BadData_ReturnsNullWithAnError(string what, byte[] data)
    {
        var font = Font.Load(what, data, out var error);
        Assert.Null(font);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
