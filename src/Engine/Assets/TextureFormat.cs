namespace Engine;

/// <summary>Pixel layout of a <see cref="Texture2D"/>'s data.</summary>
public enum TextureFormat
{
    /// <summary>One byte per pixel: alpha.</summary>
    Alpha8 = 1,

    /// <summary>Three bytes per pixel: red, green, blue.</summary>
    RGB24 = 3,

    /// <summary>Four bytes per pixel: red, green, blue, alpha.</summary>
    RGBA32 = 4,
}
