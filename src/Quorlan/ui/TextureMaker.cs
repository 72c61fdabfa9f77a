using Engine;

namespace Quorlan;

/// <summary>
/// Makes small square textures in code: plain colours, a dot, quarter-corner masks and a cross. Each call returns
/// a new 32-bit RGBA texture without mipmaps, clamped at the edges, that the caller owns. Pixel (x, y) is column x,
/// row y, row 0 at the bottom. A size below 1 makes nothing: the error is logged and null returned.
/// </summary>
public static class TextureMaker
{
    /// <summary>One pixel of grey <paramref name="gray"/> (alpha 1), point filtered.</summary>
    public static Texture2D Gray(float gray) => Make1(1, FilterMode.Point, new Color(gray, gray, gray, 1f), default, static (_, _, _) => true);

    /// <summary>A square of grey <paramref name="gray"/> (alpha 1), bilinear.</summary>
    public static Texture2D? Gray(int size, float gray) => Monochromatic(size, new Color(gray, gray, gray, 1f));

    /// <summary>One pixel of <paramref name="color"/>, point filtered.</summary>
    public static Texture2D Monochromatic(Color color) => Make1(1, FilterMode.Point, color, default, static (_, _, _) => true);

    /// <summary>A square of <paramref name="color"/>, bilinear.</summary>
    public static Texture2D? Monochromatic(int size, Color color) => Make(size, FilterMode.Bilinear, color, default, static (_, _, _) => true);

    /// <summary>A round dot: the pixels nearer than h to (h, h), h = size / 2, in the foreground.</summary>
    public static Texture2D? Dot(int size, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, static (x, y, s) => { int h = s / 2; return (x - h) * (x - h) + (y - h) * (y - h) < h * h; });

    public static Texture2D? CornerTopLeft(int size, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, static (x, y, s) => x < s / 2 && y > s / 2);

    public static Texture2D? CornerTopRight(int size, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, static (x, y, s) => x > s / 2 && y > s / 2);

    public static Texture2D? CornerBottomLeft(int size, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, static (x, y, s) => x < s / 2 && y < s / 2);

    public static Texture2D? CornerBottomRight(int size, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, static (x, y, s) => x > s / 2 && y < s / 2);

    /// <summary>Both diagonals: |x − y| ≤ thickness or |x + y − size| ≤ thickness in the foreground.</summary>
    public static Texture2D? Cross(int size, int thickness, Color fg, Color bg) =>
        Make(size, FilterMode.Bilinear, fg, bg, (x, y, s) => Math.Abs(x - y) <= thickness || Math.Abs(x + y - s) <= thickness);

    private static Texture2D Make1(int size, FilterMode filter, Color fg, Color bg, Func<int, int, int, bool> isForeground) =>
        Make(size, filter, fg, bg, isForeground)!;

    private static Texture2D? Make(int size, FilterMode filter, Color fg, Color bg, Func<int, int, int, bool> isForeground)
    {
        if (size < 1)
        {
            Debug.LogError($"TextureMaker: size {size} is below 1; no texture made.");
            return null;
        }
        var texture = new Texture2D(size, size, TextureFormat.RGBA32, false)
        {
            filterMode = filter,
            wrapMode = TextureWrapMode.Clamp,
        };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                texture.SetPixel(x, y, isForeground(x, y, size) ? fg : bg);
            }
        }
        texture.Apply(false);
        return texture;
    }
}
