namespace Engine.UI;

/// <summary>Style of a font face: synthetic bold and italics are made from the regular outlines.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

/// <summary>
/// Placement of one character of a font at one size and style: pixel metrics relative to the pen
/// position on the baseline (x right, y up) and the texture coordinates of its glyph in the font atlas.
/// </summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;
    public int advance;
    public int minX;
    public int maxX;
    public int minY;
    public int maxY;
    public Vector2 uvBottomLeft;
    public Vector2 uvBottomRight;
    public Vector2 uvTopRight;
    public Vector2 uvTopLeft;

    public readonly int glyphWidth => maxX - minX;
    public readonly int glyphHeight => maxY - minY;
    public readonly int bearing => minX;
}
