using System.Buffers.Binary;

namespace Engine;

/// <summary>Whole-file checks of bundle bytes, used before a downloaded file is stored.</summary>
public static class BundleFile
{
    /// <summary>
    /// Checks that <paramref name="data"/> is a complete, well-formed bundle whose content hashes to the hash
    /// in its header. Returns null when it is, else the reason. <paramref name="hash"/> is the computed hash.
    /// </summary>
    public static string? Verify(ReadOnlySpan<byte> data, out Hash128 hash)
    {
        hash = Hash128.Invalid;
        int headerLength = Math.Min(data.Length, BundleFormat.HeaderSize);
        string? error = BundleArchive.CheckHeader(data[..headerLength], data.Length, out uint count, out long tableLength, out Hash128 stored);
        if (error is not null)
        {
            return error;
        }

        if (BundleArchive.ParseTable(data.Slice(BundleFormat.HeaderSize, (int)tableLength), count, data.Length, out error) is null)
        {
            return $"is corrupt: {error}";
        }

        hash = Hash128.Compute(data[BundleFormat.HeaderSize..]);
        return hash == stored ? null : $"has content hash {hash} but its header says {stored}";
    }

    /// <summary>The content hash stored in a bundle header, or <see cref="Hash128.Invalid"/> when the bytes are no bundle header.</summary>
    public static Hash128 ReadHash(ReadOnlySpan<byte> data)
    {
        if (data.Length < BundleFormat.HeaderSize || !data[..8].SequenceEqual(BundleFormat.Magic)
            || BinaryPrimitives.ReadUInt32LittleEndian(data[8..]) != BundleFormat.Version)
        {
            return Hash128.Invalid;
        }

        return Hash128.FromBytes(data.Slice(48, 16));
    }
}
