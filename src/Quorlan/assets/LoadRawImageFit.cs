using Engine;
using Engine.UI;

namespace Quorlan;

/// <summary>What the raw image loaders do to a raw image once it shows a new texture.</summary>
internal static class LoadRawImageFit
{
    /// <summary>
    /// Sizes <paramref name="image"/> to the texture when <paramref name="nativeSize"/>, and sets the aspect ratio
    /// fitter of its scene object to the texture's when <paramref name="aspectRatio"/> (a texture without height leaves it).
    /// </summary>
    public static void Apply(RawImage image, Texture texture, bool nativeSize, bool aspectRatio)
    {
        if (nativeSize)
        {
            image.SetNativeSize();
        }

        if (aspectRatio && image.GetComponent<AspectRatioFitter>() is { } fitter && texture.height > 0)
        {
            fitter.aspectRatio = (float)texture.width / texture.height;
        }
    }
}
