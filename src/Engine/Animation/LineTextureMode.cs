namespace Engine.Animation;

/// <summary>How a line's texture runs along it.</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole length.</summary>
    Stretch = 0,

    /// <summary>Once per world unit.</summary>
    Tile = 1,
}
