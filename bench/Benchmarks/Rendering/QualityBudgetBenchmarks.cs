using BenchmarkDotNet.Attributes;
using Quorlan;

namespace Benchmarks.Rendering;

/// <summary>
/// A budget of 1,000 items of cost 1 over 20 priorities, its limit alternating between half and all of the cost:
/// each change switches 500 items. The baseline makes the same callbacks from a pre-sorted array. Changing the limit
/// should allocate nothing once the budget is built.
/// </summary>
[MemoryDiagnoser]
public class QualityBudgetBenchmarks
{
    private const int Items = 1000;
    private readonly QualityBudget _budget = new(Items);
    private Action[] _enables = [];
    private Action[] _disables = [];
    private bool _half;
    private bool _sortedHalf;
    private int _calls;

    [GlobalSetup]
    public void Setup()
    {
        var enables = new List<(int Priority, int Order, Action On, Action Off)>();
        for (int i = 0; i < Items; i++)
        {
            int priority = i * 7 % 20;
            Action on = () => _calls++;
            Action off = () => _calls--;
            _budget.AddPayload(priority, 1, on, off);
            enables.Add((priority, i, on, off));
        }

        // Least important first, earliest first: the order the budget switches them off.
        var sorted = enables.OrderBy(e => e.Priority).ThenBy(e => e.Order).ToArray();
        _disables = sorted.Select(e => e.Off).ToArray();
        _enables = sorted.Select(e => e.On).Reverse().ToArray();
    }

    [Benchmark(Baseline = true)]
    public void PreSortedCallbacks()
    {
        _sortedHalf = !_sortedHalf;
        Action[] calls = _sortedHalf ? _disables : _enables;
        for (int i = 0; i < Items / 2; i++)
        {
            calls[i]();
        }
    }

    [Benchmark]
    public void SetBudget()
    {
        _half = !_half;
        _budget.SetBudget(_half ? Items / 2 : Items);
    }
}
