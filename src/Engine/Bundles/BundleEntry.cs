namespace Engine;

/// <summary>One row of a bundle file's asset table: where one asset's payload lies.</summary>
/// <param name="Name">Full asset name (a "/"-separated path, as the packing tool gave it).</param>
/// <param name="Kind">What the payload holds.</param>
/// <param name="Crc32">CRC-32 of the payload, checked on every read.</param>
/// <param name="Offset">Absolute byte offset of the payload in the file.</param>
/// <param name="Length">Payload length in bytes.</param>
public sealed record BundleEntry(string Name, BundleAssetKind Kind, uint Crc32, long Offset, long Length);
