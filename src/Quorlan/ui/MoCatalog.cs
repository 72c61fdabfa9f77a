/*
 * Checks gettext binary catalogs before they are parsed and builds such catalogs in memory.
 * I18N.LoadMO calls Validate first, so malformed bytes are rejected before the current
 * translations are replaced. Write lays out a 28-byte header, the table of keys, the table of
 * translations and then the NUL-terminated strings, which is the structure Validate walks. Neither
 * method keeps state, and all offsets count from the start of the data.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quorlan;

/// <summary>One message of a gettext catalog: optional context, message id, optional plural id and its translations.</summary>
public sealed record MoMessage(string? Context, string Id, string? PluralId, params string[] Translations);

/// <summary>Checks and writes GNU gettext binary catalogs (".mo").</summary>
public static class MoCatalog
{
    /// <summary>
    /// Stored in the file's own byte order, so whichever reading yields this value also tells how
    /// to read all the other numbers.
    /// </summary>
    private const uint Magic = 0x950412de;

    /// <summary>
    /// Throws <see cref="FormatException"/> unless <paramref name="bytes"/> is a well-formed catalog: the magic
    /// number in either byte order, a known major revision, and every table and string inside the data.
    /// </summary>
    public static void Validate(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 28)
        {
            throw new FormatException("The catalog is shorter than its header.");
        }
        bool little;
        if (BinaryPrimitives.ReadUInt32LittleEndian(bytes) == Magic)
        {
            little = true;
        }
        else if (BinaryPrimitives.ReadUInt32BigEndian(bytes) == Magic)
        {
            little = false;
        }
        else
        {
            throw new FormatException("The data is not a gettext catalog (bad magic number).");
        }
        uint revision = Read(bytes, 4, little);
        // The major revision is the upper 16 bits: 0x00010001 gives 1 and passes, 0x00020000 gives
        // 2 and is refused.
        if (revision >> 16 > 1)
        {
            throw new FormatException($"Unsupported catalog revision {revision >> 16}.");
        }
        // Held as long so that the offset sums in CheckTable cannot wrap round, as they could in
        // 32 bits.
        long count = Read(bytes, 8, little);
        long originals = Read(bytes, 12, little);
        long translations = Read(bytes, 16, little);
        CheckTable(bytes, originals, count, little);
        CheckTable(bytes, translations, count, little);
    }

    private static void CheckTable(ReadOnlySpan<byte> bytes, long offset, long count, bool little)
    {
        // Each row takes 8 bytes, a length and an offset: 2 rows at offset 28 need 44 bytes.
        // Passing this test also keeps the int casts below within range.
        if (count < 0 || offset < 0 || offset + count * 8 > bytes.Length)
        {
            throw new FormatException("A string table of the catalog lies outside the data.");
        }
        for (long i = 0; i < count; i++)
        {
            long length = Read(bytes, (int)(offset + i * 8), little);
            long start = Read(bytes, (int)(offset + i * 8 + 4), little);
            // The extra byte is room for the terminating NUL, which the stored length leaves out.
            if (start + length + 1 > bytes.Length)
            {
                throw new FormatException("A string of the catalog lies outside the data.");
            }
        }
    }

    private static uint Read(ReadOnlySpan<byte> b, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(b[at..]) : BinaryPrimitives.ReadUInt32BigEndian(b[at..]);

    /// <summary>
    /// A little-endian catalog of <paramref name="messages"/> with a UTF-8 header entry carrying
    /// <paramref name="pluralForms"/> (e.g. "nplurals=2; plural=(n != 1);"). Messages are sorted by their key.
    /// </summary>
    public static byte[] Write(IEnumerable<MoMessage> messages, string pluralForms = "nplurals=2; plural=(n != 1);")
    {
        var entries = new List<(byte[] Key, byte[] Value)>
        {
            (Array.Empty<byte>(), Encoding.UTF8.GetBytes(
                "Content-Type: text/plain; charset=UTF-8\nContent-Transfer-Encoding: 8bit\nPlural-Forms: " + pluralForms + "\n")),
        };
        foreach (MoMessage m in messages)
        {
            // Context "menu", id "file" and plural id "files" give "menu", U+0004, "file", NUL,
            // "files". An empty context still writes the separator, so it differs from a null one.
            string key = (m.Context is null ? string.Empty : m.Context + "\u0004") + m.Id + (m.PluralId is null ? string.Empty : "\0" + m.PluralId);
            entries.Add((Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(string.Join('\0', m.Translations))));
        }
        // Gettext readers may binary-search the keys, so they are ordered by raw UTF-8 bytes, not
        // by culture. The header's empty key sorts first. Key and value move together, keeping row
        // i of both tables matched.
        entries.Sort((a, b) => a.Key.AsSpan().SequenceCompareTo(b.Key));
        int n = entries.Count;
        // With two messages and the header entry, n is 3, so the tables start at 28 and 52 and the
        // strings at 76.
        int originals = 28;
        int translations = originals + 8 * n;
        int data = translations + 8 * n;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Magic);
        w.Write(0u);
        w.Write((uint)n);
        w.Write((uint)originals);
        w.Write((uint)translations);
        // A hash table size of zero: none is written.
        w.Write(0u);
        w.Write((uint)data);
        // Runs on through both table loops, so the strings must be written below in exactly this
        // order: all keys, then all values, each followed by one NUL.
        int at = data;
        foreach ((byte[] key, _) in entries)
        {
            w.Write((uint)key.Length);
            w.Write((uint)at);
            at += key.Length + 1;
        }
        foreach ((_, byte[] value) in entries)
        {
            w.Write((uint)value.Length);
            w.Write((uint)at);
            at += value.Length + 1;
        }
        foreach ((byte[] key, _) in entries)
        {
            w.Write(key);
            w.Write((byte)0);
        }
        foreach ((_, byte[] value) in entries)
        {
            w.Write(value);
            w.Write((byte)0);
        }
        w.Flush();
        return ms.ToArray();
    }
}
