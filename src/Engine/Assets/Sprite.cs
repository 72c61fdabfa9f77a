namespace Engine;

/// <summary>
/// A rectangle of a texture drawn as an image: the rectangle (pixels, origin at the texture's bottom-left),
/// the pivot (pixels from the rectangle's bottom-left), the border for sliced drawing (left, bottom, right,
/// top in pixels) and the pixels per world unit.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    /// <summary>The texture the sprite draws from.</summary>
    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle on the texture, in pixels.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/>: sprites are never packed or trimmed.</summary>
    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    /// <summary>Border sizes in pixels: x = left, y = bottom, z = right, w = top.</summary>
    public Vector4 border { get; }

    /// <summary>How many pixels make one world unit.</summary>
    public float pixelsPerUnit { get; }

    /// <summary>
    /// Makes a sprite. <paramref name="pivot"/> is normalised (0..1 of the rectangle). Null when the texture is
    /// absent or the rectangle does not lie on it.
    /// </summary>
    public static Sprite? Create(Texture2D? texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (!texture.IsAlive() || rect.width <= 0 || rect.height <= 0 || rect.x < 0 || rect.y < 0
            || rect.x + rect.width > texture.width || rect.y + rect.height > texture.height || pixelsPerUnit <= 0)
        {
            return null;
        }

        return new Sprite(texture, rect, new Vector2(pivot.x * rect.width, pivot.y * rect.height), pixelsPerUnit, border);
    }
}
