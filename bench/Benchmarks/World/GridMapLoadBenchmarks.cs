/*
 * Setup encodes one obstacle map and loads it once, so the measured loads repeat on a finder that
 * has already held this map. Both benchmarks start from the same Base64 text, and the baseline
 * decodes into a buffer allocated only once.
 */
using BenchmarkDotNet.Attributes;
using SharpCompress.Compressors.LZMA;

namespace Benchmarks.World;

/// <summary>Loading a 1024 × 1024 map text: <see cref="GridFindWay.LoadData"/> against Base64 plus a raw LZMA decode (the baseline).</summary>
[MemoryDiagnoser]
public class GridMapLoadBenchmarks
{
    private const int Size = 1024;

    private string _text = "";
    private GridFindWay _finder = null!;
    private readonly byte[] _output = new byte[Size * Size];

    [GlobalSetup]
    public void Setup()
    {
        _text = GridMapsForBench.Encode(GridMapsForBench.Make("obstacles", Size));
        _finder = new GridFindWay(Size, Size);
        _finder.LoadData(Size, Size, _text);
    }

    [Benchmark(Baseline = true)]
    public int Base64AndRawDecode()
    {
        byte[] packed = Convert.FromBase64String(_text);
        // Encode puts 5 bytes of LZMA properties in front, and the compressed data follows.
        using var input = new MemoryStream(packed, 5, packed.Length - 5);
        using LzmaStream lzma = LzmaStream.Create(packed[..5], input, packed.Length - 5, -1, false);
        int total = 0, n;
        // A read may return fewer bytes than asked for, so the loop continues until the buffer is
        // full.
        while ((n = lzma.Read(_output, total, _output.Length - total)) > 0)
        {
            total += n;
            if (total == _output.Length)
            {
                break;
            }
        }

        // Reads past the last cell to reach the end of the stream, where ReadByte gives -1.
        return total + lzma.ReadByte();
    }

    [Benchmark]
    public int LoadData()
    {
        _finder.LoadData(Size, Size, _text);
        return _finder.Width;
    }
}
