/*
 * Collects named payloads and lays them out as one byte array: a fixed header, a table with one
 * record per entry, then the payload bytes back to back. Add validates and queues an entry;
 * ToArray measures everything, allocates once, fills table and payloads in a single pass and
 * writes the header last. The queue is not cleared, so more entries can be added and ToArray
 * called again. TexturePayload stands apart: it only makes bytes that can be passed to Add.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Engine;

/// <summary>
/// Builds one bundle file in memory. Entries keep the order they were added in, so the same adds give
/// byte-identical output. Not thread-safe.
/// </summary>
public sealed class BundleWriter
{
    /// <summary>
    /// Holds the callers' payload arrays by reference, so bytes changed between Add and ToArray
    /// show up in the output.
    /// </summary>
    private readonly List<(string Name, BundleAssetKind Kind, byte[] Payload)> _entries = [];

    /// <summary>Number of entries added.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds one entry. Throws <see cref="ArgumentException"/> for a name the format cannot hold.</summary>
    public void Add(string name, BundleAssetKind kind, byte[] payload)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(payload);
        // Counts encoded bytes, not characters. The limit also keeps the length inside the 16-bit
        // field that ToArray writes.
        int nameBytes = Encoding.UTF8.GetByteCount(name);
        if (nameBytes == 0 || nameBytes > BundleFormat.MaxNameBytes)
        {
            throw new ArgumentException($"Asset name length must be 1 to {BundleFormat.MaxNameBytes} UTF-8 bytes: '{name}'.", nameof(name));
        }

        if (!Enum.IsDefined(kind))
        {
            throw new ArgumentException($"Unknown asset kind {kind}.", nameof(kind));
        }

        _entries.Add((name, kind, payload));
    }

    /// <summary>The complete file; its content hash is <see cref="BundleFile.ReadHash"/> of the result.</summary>
    public byte[] ToArray(out Hash128 contentHash)
    {
        // One entry named "a" with a 10-byte payload gives a table of 24 + 1 = 25 bytes, a first
        // payload offset of 64 + 25 = 89 and a total of 99.
        long tableLength = 0;
        foreach (var e in _entries)
        {
            tableLength += BundleFormat.EntryFixedSize + Encoding.UTF8.GetByteCount(e.Name);
        }

        long total = BundleFormat.HeaderSize + tableLength;
        foreach (var e in _entries)
        {
            total += e.Payload.Length;
        }

        // The sums are long, so they are still exact here; passing this test makes the int cast of
        // the offset below lossless.
        if (total > int.MaxValue - 64)
        {
            throw new InvalidOperationException("A bundle file is limited to 2 GiB.");
        }

        byte[] file = new byte[total];
        Span<byte> span = file;
        long offset = BundleFormat.HeaderSize + tableLength;
        int pos = BundleFormat.HeaderSize;
        foreach (var e in _entries)
        {
            // The name is encoded two bytes ahead, because the length that goes in front of it is
            // the return value of this call.
            int nameLength = Encoding.UTF8.GetBytes(e.Name, span[(pos + 2)..]);
            BinaryPrimitives.WriteUInt16LittleEndian(span[pos..], (ushort)nameLength);
            pos += 2 + nameLength;
            span[pos++] = (byte)e.Kind;
            span[pos++] = 0;
            BinaryPrimitives.WriteUInt32LittleEndian(span[pos..], Crc32.HashToUInt32(e.Payload));
            pos += 4;
            BinaryPrimitives.WriteInt64LittleEndian(span[pos..], offset);
            pos += 8;
            BinaryPrimitives.WriteInt64LittleEndian(span[pos..], e.Payload.Length);
            pos += 8;
            e.Payload.CopyTo(span[(int)offset..]);
            offset += e.Payload.Length;
        }

        BundleFormat.Magic.CopyTo(span);
        BinaryPrimitives.WriteUInt32LittleEndian(span[8..], BundleFormat.Version);
        BinaryPrimitives.WriteUInt32LittleEndian(span[12..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(span[16..], (uint)_entries.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(span[20..], 0);
        BinaryPrimitives.WriteInt64LittleEndian(span[24..], BundleFormat.HeaderSize);
        BinaryPrimitives.WriteInt64LittleEndian(span[32..], tableLength);
        BinaryPrimitives.WriteInt64LittleEndian(span[40..], total);
        // Must come after the loop: the hash covers table and payloads from byte 64 on. The header
        // is left out, as it stores the hash itself at bytes 48 to 63.
        contentHash = Hash128.Compute(span[BundleFormat.HeaderSize..]);
        contentHash.WriteBytes(span.Slice(48, 16));
        return file;
    }

    /// <summary>Makes a texture payload: the settings header followed by the encoded image.</summary>
    public static byte[] TexturePayload(byte[] encodedImage, TextureWrapMode wrapMode, FilterMode filterMode, bool readable)
    {
        // Bytes 3 to 7 of the settings header keep the zeros of the new array.
        byte[] payload = new byte[BundleFormat.TextureHeaderSize + encodedImage.Length];
        payload[0] = (byte)wrapMode;
        payload[1] = (byte)filterMode;
        payload[2] = readable ? (byte)1 : (byte)0;
        encodedImage.CopyTo(payload, BundleFormat.TextureHeaderSize);
        return payload;
    }
}
