using System.Buffers.Binary;
using System.IO.Hashing;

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

    /// <summary>
    /// The same checks as <see cref="Verify"/> for a bundle that arrives in pieces: the pieces are hashed as they
    /// come (<see cref="Append"/>), and at the end only the header and the asset table are read back from the file
    /// they were written to (<see cref="Finish"/>). One instance checks one file; not thread-safe.
    /// </summary>
    public sealed class StreamCheck
    {
        private readonly byte[] _header = new byte[BundleFormat.HeaderSize];
        private readonly XxHash128 _hash = new();
        private int _headerFill;
        private long _length;

        /// <summary>Bytes seen so far.</summary>
        public long Length => _length;

        /// <summary>The next piece of the file.</summary>
        public void Append(ReadOnlySpan<byte> data)
        {
            _length += data.Length;
            if (_headerFill < _header.Length)
            {
                int take = Math.Min(data.Length, _header.Length - _headerFill);
                data[..take].CopyTo(_header.AsSpan(_headerFill));
                _headerFill += take;
                data = data[take..];
            }

            _hash.Append(data);
        }

        /// <summary>
        /// Null when the pieces form a complete, well-formed bundle whose content hashes to its header's hash,
        /// else the reason. <paramref name="file"/> holds the same bytes (its table is read from it).
        /// <paramref name="hash"/> is the computed hash.
        /// </summary>
        public string? Finish(Stream file, out Hash128 hash)
        {
            hash = Hash128.Invalid;
            string? error = BundleArchive.CheckHeader(_header.AsSpan(0, _headerFill), _length, out uint count, out long tableLength, out Hash128 stored);
            if (error is not null)
            {
                return error;
            }

            byte[] table = new byte[tableLength];
            file.Position = BundleFormat.HeaderSize;
            file.ReadExactly(table);
            if (BundleArchive.ParseTable(table, count, _length, out error) is null)
            {
                return $"is corrupt: {error}";
            }

            Span<byte> bytes = stackalloc byte[16];
            _hash.GetCurrentHash(bytes);
            hash = Hash128.FromBytes(bytes);
            return hash == stored ? null : $"has content hash {hash} but its header says {stored}";
        }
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
