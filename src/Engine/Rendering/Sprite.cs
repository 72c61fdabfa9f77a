namespace Engine.Rendering;

/// <summary>How a sprite's mesh is made; user-interface images always use a quad.</summary>
public enum SpriteMeshType
{
    FullRect = 0,
    Tight = 1,
}

/// <summary>
/// A rectangle of a texture with a pivot and nine-slice borders, drawn by images. Sprites of one
/// atlas texture batch together. Main thread only.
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

    /// <summary>The texture (atlas) the sprite lives in.</summary>
    public Texture2D texture { get; }

    /// <summary>The sprite's rectangle in texture pixels.</summary>
    public Rect rect { get; }

    /// <summary>Same as <see cref="rect"/>: sprites are never trimmed or rotated in their atlas.</summary>
    public Rect textureRect => rect;

    /// <summary>Pivot in pixels from the rectangle's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: x left, y bottom, z right, w top.</summary>
    public Vector4 border { get; }

    /// <summary>Always false: sprites are cut straight from their texture.</summary>
    public bool packed => false;

    /// <summary>
    /// Makes a sprite from a texture rectangle; <paramref name="pivot"/> is normalised (0..1 of the rectangle).
    /// The rectangle is clamped to the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.Tight, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x = Math.Clamp(rect.x, 0, texture.width), y = Math.Clamp(rect.y, 0, texture.height);
        var r = new Rect(x, y, Math.Clamp(rect.width, 0, texture.width - x), Math.Clamp(rect.height, 0, texture.height - y));
        return new Sprite(texture, r, new Vector2(pivot.x * r.width, pivot.y * r.height), pixelsPerUnit > 0 ? pixelsPerUnit : 100f, border);
    }

    /// <summary>Texture coordinates of the outer rectangle: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 outerUV => new(rect.xMin / texture.width, rect.yMin / texture.height, rect.xMax / texture.width, rect.yMax / texture.height);

    /// <summary>Texture coordinates of the rectangle inside the borders: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 innerUV => new((rect.xMin + border.x) / texture.width, (rect.yMin + border.y) / texture.height,
        (rect.xMax - border.z) / texture.width, (rect.yMax - border.w) / texture.height);

    /// <summary>Transparent padding around the sprite's visible pixels: none, sprites are not trimmed.</summary>
    public Vector4 padding => Vector4.zero;

    /// <summary>Size in world units.</summary>
    public Bounds bounds => new(new Vector3((rect.width * 0.5f - pivot.x) / pixelsPerUnit, (rect.height * 0.5f - pivot.y) / pixelsPerUnit),
        new Vector3(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit));
}
