namespace Engine.UI;

/// <summary>Texture coordinates of sprites, for graphics that build their own meshes.</summary>
public static class SpriteUtility
{
    /// <summary>
    /// The sprite's outer rectangle on its texture in 0..1 coordinates: (uMin, vMin, uMax, vMax); all zero without a
    /// sprite or texture.
    /// </summary>
    public static Vector4 GetOuterUV(Sprite? sprite)
    {
        if (sprite is null || !sprite.IsAlive() || !sprite.texture.IsAlive() || sprite.texture.width == 0 || sprite.texture.height == 0)
        {
            return Vector4.zero;
        }
        return Image.OuterUV(sprite);
    }
}
