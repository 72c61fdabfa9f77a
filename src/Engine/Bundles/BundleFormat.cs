namespace Engine;

/// <summary>Constants of the bundle file layout (docs/bundle-format.md).</summary>
public static class BundleFormat
{
    /// <summary>The first 8 bytes of every bundle file.</summary>
    public static ReadOnlySpan<byte> Magic => "QBUNDLE\u001a"u8;

    /// <summary>The layout version this engine reads and writes.</summary>
    public const uint Version = 1;

    /// <summary>Size of the fixed header in bytes.</summary>
    public const int HeaderSize = 64;

    /// <summary>Size of a table entry without its name.</summary>
    public const int EntryFixedSize = 2 + 1 + 1 + 4 + 8 + 8;

    /// <summary>Size of the settings header in front of a texture entry's image bytes.</summary>
    public const int TextureHeaderSize = 8;

    /// <summary>Most entries a bundle may list; a larger count is treated as corruption.</summary>
    public const int MaxEntries = 1 << 20;

    /// <summary>Longest entry name in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 1024;

    /// <summary>Largest asset table in bytes.</summary>
    public const long MaxTableBytes = 64L * 1024 * 1024;

    /// <summary>Largest single payload: what one managed array can hold.</summary>
    public const long MaxPayloadBytes = int.MaxValue - 64;

    /// <summary>The bundle that holds the manifest, and the asset name of the manifest inside it.</summary>
    public const string ManifestBundleName = "AssetBundle";

    /// <summary>The asset name of the manifest inside the manifest bundle.</summary>
    public const string ManifestAssetName = "AssetBundleManifest";
}
