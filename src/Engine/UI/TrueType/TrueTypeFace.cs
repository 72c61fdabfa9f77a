/*
 * Parses a big-endian font file held in memory and answers three questions from it: which glyph a
 * character maps to, how wide that glyph is, and what its contours are. The constructor resolves
 * table offsets and picks one character map; the tables themselves are decoded on demand from the
 * same byte array. An outline request recurses through composite glyphs, carrying a 2x3 transform,
 * until simple glyphs feed transformed points to a GlyphOutline. Lookups write to a cache and
 * outline requests to a work counter, so calls on one face must not overlap between threads.
 */
using System.Buffers.Binary;

namespace Engine.UI.TrueType;

/// <summary>
/// Reads the tables of a TrueType font (or the first face of a collection) that glyph layout and
/// rasterisation need: metrics, the character map and quadratic outlines. Every read is bounds-checked,
/// so a truncated or hostile file fails with <see cref="InvalidDataException"/> and never reads past the data.
/// </summary>
internal sealed class TrueTypeFace
{
    /// <summary>
    /// Held by reference and read again on every query, so the caller must leave the array
    /// unchanged while the face is in use.
    /// </summary>
    private readonly byte[] _data;
    private readonly int _glyf;
    private readonly int _glyfLength;
    private readonly int _loca;
    private readonly int _hmtx;
    private readonly int _numberOfHMetrics;
    private readonly bool _longLoca;
    /// <summary>
    /// Code point to glyph index, filled by GlyphIndex; misses are stored too, as 0.
    /// </summary>
    private readonly Dictionary<int, int> _cmap = new();
    private readonly int _cmapSubtable;
    private readonly int _cmapFormat;

    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    public TrueTypeFace(byte[] data)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        int offset = 0;
        // A collection starts with a list of face offsets; the first entry, at byte 12, leads to
        // the table directory of the face used here.
        if (data.Length >= 12 && ReadTag(0) == "ttcf")
        {
            if (U32(8) == 0) throw Bad("font collection with no faces");
            offset = checked((int)U32(12));
        }
        uint version = U32(offset);
        if (version != 0x00010000 && version != 0x74727565) throw Bad("not a TrueType outline font");
        int tableCount = U16(offset + 4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < tableCount; i++)
        {
            int rec = offset + 12 + 16 * i;
            uint tOffset = U32(rec + 8), tLength = U32(rec + 12);
            // Offsets count from the start of the file, even inside a collection. The subtraction
            // comes after the first test, so it cannot wrap below zero: with 1000 bytes, offset
            // 900 allows a length of at most 100.
            if (tOffset > (uint)data.Length || tLength > (uint)data.Length - tOffset) throw Bad("table outside the file");
            tables[ReadTag(rec)] = ((int)tOffset, (int)tLength);
        }
        int Need(string tag) => tables.TryGetValue(tag, out var t) ? t.Offset : throw Bad("missing table " + tag);

        int head = Need("head");
        UnitsPerEm = U16(head + 18);
        if (UnitsPerEm < 16 || UnitsPerEm > 16384) throw Bad("bad units per em");
        // Selects the width of the glyph offset entries: 32-bit when nonzero, otherwise 16-bit
        // values that GlyphRange doubles.
        _longLoca = S16(head + 50) != 0;
        int hhea = Need("hhea");
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _numberOfHMetrics = U16(hhea + 34);
        GlyphCount = U16(Need("maxp") + 4);
        _hmtx = Need("hmtx");
        _loca = Need("loca");
        _glyf = Need("glyf");
        _glyfLength = tables["glyf"].Length;
        // HorizontalMetrics falls back to entry _numberOfHMetrics - 1, which needs at least one
        // entry.
        if (_numberOfHMetrics == 0) throw Bad("no horizontal metrics");

        int cmap = Need("cmap");
        int subtables = U16(cmap + 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + 8 * i;
            int platform = U16(rec), encoding = U16(rec + 2);
            int sub = cmap + checked((int)U32(rec + 4));
            int format = U16(sub);
            // Full-range maps (format 12) outrank 16-bit ones (format 4), so characters above
            // 0xFFFF resolve when the font covers them. Unranked subtables get -1 and can never
            // win; on a tie the earlier one stays. Only formats 4 and 12 get through, which lets
            // GlyphIndex treat "not 12" as 4.
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank) { bestRank = rank; best = sub; }
        }
        if (best < 0) throw Bad("no Unicode character map");
        _cmapSubtable = best;
        _cmapFormat = U16(best);
    }

    /// <summary>The glyph index of a code point; 0 (the missing glyph) when the font has none.</summary>
    public int GlyphIndex(int codePoint)
    {
        if (_cmap.TryGetValue(codePoint, out int cached)) return cached;
        int glyph = _cmapFormat == 12 ? LookupFormat12(codePoint) : LookupFormat4(codePoint);
        // A map may name a glyph the font does not have; it becomes the missing glyph before it is
        // cached.
        if (glyph >= GlyphCount) glyph = 0;
        _cmap[codePoint] = glyph;
        return glyph;
    }

    /// <summary>
    /// Binary search over segments sorted by end code, held in four parallel arrays of 16-bit
    /// values. A code point in a gap between segments ends the search and gives 0.
    /// </summary>
    private int LookupFormat4(int cp)
    {
        if (cp > 0xFFFF) return 0;
        int t = _cmapSubtable;
        int segX2 = U16(t + 6);
        // The extra 2 skips a padding word after the end codes. With three segments (segX2 = 6)
        // the arrays start at t + 14, t + 22, t + 28 and t + 34.
        int ends = t + 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        int lo = 0, hi = segX2 / 2 - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            int end = U16(ends + mid * 2);
            if (end < cp) { lo = mid + 1; continue; }
            int start = U16(starts + mid * 2);
            if (start > cp) { hi = mid - 1; continue; }
            int delta = S16(deltas + mid * 2);
            int ro = U16(rangeOffsets + mid * 2);
            // The sum wraps at 16 bits: code 65 with delta -29 gives glyph 36, and 0xFFFF with
            // delta 1 gives 0.
            if (ro == 0) return (cp + delta) & 0xFFFF;
            // The range offset counts bytes from its own position in the array, so that entry's
            // address is part of the sum.
            int glyph = U16(rangeOffsets + mid * 2 + ro + (cp - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Binary search over sorted 12-byte groups of start code, end code and first glyph. A group
    /// 0x4E00 to 0x4E10 starting at glyph 100 maps 0x4E05 to 105. With zero groups hi is -1 and the
    /// result is 0.
    /// </summary>
    private int LookupFormat12(int cp)
    {
        int t = _cmapSubtable;
        long groups = U32(t + 12);
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int rec = checked(t + 16 + (int)mid * 12);
            long start = U32(rec), end = U32(rec + 4);
            if (cp < start) hi = mid - 1;
            else if (cp > end) lo = mid + 1;
            else return (int)(U32(rec + 8) + (cp - start));
        }
        return 0;
    }

    /// <summary>Advance width and left side bearing of a glyph, in font units.</summary>
    public (int Advance, int LeftBearing) HorizontalMetrics(int glyph)
    {
        if (glyph < _numberOfHMetrics) return (U16(_hmtx + glyph * 4), S16(_hmtx + glyph * 4 + 2));
        // Glyphs past the full entries share the last advance and have only a bearing, stored
        // after those entries. With 3 entries, glyph 5 takes its advance from _hmtx + 8 and its
        // bearing from _hmtx + 16.
        int last = _hmtx + (_numberOfHMetrics - 1) * 4;
        int lsb = _hmtx + _numberOfHMetrics * 4 + (glyph - _numberOfHMetrics) * 2;
        return (U16(last), lsb + 2 <= _data.Length ? S16(lsb) : 0);
    }

    /// <summary>
    /// A glyph's data runs from its own offset entry to the next glyph's. Length 0 means nothing to
    /// draw, which covers blank glyphs and indices out of range. Short entries hold half the
    /// offset, so 50 means byte 100.
    /// </summary>
    private (int Start, int Length) GlyphRange(int glyph)
    {
        if (glyph < 0 || glyph >= GlyphCount) return (0, 0);
        int a, b;
        if (_longLoca) { a = checked((int)U32(_loca + glyph * 4)); b = checked((int)U32(_loca + glyph * 4 + 4)); }
        else { a = U16(_loca + glyph * 2) * 2; b = U16(_loca + glyph * 2 + 2) * 2; }
        if (b <= a) return (0, 0);
        // Check only guards the end of the file, so a range that leaves the table for a
        // neighbouring one has to be caught here.
        if (b > _glyfLength) throw Bad("glyph outside the glyf table");
        return (_glyf + a, b - a);
    }

    /// <summary>
    /// Appends the glyph's outline to <paramref name="outline"/> as closed contours of on-curve and
    /// quadratic control points in font units (y up). Composite glyphs are flattened with their transforms.
    /// A glyph whose outline takes more than <see cref="MaxGlyphWork"/> points and components in all (composites
    /// that reuse each other can multiply without end) is refused as corrupt.
    /// </summary>
    public void GetOutline(int glyph, GlyphOutline outline)
    {
        // Reset only here, never in the recursion, so that all nested components draw on one
        // budget. The outline is not cleared first, and contours added before a failure stay in
        // it.
        _work = 0;
        AppendOutline(glyph, outline, 1, 0, 0, 1, 0, 0, 0);
    }

    /// <summary>The most points and components one glyph's outline may take; far above any real glyph's.</summary>
    public const int MaxGlyphWork = 1 << 16;

    private int _work;

    private void Spend(int units)
    {
        _work += units;
        if (_work > MaxGlyphWork) throw Bad("glyph outline too large (more than " + MaxGlyphWork + " points and components)");
    }

    /// <summary>
    /// Maps a point to (a*x + c*y + dx, b*x + d*y + dy). The depth limit stops a glyph that
    /// contains itself; Spend bounds wide nesting that stays shallow. A negative contour count
    /// marks a composite.
    /// </summary>
    private void AppendOutline(int glyph, GlyphOutline outline, float a, float b, float c, float d, float dx, float dy, int depth)
    {
        if (depth > 8) throw Bad("composite glyphs nested too deeply");
        Spend(1);
        var (start, length) = GlyphRange(glyph);
        if (length == 0) return;
        int contours = S16(start);
        if (contours >= 0) AppendSimple(start, contours, outline, a, b, c, d, dx, dy);
        else AppendComposite(start, outline, a, b, c, d, dx, dy, depth);
    }

    private void AppendSimple(int start, int contourCount, GlyphOutline outline, float a, float b, float c, float d, float dx, float dy)
    {
        if (contourCount == 0) return;
        int endsAt = start + 10;
        // End indices are inclusive, so the last contour's end plus one is the point count. It is
        // charged before the arrays are allocated.
        int pointCount = U16(endsAt + (contourCount - 1) * 2) + 1;
        Spend(pointCount);
        int instructions = U16(endsAt + contourCount * 2);
        int p = endsAt + contourCount * 2 + 2 + instructions;
        var flags = new byte[pointCount];
        for (int i = 0; i < pointCount;)
        {
            byte f = U8(p++);
            flags[i++] = f;
            // Bit 8 says a repeat count follows: flag 9 then count 3 sets four points. The loop
            // bound drops repeats beyond the last point.
            if ((f & 8) != 0)
            {
                int repeat = U8(p++);
                for (int r = 0; r < repeat && i < pointCount; r++) flags[i++] = f;
            }
        }
        var xs = new int[pointCount];
        var ys = new int[pointCount];
        int v = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            // Coordinates are running deltas. Bit 2 means one byte whose sign comes from bit 16;
            // without bit 2, bit 16 means unchanged and takes no bytes, otherwise a signed 16-bit
            // delta follows. Deltas +50, unchanged, -20 give 50, 50, 30.
            if ((f & 2) != 0) { int delta = U8(p++); v += (f & 16) != 0 ? delta : -delta; }
            else if ((f & 16) == 0) { v += S16(p); p += 2; }
            xs[i] = v;
        }
        // The y deltas follow all the x deltas, so p carries on while the running value restarts;
        // bits 4 and 32 play the roles of 2 and 16.
        v = 0;
        for (int i = 0; i < pointCount; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int delta = U8(p++); v += (f & 32) != 0 ? delta : -delta; }
            else if ((f & 32) == 0) { v += S16(p); p += 2; }
            ys[i] = v;
        }
        int first = 0;
        for (int k = 0; k < contourCount; k++)
        {
            int last = U16(endsAt + k * 2);
            // Ends must rise strictly and stay within the points, which keeps the indexing below
            // in range.
            if (last < first || last >= pointCount) throw Bad("contour end out of order");
            outline.BeginContour();
            for (int i = first; i <= last; i++)
            {
                float x = xs[i], y = ys[i];
                outline.AddPoint(a * x + c * y + dx, b * x + d * y + dy, (flags[i] & 1) != 0);
            }
            outline.EndContour();
            first = last + 1;
        }
    }

    private void AppendComposite(int start, GlyphOutline outline, float a, float b, float c, float d, float dx, float dy, int depth)
    {
        int p = start + 10;
        while (true)
        {
            int flags = U16(p), component = U16(p + 2);
            p += 4;
            float ox, oy;
            // The two arguments are read even when they are not offsets, because p must move past
            // them to reach the scale values.
            if ((flags & 1) != 0) { ox = S16(p); oy = S16(p + 2); p += 4; }
            else { ox = (sbyte)U8(p); oy = (sbyte)U8(p + 1); p += 2; }
            if ((flags & 2) == 0) { ox = 0; oy = 0; } // point-matched placement is rare in CJK fonts; placed at the origin
            float ca = 1, cb = 0, cc = 0, cd = 1;
            if ((flags & 8) != 0) { ca = cd = F2Dot14(p); p += 2; }
            else if ((flags & 0x40) != 0) { ca = F2Dot14(p); cd = F2Dot14(p + 2); p += 4; }
            else if ((flags & 0x80) != 0) { ca = F2Dot14(p); cb = F2Dot14(p + 2); cc = F2Dot14(p + 4); cd = F2Dot14(p + 6); p += 8; }
            // Compose: outer * component transform.
            float na = a * ca + c * cb, nb = b * ca + d * cb, nc = a * cc + c * cd, nd = b * cc + d * cd;
            // The offset goes through the outer matrix but not the component's own scale: outer
            // scale 0.5, dx 10 and ox 100 give 60.
            float ndx = a * ox + c * oy + dx, ndy = b * ox + d * oy + dy;
            AppendOutline(component, outline, na, nb, nc, nd, ndx, ndy, depth + 1);
            if ((flags & 0x20) == 0) break;
        }
    }

    /// <summary>
    /// Signed fixed point with 14 fraction bits: 16384 is 1, 8192 is 0.5, and the range is -2 to
    /// just under 2.
    /// </summary>
    private float F2Dot14(int p) => S16(p) / 16384f;

    private static InvalidDataException Bad(string what) => new("Corrupt font: " + what + ".");

    private void Check(int p, int n)
    {
        // Subtracting n from the length, rather than adding it to p, keeps a huge p from
        // overflowing past the test. Data shorter than n makes the right side negative, so that
        // fails too.
        if (p < 0 || p > _data.Length - n) throw Bad("read past the end of the file");
    }

    private byte U8(int p) { Check(p, 1); return _data[p]; }
    private int U16(int p) { Check(p, 2); return BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(p)); }
    private int S16(int p) { Check(p, 2); return BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(p)); }
    private uint U32(int p) { Check(p, 4); return BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(p)); }
    private string ReadTag(int p) { Check(p, 4); return System.Text.Encoding.ASCII.GetString(_data, p, 4); }
}
