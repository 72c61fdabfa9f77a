namespace Engine;

/// <summary>The faces of a cube map.</summary>
public enum CubemapFace
{
    PositiveX = 0,
    NegativeX = 1,
    PositiveY = 2,
    NegativeY = 3,
    PositiveZ = 4,
    NegativeZ = 5,
}

/// <summary>
/// A cube map held as six square face textures (references, not copies). The standard shader does not sample cube
/// maps; shaders that declare a samplerCube get them from the window backend as GL cube maps. Main thread only.
/// </summary>
public sealed class Cubemap : Texture
{
    private readonly Texture2D?[] _faces = new Texture2D?[6];
    private readonly int _size;

    /// <summary>A cube map of <paramref name="width"/> pixels per face side; 0 or past the backend's limit throws.</summary>
    public Cubemap(int width, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || width > SystemInfo.maxTextureSize)
        {
            throw new ArgumentOutOfRangeException(nameof(width), width, $"cube map faces are 1 to {SystemInfo.maxTextureSize} pixels");
        }
        _size = width;
        this.format = format;
        this.mipChain = mipChain;
        name = string.Empty;
    }

    public override int width => _size;

    public override int height => _size;

    public TextureFormat format { get; }

    public bool mipChain { get; }

    /// <summary>Sets a face to <paramref name="texture"/> (held, not copied); its size must match the cube map's.</summary>
    public void SetFace(CubemapFace face, Texture2D? texture)
    {
        if (texture is not null && (texture.width != _size || texture.height != _size))
        {
            throw new ArgumentException($"Cubemap '{name}': face {face} is {texture.width}x{texture.height}, the cube map's faces are {_size}x{_size}.", nameof(texture));
        }
        _faces[(int)face] = texture;
        updateCount++;
    }

    /// <summary>The texture of a face, or null when none is set.</summary>
    public Texture2D? GetFace(CubemapFace face) => _faces[(int)face];

    /// <summary>Publishes face changes to the backend.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false) => updateCount++;
}

/// <summary>One baked lightmap (recorded; lightmaps are not drawn).</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor { get; set; }

    public Texture2D? lightmapDir { get; set; }

    public Texture2D? shadowMask { get; set; }
}

/// <summary>How baked lightmaps are laid out (recorded).</summary>
public enum LightmapsMode
{
    NonDirectional = 0,
    CombinedDirectional = 1,
}

/// <summary>The scene's baked lightmaps, recorded for code that reads or swaps them; renderers keep their indices into <see cref="lightmaps"/>.</summary>
public static class LightmapSettings
{
    public static LightmapData[] lightmaps { get; set; } = [];

    public static LightmapsMode lightmapsMode { get; set; } = LightmapsMode.NonDirectional;

    /// <summary>The scene's baked light probes, or null (recorded; probes do not light anything).</summary>
    public static LightProbes? lightProbes { get; set; }
}

/// <summary>A scene's baked light probes (recorded for code that keeps or swaps them).</summary>
public sealed class LightProbes : EngineObject
{
    /// <summary>How many probes were baked.</summary>
    public int count { get; set; }
}
