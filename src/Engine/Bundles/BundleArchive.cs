/*
 * Opens a bundle file, checks its header and asset table once, and then serves payloads one at a
 * time by table entry. Open passes the header to CheckHeader, whose approved sizes bound the table
 * that ParseTable splits into entries. Those two work on bytes alone, so BundleFile applies the
 * same rules to downloaded data. Reads name their own offset, so threads share no file position.
 * The header's content hash is only carried along; ReadPayload relies on each entry's CRC.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// An open bundle file: its validated header and asset table, and positional reads of single payloads
/// (no read touches more of the file than the one payload). Thread-safe: reads may run on worker threads.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    /// <summary>
    /// Throws on invalid bytes, which ParseTable reports; the default decoder would put U+FFFD
    /// there and could make two different names equal.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Owned by the archive once Open succeeds; until then Open must dispose it on each failing
    /// path.
    /// </summary>
    private readonly SafeFileHandle _handle;

    private BundleArchive(string path, SafeFileHandle handle, Hash128 hash, BundleEntry[] entries)
    {
        Path = path;
        _handle = handle;
        ContentHash = hash;
        Entries = entries;
    }

    /// <summary>The file this archive reads.</summary>
    public string Path { get; }

    /// <summary>The content hash stored in the header.</summary>
    public Hash128 ContentHash { get; }

    /// <summary>The asset table, in file order.</summary>
    public IReadOnlyList<BundleEntry> Entries { get; }

    /// <summary>
    /// Opens and validates <paramref name="path"/>. Null with <paramref name="error"/> set when the file is
    /// missing, unreadable, not a bundle, truncated or corrupt; never throws for bad content.
    /// </summary>
    public static BundleArchive? Open(string path, out string? error)
    {
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"can not open {path}: {e.Message}";
            return null;
        }

        try
        {
            long length = RandomAccess.GetLength(handle);
            byte[] header = new byte[BundleFormat.HeaderSize];
            // A short file gives fewer bytes; only those are passed on, so CheckHeader can tell a
            // cut bundle from a foreign file.
            int got = ReadAt(handle, header, 0);
            error = CheckHeader(header.AsSpan(0, got), length, out uint count, out long tableLength, out Hash128 hash);
            if (error is not null)
            {
                handle.Dispose();
                error = $"{path} {error}";
                return null;
            }

            // CheckHeader has already limited tableLength to MaxTableBytes and to the file's size,
            // which keeps this allocation bounded.
            byte[] table = new byte[tableLength];
            if (ReadAt(handle, table, BundleFormat.HeaderSize) != table.Length)
            {
                handle.Dispose();
                error = $"{path} is truncated (asset table)";
                return null;
            }

            BundleEntry[]? entries = ParseTable(table, count, length, out error);
            if (entries is null)
            {
                handle.Dispose();
                error = $"{path} is corrupt: {error}";
                return null;
            }

            return new BundleArchive(path, handle, hash, entries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            handle.Dispose();
            error = $"can not read {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// Checks a header against the real file length. Returns null when it is sound, else the reason
    /// ("is not an asset bundle", "is truncated", ...).
    /// </summary>
    internal static string? CheckHeader(ReadOnlySpan<byte> header, long fileLength, out uint count, out long tableLength, out Hash128 hash)
    {
        // Callers may rely on these only when null is returned: a failure after the header fields
        // are read leaves unchecked values in them.
        count = 0;
        tableLength = 0;
        hash = Hash128.Invalid;
        ReadOnlySpan<byte> magic = BundleFormat.Magic;
        // Comparing just the bytes present lets a file cut after 5 matching bytes be reported as
        // truncated, while an empty file (prefix 0) counts as no bundle.
        int prefix = Math.Min(header.Length, magic.Length);
        if (prefix == 0 || !header[..prefix].SequenceEqual(magic[..prefix]))
        {
            return "is not an asset bundle";
        }

        if (header.Length < BundleFormat.HeaderSize)
        {
            return "is truncated (header)";
        }

        uint version = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
        if (version != BundleFormat.Version)
        {
            return $"has unsupported format version {version}";
        }

        count = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        long tableOffset = BinaryPrimitives.ReadInt64LittleEndian(header[24..]);
        tableLength = BinaryPrimitives.ReadInt64LittleEndian(header[32..]);
        long declared = BinaryPrimitives.ReadInt64LittleEndian(header[40..]);
        hash = Hash128.FromBytes(header.Slice(48, 16));
        // Rules out negative sizes and keeps declared - HeaderSize in the table check from going
        // below zero.
        if (declared < BundleFormat.HeaderSize)
        {
            return $"is corrupt: bad file length {declared}";
        }

        // Past this and the next check, declared equals the real length: against a declared 1000,
        // 900 bytes is truncated and 1100 is corrupt.
        if (fileLength < declared)
        {
            return $"is truncated: {fileLength} of {declared} bytes";
        }

        if (fileLength > declared)
        {
            return $"is corrupt: {fileLength - declared} bytes after the end";
        }

        // The table must start right after the header, since Open reads it from there and
        // ParseTable derives the data start from its length.
        if (tableOffset != BundleFormat.HeaderSize || tableLength < 0 || tableLength > BundleFormat.MaxTableBytes
            || tableLength > declared - BundleFormat.HeaderSize)
        {
            return $"is corrupt: bad asset table ({tableOffset}, {tableLength})";
        }

        // Each entry takes at least EntryFixedSize bytes, so a count too large for the table can't
        // be true and would only oversize ParseTable's array. The cast keeps the product in 64
        // bits.
        if (count > BundleFormat.MaxEntries || (long)count * BundleFormat.EntryFixedSize > tableLength)
        {
            return $"is corrupt: bad entry count {count}";
        }

        return null;
    }

    /// <summary>
    /// Walks the table with pos, little-endian: a 2-byte name length, the name, a kind byte, a
    /// skipped byte, a 4-byte CRC, then 8-byte offset and length. The count sizes the array, so it
    /// must have passed CheckHeader.
    /// </summary>
    internal static BundleEntry[]? ParseTable(ReadOnlySpan<byte> table, uint count, long fileLength, out string? error)
    {
        var entries = new BundleEntry[count];
        long dataStart = BundleFormat.HeaderSize + table.Length;
        int pos = 0;
        for (int i = 0; i < count; i++)
        {
            if (table.Length - pos < BundleFormat.EntryFixedSize)
            {
                error = $"entry {i} runs past the asset table";
                return null;
            }

            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(table[pos..]);
            pos += 2;
            // The 2 length bytes are already consumed, hence the - 2. A 10-byte name needs 10 + 22
            // = 32 more bytes, and passing here covers the remaining reads of this entry.
            if (nameLength == 0 || nameLength > BundleFormat.MaxNameBytes || table.Length - pos < nameLength + BundleFormat.EntryFixedSize - 2)
            {
                error = $"entry {i} has a bad name length {nameLength}";
                return null;
            }

            string name;
            try
            {
                name = s_strictUtf8.GetString(table.Slice(pos, nameLength));
            }
            catch (DecoderFallbackException)
            {
                error = $"entry {i} has a name that is not UTF-8";
                return null;
            }

            pos += nameLength;
            var kind = (BundleAssetKind)table[pos];
            pos += 2;
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(table[pos..]);
            pos += 4;
            long offset = BinaryPrimitives.ReadInt64LittleEndian(table[pos..]);
            pos += 8;
            long length = BinaryPrimitives.ReadInt64LittleEndian(table[pos..]);
            pos += 8;
            if (!Enum.IsDefined(kind))
            {
                error = $"entry '{name}' has unknown kind {(byte)kind}";
                return null;
            }

            // Subtracting avoids the overflow that offset + length could hit, and is reached only
            // with length at least 0. In a 1000-byte file a 200-byte payload may start at 800 but
            // not at 801.
            if (offset < dataStart || length < 0 || length > BundleFormat.MaxPayloadBytes || offset > fileLength - length)
            {
                error = $"entry '{name}' lies outside the file ({offset}, {length})";
                return null;
            }

            entries[i] = new BundleEntry(name, kind, crc, offset, length);
        }

        // Count and table length must agree exactly, so leftover bytes reject the whole table.
        if (pos != table.Length)
        {
            error = $"{table.Length - pos} stray bytes in the asset table";
            return null;
        }

        error = null;
        return entries;
    }

    /// <summary>
    /// Reads one payload and checks its CRC. Null with <paramref name="error"/> set when the read fails, the
    /// archive was closed or the bytes do not match the table.
    /// </summary>
    public byte[]? ReadPayload(BundleEntry entry, out string? error)
    {
        try
        {
            // The entry should come from this archive, whose ParseTable bounded its length and
            // offset. A zero length reads nothing and still has its CRC compared.
            byte[] data = new byte[entry.Length];
            if (ReadAt(_handle, data, entry.Offset) != data.Length)
            {
                error = $"{Path}: asset '{entry.Name}' is truncated";
                return null;
            }

            if (Crc32.HashToUInt32(data) != entry.Crc32)
            {
                error = $"{Path}: asset '{entry.Name}' is corrupt (checksum mismatch)";
                return null;
            }

            error = null;
            return data;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            // Disposing the archive while workers still hold entries ends here as an error, not an
            // exception.
            error = $"{Path}: can not read asset '{entry.Name}': {e.Message}";
            return null;
        }
    }

    public void Dispose() => _handle.Dispose();

    /// <summary>
    /// Repeats because one read may return fewer bytes than asked, and stops at end of file.
    /// Callers compare the result with the buffer size: 64 bytes asked of a 40-byte file give 40.
    /// </summary>
    private static int ReadAt(SafeFileHandle handle, Span<byte> buffer, long offset)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = RandomAccess.Read(handle, buffer[total..], offset + total);
            if (n == 0)
            {
                break;
            }

            total += n;
        }

        return total;
    }
}
