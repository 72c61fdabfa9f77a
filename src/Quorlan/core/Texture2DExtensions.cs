using Engine;

namespace Quorlan;

/// <summary>Facts about textures.</summary>
public static class Texture2DExtensions
{
    /// <summary>Whether the texture's format code is one with an alpha channel, in the engine's texture-format numbering.</summary>
    public static bool HasAlpha(this Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return HasAlpha((int)texture.format);
    }

    /// <summary>Whether <paramref name="formatCode"/> is one of the alpha formats.</summary>
    internal static bool HasAlpha(int formatCode) => formatCode switch
    {
        1 or 2 or 4 or 5 or 12 or 13 or 14 or 17 or 20 or 24 or 25 or 29 or 31 or 33 or 36 or 46 or 47 => true,
        >= 54 and <= 59 => true,
        61 => true,
        _ => false,
    };
}
