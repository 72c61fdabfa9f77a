/*
 * Setup builds one map for each combination of Size and Map and hands it to three searchers: the
 * finder loads it as encoded text, the other two take the cell array itself. Each benchmark then
 * walks the same list of start and goal cells and returns how many routes it found, so the search
 * results are used and one measured operation covers the whole list. Compare runs at the end of
 * setup, outside the measured time, and needs the searchers and the list to be in place.
 */
using BenchmarkDotNet.Attributes;

namespace Benchmarks.World;

/// <summary>
/// 100 route searches on one map: <see cref="GridFindWay.FindWay"/> against the same search on flat arrays (the
/// baseline), beside a textbook binary-heap A* that finds the cheapest routes. The setup prints how often the two
/// kinds of search agree on the cost and which reachable pairs the flood gave up on.
/// </summary>
[MemoryDiagnoser]
public class GridFindWayBenchmarks
{
    private const int PairCount = 100;

    private GridFindWay _finder = null!;
    private FlatGridSearch _flat = null!;
    private HeapAStar _astar = null!;
    /// <summary>
    /// Four ints per pair (x0, y0, x1, y1), which is why the loops step by 4: pair 2 starts at
    /// index 8.
    /// </summary>
    private int[] _pairs = null!;

    [Params(512, 1024)]
    public int Size { get; set; }

    [Params("open", "obstacles", "maze")]
    public string Map { get; set; } = "open";

    [GlobalSetup]
    public void Setup()
    {
        byte[] cells = GridMapsForBench.Make(Map, Size);
        _finder = new GridFindWay(Size, Size);
        _finder.LoadData(Size, Size, GridMapsForBench.Encode(cells));
        _flat = new FlatGridSearch(cells, Size, Size);
        _astar = new HeapAStar(cells, Size, Size);
        _pairs = GridMapsForBench.Pairs(cells, Size, PairCount);
        Compare();
    }

    [Benchmark(Baseline = true)]
    public int FlatArrays()
    {
        int found = 0;
        for (int i = 0; i < _pairs.Length; i += 4)
        {
            found += _flat.Find(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]) ? 1 : 0;
        }

        return found;
    }

    [Benchmark]
    public int FindWay()
    {
        int found = 0;
        for (int i = 0; i < _pairs.Length; i += 4)
        {
            found += _finder.FindWay(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]) ? 1 : 0;
        }

        return found;
    }

    [Benchmark]
    public int BinaryHeapAStar()
    {
        int found = 0;
        for (int i = 0; i < _pairs.Length; i += 4)
        {
            found += _astar.Find(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]) ? 1 : 0;
        }

        return found;
    }

    private void Compare()
    {
        int reachable = 0, equal = 0, gaveUp = 0, disagree = 0;
        double excess = 0;
        for (int i = 0; i < _pairs.Length; i += 4)
        {
            bool flood = _flat.Find(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]);
            // Counted before the A* check below, so a disagreement on an unreachable pair shows up
            // too.
            if (flood != _finder.FindWay(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]))
            {
                disagree++;
            }

            if (!_astar.Find(_pairs[i], _pairs[i + 1], _pairs[i + 2], _pairs[i + 3]))
            {
                continue;
            }

            reachable++;
            if (!flood)
            {
                gaveUp++;
            }
            else if (_flat.Cost == _astar.Cost)
            {
                equal++;
            }
            else
            {
                // The relative surplus of the flood's route: 75000 against 60000 adds 0.25. The
                // cast keeps the division from being done in whole numbers.
                excess += (double)_flat.Cost / _astar.Cost - 1;
            }
        }

        // A reachable pair is either given up, equal or costlier, so the remainder is the number
        // of terms in excess. With 90 reachable, 5 given up and 60 equal, 25 remain, and an excess
        // of 0.5 prints as +2.0 %.
        int costlier = reachable - gaveUp - equal;
        Console.WriteLine(
            $"// GridFindWay {Map} {Size}: {reachable}/{PairCount} reachable, equal cost {equal}, costlier {costlier}"
            + $" (mean +{(costlier == 0 ? 0 : 100 * excess / costlier):F1} %), flood gave up on {gaveUp}, FindWay vs flat disagree {disagree}");
    }
}
