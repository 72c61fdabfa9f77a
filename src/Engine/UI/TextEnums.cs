namespace Engine.UI;

/// <summary>Nine-way anchor of text in its rectangle, numbered row by row from the upper left.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>What text does at the right edge of its rectangle.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

/// <summary>What text does at the bottom edge of its rectangle.</summary>
public enum VerticalWrapMode
{
    Truncate = 0,
    Overflow = 1,
}

/// <summary>Caret and line data of one character that the text generator placed.</summary>
public struct UICharInfo
{
    /// <summary>Left edge of the character on the top of its line, in the text's local units.</summary>
    public Vector2 cursorPos;
    public float charWidth;
}

/// <summary>One line of generated text.</summary>
public struct UILineInfo
{
    public int startCharIdx;
    public int height;
    public float topY;
    public float leading;
}
