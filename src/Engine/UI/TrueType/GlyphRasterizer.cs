namespace Engine.UI.TrueType;

/// <summary>
/// Anti-aliased coverage rasteriser for flattened outlines: each edge adds its signed area to an
/// accumulation buffer, and a running sum along each row turns it into coverage in 0..1.
/// </summary>
internal static class GlyphRasterizer
{
    /// <summary>
    /// Rasterises <paramref name="outline"/> (font units) scaled by <paramref name="scale"/> into an 8-bit
    /// coverage bitmap, row 0 at the top. Returns the bitmap size and the pixel offset of its top-left
    /// corner from the pen position (x right, y up).
    /// </summary>
    public static byte[] Rasterize(GlyphOutline outline, float scale, int embolden, out int width, out int height, out int left, out int top)
    {
        if (outline.IsEmpty) { width = height = left = top = 0; return Array.Empty<byte>(); }
        left = (int)MathF.Floor(outline.MinX * scale);
        int right = (int)MathF.Ceiling(outline.MaxX * scale);
        int bottom = (int)MathF.Floor(outline.MinY * scale);
        top = (int)MathF.Ceiling(outline.MaxY * scale);
        width = Math.Max(1, right - left) + embolden;
        height = Math.Max(1, top - bottom);
        if ((long)width * height > 4096 * 4096) throw new InvalidDataException("Glyph too large to rasterise.");
        int w = width - embolden;
        var acc = new float[w * height + w + 3];
        foreach (var (x0, y0, x1, y1) in outline.Edges)
        {
            // To bitmap space: x from the left edge, y down from the top edge.
            DrawLine(acc, w, height, x0 * scale - left, top - y0 * scale, x1 * scale - left, top - y1 * scale);
        }
        var bitmap = new byte[width * height];
        // One running sum over the whole buffer: an edge's last cell may spill into the next row's first,
        // and every closed row sums to zero.
        float sum = 0;
        for (int y = 0; y < height; y++)
        {
            int row = y * w;
            for (int x = 0; x < w; x++)
            {
                sum += acc[row + x];
                float c = MathF.Min(MathF.Abs(sum), 1f);
                bitmap[y * width + x] = (byte)(c * 255f + 0.5f);
            }
        }
        if (embolden > 0)
        {
            // Synthetic bold: spread coverage to the right by the embolden width.
            for (int y = 0; y < height; y++)
            {
                for (int x = width - 1; x >= 0; x--)
                {
                    byte m = bitmap[y * width + x];
                    for (int k = 1; k <= embolden && x - k >= 0; k++) m = Math.Max(m, bitmap[y * width + x - k]);
                    bitmap[y * width + x] = m;
                }
            }
        }
        return bitmap;
    }

    private static void DrawLine(float[] acc, int w, int h, float x0, float y0, float x1, float y1)
    {
        if (MathF.Abs(y0 - y1) <= float.Epsilon) return;
        float dir;
        if (y0 < y1) dir = 1f;
        else { dir = -1f; (x0, x1) = (x1, x0); (y0, y1) = (y1, y0); }
        float dxdy = (x1 - x0) / (y1 - y0);
        float x = x0;
        if (y0 < 0) x -= y0 * dxdy;
        int yStart = Math.Max(0, (int)y0);
        int yEnd = Math.Min(h, (int)MathF.Ceiling(y1));
        for (int y = yStart; y < yEnd; y++)
        {
            int lineStart = y * w;
            float dy = MathF.Min(y + 1, y1) - MathF.Max(y, y0);
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float xa = MathF.Min(x, xnext), xb = MathF.Max(x, xnext);
            xa = Math.Clamp(xa, 0, w); xb = Math.Clamp(xb, 0, w);
            float xaFloor = MathF.Floor(xa);
            int xai = (int)xaFloor;
            float xbCeil = MathF.Ceiling(xb);
            int xbi = (int)xbCeil;
            if (xbi <= xai + 1)
            {
                float xmf = 0.5f * (xa + xb) - xaFloor;
                acc[lineStart + xai] += d - d * xmf;
                acc[lineStart + xai + 1] += d * xmf;
            }
            else
            {
                float s = 1f / (xb - xa);
                float xaf = xa - xaFloor;
                float a0 = 0.5f * s * (1 - xaf) * (1 - xaf);
                float xbf = xb - xbCeil + 1;
                float am = 0.5f * s * xbf * xbf;
                acc[lineStart + xai] += d * a0;
                if (xbi == xai + 2)
                {
                    acc[lineStart + xai + 1] += d * (1 - a0 - am);
                }
                else
                {
                    float a1 = s * (1.5f - xaf);
                    acc[lineStart + xai + 1] += d * (a1 - a0);
                    for (int xi = xai + 2; xi < xbi - 1; xi++) acc[lineStart + xi] += d * s;
                    float a2 = a1 + (xbi - xai - 3) * s;
                    acc[lineStart + xbi - 1] += d * (1 - a2 - am);
                }
                acc[lineStart + xbi] += d * am;
            }
            x = xnext;
        }
    }
}
