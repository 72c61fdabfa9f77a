using System.Buffers.Binary;
using SharpCompress.Compressors.LZMA;

// Loading a map text: Base64 of the 5 LZMA property bytes and the compressed block map, which ends with the
// end-of-stream marker (no size field).
public sealed partial class GridFindWay
{
    /// <summary>Largest map accepted, in cells (2048 × 2048): the cell state of one search is 32 bytes a cell.</summary>
    public const int MaxCells = 2048 * 2048;

    private const int PropertiesSize = 5;

    // Smallest dictionary an LZMA decoder works with.
    private const int MinDictionary = 1 << 12;

    // Decode buffers kept between loads: the packed bytes and the map being decoded, swapped in on success.
    private byte[] _packed = Array.Empty<byte>();
    private byte[] _incoming = Array.Empty<byte>();

    // The width and count of the cells whose X, Y and Index are in place.
    private int _placedWidth;
    private int _placedCells;

    /// <summary>
    /// Loads a map of <paramref name="width"/> × <paramref name="height"/> cells from its text form. The map is
    /// the first width × height bytes decoded; the stream must hold them and end (with its end marker) within twice
    /// that. The map is replaced only when all is well, so a failed load keeps the old map, its size and its
    /// temporary blocks. Temporary blocks stay set across loads of the same width and are
    /// dropped when the width changes (their cells would move).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A size of 0 or less, or more than <see cref="MaxCells"/> cells.</exception>
    /// <exception cref="ArgumentNullException">No text.</exception>
    /// <exception cref="InvalidDataException">
    /// Bad Base64, fewer than 5 bytes ("input .lzma is too short"), bad LZMA properties, a truncated or corrupt
    /// stream, or fewer bytes than the map needs.
    /// </exception>
    public void LoadData(int width, int height, string mask)
    {
        if (width <= 0 || height <= 0 || (long)width * height > MaxCells)
        {
            throw new ArgumentOutOfRangeException(nameof(width),
                $"GridFindWay.LoadData: a map of {width} x {height} cells is outside 1 .. {MaxCells} cells");
        }

        ArgumentNullException.ThrowIfNull(mask);
        int cells = width * height;
        int packedLength = DecodeBase64(mask);
        if (packedLength < PropertiesSize)
        {
            throw new InvalidDataException("input .lzma is too short");
        }

        if (_incoming.Length < cells)
        {
            _incoming = new byte[cells];
        }

        int decoded = Decompress(_packed.AsSpan(0, PropertiesSize), packedLength, _incoming, cells);
        if (decoded < cells)
        {
            throw new InvalidDataException(
                $"GridFindWay.LoadData: the map text holds {decoded} cells, {width} x {height} = {cells} expected");
        }

        Commit(width, height, cells);
    }

    private int DecodeBase64(string mask)
    {
        int capacity = mask.Length / 4 * 3 + 3;
        if (_packed.Length < capacity)
        {
            _packed = new byte[capacity];
        }

        if (!Convert.TryFromBase64String(mask, _packed, out int written))
        {
            throw new InvalidDataException("GridFindWay.LoadData: the map text is not valid Base64");
        }

        return written;
    }

    // Decodes at most `limit` bytes into `output`, and then checks the stream to its end; the count decoded. The dictionary the header asks for is cut to the
    // map's size: no reference can reach further back than the bytes decoded so far.
    private int Decompress(ReadOnlySpan<byte> header, int packedLength, byte[] output, int limit)
    {
        byte[] properties = header.ToArray();
        uint dictionary = BinaryPrimitives.ReadUInt32LittleEndian(properties.AsSpan(1));
        uint cap = (uint)Math.Max(limit, MinDictionary);
        if (dictionary > cap)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(properties.AsSpan(1), cap);
        }

        try
        {
            using var input = new MemoryStream(_packed, PropertiesSize, packedLength - PropertiesSize, writable: false);
            using LzmaStream lzma = LzmaStream.Create(properties, input, packedLength - PropertiesSize, -1, leaveOpen: false);
            int total = 0;
            while (total < limit)
            {
                int n = lzma.Read(output, total, limit - total);
                if (n <= 0)
                {
                    break;
                }

                total += n;
            }

            // On to the end marker: a cut stream decodes to the end of the map in garbage before it fails. A longer
            // stream is taken as far as the map goes; its tail is decoded only to check it, up to the map's size.
            if (total == limit)
            {
                Span<byte> tail = stackalloc byte[4096];
                long extra = 0;
                int n;
                while ((n = lzma.Read(tail)) > 0)
                {
                    extra += n;
                    if (extra > limit)
                    {
                        throw new InvalidDataException("the stream goes on past twice the map's size");
                    }
                }
            }

            return total;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"GridFindWay.LoadData: the map's LZMA data is corrupt or truncated ({e.Message})", e);
        }
    }

    // Takes the decoded map in and sizes the cell state for it. The last search is forgotten: its route belonged to
    // the old map.
    private void Commit(int width, int height, int cells)
    {
        (_blocks, _incoming) = (_incoming, _blocks);
        _blockSize = cells;

        if (_dynamicBlocks.Length < cells)
        {
            var bigger = new byte[cells];
            if (width == _width)
            {
                _dynamicBlocks.AsSpan(0, Math.Min(_dynamicBlockSize, cells)).CopyTo(bigger);
            }

            _dynamicBlocks = bigger;
        }
        else if (width != _width)
        {
            Array.Clear(_dynamicBlocks);
        }
        else if (_dynamicBlockSize > cells)
        {
            // Rows cut off by a shorter map: their blocks must not come back with a later taller one.
            Array.Clear(_dynamicBlocks, cells, _dynamicBlockSize - cells);
        }

        if (_cells.Length < cells)
        {
            _cells = new GridCell[cells];
            _placedCells = 0;
        }

        _openList.EnsureCapacity(cells);
        _width = width;
        _height = height;
        _dynamicBlockSize = cells;
        _cellSize = cells;
        _searched = false;

        // Cells keep their coordinates from an earlier load of the same width.
        if (width != _placedWidth || cells > _placedCells)
        {
            for (int y = 0; y < height; y++)
            {
                int row = y * width;
                for (int x = 0; x < width; x++)
                {
                    ref GridCell c = ref _cells[row + x];
                    c.X = x;
                    c.Y = y;
                    c.Index = row + x;
                }
            }

            _placedWidth = width;
            _placedCells = cells;
        }
    }
}
