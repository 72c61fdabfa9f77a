/*
 * Builds a small TrueType font in memory, with two mapped glyphs that cannot be drawn and one that
 * can, and checks how the engine answers for them. HostileFont lays out the tables and the file
 * around them; Simple, SimpleWithEnds and Composite each return the bytes of one glyph, and U16
 * and U32 write numbers in the big-endian order the format demands. The test loads that font, asks
 * for a broken glyph at several sizes and styles, then compares the answer with the box given for
 * an unmapped character and counts the logged errors.
 */
using Engine.UI;
using System.Buffers.Binary;

namespace Engine.Tests.UI;

/// <summary>Fonts whose glyphs cannot be drawn: they cost bounded work, show the missing-glyph box and are logged once.</summary>
public sealed class FontGlyphFailureTests
{
    private const int ChainedComposite = 'A';
    private const int DamagedContours = 'B';
    private const int Triangle = 'C';

    /// <summary>
    /// Both kinds of damage must end the same way: a composite chain too large to expand, and a
    /// simple glyph whose contour table contradicts itself.
    /// </summary>
    [Theory]
    [InlineData(ChainedComposite)]
    [InlineData(DamagedContours)]
    public void UnreadableGlyph_IsTheMissingGlyphBox_LoggedOnce(int codePoint)
    {
        using var engine = new Core.EngineHarness();
        // A null error here matters: the damage sits inside single glyphs, so the font as a whole
        // must still load.
        Font font = Font.Load("hostile", HostileFont(componentsPerLevel: 20), out string? error)!;
        Assert.Null(error);

        // Three requests with different sizes, styles and entry points. If the failure were
        // remembered per size or style, the error would be logged more than once and the Single
        // check below would fail.
        font.GetCharacterInfo(codePoint, out CharacterInfo info, 20);
        font.GetCharacterInfo(codePoint, out CharacterInfo bold, 31, FontStyle.Bold);
        font.RequestCharactersInTexture(((char)codePoint).ToString() + (char)Triangle, 12);

        // U+E000 is a private use character that the font does not map, so it yields the
        // missing-glyph box. It is asked for at size 20 because its dimensions are compared with
        // info, also taken at 20.
        font.GetCharacterInfo(0xE000, out CharacterInfo missing, 20);
        Assert.Equal((missing.glyphWidth, missing.glyphHeight), (info.glyphWidth, info.glyphHeight));
        Assert.True(info.glyphWidth > 0 && bold.glyphWidth > 0);
        Assert.Single(engine.Errors, e => e.Contains("cannot be drawn", StringComparison.Ordinal));
        // The sound glyph shares the font and was requested together with the broken one, so this
        // shows that one failure does not spoil its neighbours. The triangle is 300 units wide and
        // the box 600, which keeps their widths apart.
        Assert.True(font.GetCharacterInfo(Triangle, out CharacterInfo triangle, 20));
        Assert.NotEqual(missing.glyphWidth, triangle.glyphWidth);
    }

    /// <summary>
    /// Glyph 0 a box; 1 a triangle; 2..9 composites, each of <paramref name="componentsPerLevel"/> copies of the one
    /// before (so 'A', glyph 9, would expand to components^8 outlines); 10 a simple glyph whose contour ends run backwards.
    /// 'A' maps to 9, 'B' to 10, 'C' to 1.
    /// </summary>
    private static byte[] HostileFont(int componentsPerLevel)
    {
        var glyphs = new List<byte[]>
        {
            Simple([[(100, 0), (700, 0), (700, 700), (100, 700)]]),
            Simple([[(0, 0), (300, 0), (150, 900)]]),
        };
        // Each level points at the glyph just before it, so the outlines multiply: level 2 holds
        // 20 triangles, level 3 holds 400, and level 9 would hold 20^8, about 25.6 billion, from a
        // few hundred bytes per glyph.
        for (int level = 2; level <= 9; level++)
        {
            glyphs.Add(Composite(level - 1, componentsPerLevel));
        }
        // The contour ends must rise, but here the second (1) lies before the first (3). The
        // largest end still matches the four points given, so the order is the fault in the
        // record.
        glyphs.Add(SimpleWithEnds([3, 1], [(0, 0), (10, 0), (10, 10), (0, 10)]));
        int n = glyphs.Count;

        var glyf = new List<byte>();
        var loca = new List<byte>();
        foreach (byte[] g in glyphs)
        {
            // Each loca entry is the offset at which a glyph starts, so it is written before the
            // glyph's bytes are added.
            loca.AddRange(U32(glyf.Count));
            glyf.AddRange(g);
        }
        // The table needs one entry more than there are glyphs, because a glyph's length is the
        // next offset minus its own.
        loca.AddRange(U32(glyf.Count));

        byte[] head = new byte[54];
        // Sets 1000 units per em; the 1 at offset 50 declares 32-bit loca entries, which must
        // agree with the U32 calls above.
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000);
        BinaryPrimitives.WriteInt16BigEndian(head.AsSpan(50), 1);
        byte[] hhea = new byte[36];
        // Ascent 800 and descent -200 span the 1000-unit em. The count at offset 34 says that all
        // n glyphs have their own entry in hmtx.
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), 800);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), -200);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)n);
        byte[] maxp = new byte[6];
        BinaryPrimitives.WriteUInt16BigEndian(maxp.AsSpan(4), (ushort)n);
        var hmtx = new List<byte>();
        for (int i = 0; i < n; i++)
        {
            // Advance width, then a left side bearing of 0. Widths run from 800 for glyph 0 to 900
            // for glyph 10.
            hmtx.AddRange(U16(800 + (i * 10)));
            hmtx.AddRange(U16(0));
        }
        var cmap = new List<byte>();
        // The cmap header: version 0, one subtable, platform 3 with encoding 10 (full Unicode),
        // starting at byte 12, right after these fields.
        cmap.AddRange(U16(0));
        cmap.AddRange(U16(1));
        cmap.AddRange(U16(3));
        cmap.AddRange(U16(10));
        cmap.AddRange(U32(12));
        (int Char, int Glyph)[] groups = [(Triangle, 1), (ChainedComposite, 9), (DamagedContours, 10)];
        // Format 12 requires its groups in rising character order, since readers may search them
        // by halves.
        groups = groups.OrderBy(g => g.Char).ToArray();
        cmap.AddRange(U16(12));
        cmap.AddRange(U16(0));
        // The subtable length is its 16-byte header plus 12 bytes per group: 52 for three groups.
        cmap.AddRange(U32(16 + (12 * groups.Length)));
        cmap.AddRange(U32(0));
        cmap.AddRange(U32(groups.Length));
        foreach ((int c, int g) in groups)
        {
            // First and last character are the same, so each group maps a single character.
            cmap.AddRange(U32(c));
            cmap.AddRange(U32(c));
            cmap.AddRange(U32(g));
        }

        (string Tag, byte[] Data)[] tables =
        [
            ("cmap", cmap.ToArray()), ("glyf", glyf.ToArray()), ("head", head), ("hhea", hhea),
            ("hmtx", hmtx.ToArray()), ("loca", loca.ToArray()), ("maxp", maxp),
        ];
        var file = new List<byte>();
        file.AddRange(U32(0x00010000));
        file.AddRange(U16(tables.Length));
        file.AddRange(new byte[6]);
        // Table offsets count from the start of the file, past the 12-byte header and 16 bytes per
        // directory entry: the first of the seven tables starts at 124.
        int offset = 12 + (16 * tables.Length);
        var body = new List<byte>();
        foreach ((string tag, byte[] data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(U32(0));
            file.AddRange(U32(offset + body.Count));
            // The length is recorded without the padding added below, which only brings the next
            // table to a multiple of four bytes.
            file.AddRange(U32(data.Length));
            body.AddRange(data);
            while (body.Count % 4 != 0)
            {
                body.Add(0);
            }
        }
        file.AddRange(body);
        return file.ToArray();
    }

    private static byte[] Simple((int X, int Y)[][] contours)
    {
        var ends = new List<int>();
        int count = 0;
        foreach ((int, int)[] c in contours)
        {
            // A contour end is the index of its last point, counted over the whole glyph: contours
            // of 4 and 3 points would give 3 and 6.
            count += c.Length;
            ends.Add(count - 1);
        }
        return SimpleWithEnds(ends.ToArray(), contours.SelectMany(c => c).ToArray());
    }

    private static byte[] SimpleWithEnds(int[] ends, (int X, int Y)[] points)
    {
        var b = new List<byte>();
        b.AddRange(U16(ends.Length));
        b.AddRange(new byte[8]);
        foreach (int e in ends)
        {
            b.AddRange(U16(e));
        }
        b.AddRange(U16(0));
        // The format derives the point count from the ends, so points must hold at least the
        // largest end plus one entries. Ends of 3 and 1 give four points.
        int pointCount = ends.Max() + 1;
        for (int i = 0; i < pointCount; i++)
        {
            // Flag 1 marks a point on the curve and leaves the short-form bits clear, so every
            // coordinate below takes two bytes.
            b.Add(1);
        }
        int last = 0;
        for (int i = 0; i < pointCount; i++)
        {
            // Coordinates are stored as differences from the point before: x values 100, 700, 700,
            // 100 become 100, 600, 0, -600.
            b.AddRange(U16(points[i].X - last));
            last = points[i].X;
        }
        last = 0;
        for (int i = 0; i < pointCount; i++)
        {
            b.AddRange(U16(points[i].Y - last));
            last = points[i].Y;
        }
        return b.ToArray();
    }

    private static byte[] Composite(int component, int copies)
    {
        var b = new List<byte>();
        // A contour count of -1 marks the glyph as a composite.
        b.AddRange(U16(-1));
        b.AddRange(new byte[8]);
        for (int i = 0; i < copies; i++)
        {
            // The two low bits say that the arguments are 16-bit and are x and y offsets. Bit 0x20
            // announces another component, so it must be off for the last one or a reader would
            // run past the end.
            b.AddRange(U16(0x0003 | (i < copies - 1 ? 0x20 : 0)));
            b.AddRange(U16(component));
            b.AddRange(U16(i));
            b.AddRange(U16(0));
        }
        return b.ToArray();
    }

    /// <summary>
    /// The casts keep the low bits, so negative values come out in two's complement: -200 becomes
    /// FF 38.
    /// </summary>
    private static byte[] U16(int v) => [(byte)(v >> 8), (byte)v];

    private static byte[] U32(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];
}
