/*
 * Checks PriorityQueue, an array-backed heap that pops the greatest item by its comparer. Pop
 * order is compared with sorted lists, and further tests cover storage growth, the empty queue,
 * index bounds, enumeration and a reversed comparer. Tests that compare ToArray pin the internal
 * layout, so a change to the heap's shape fails them even if the pops stay correct.
 */
using Quorlan;

namespace Quorlan.Tests.Core;

public class PriorityQueueTests
{
    [Fact]
    public void Push_AscendingIntegers_StoresHeapWithSingleChildRoot()
    {
        var queue = new PriorityQueue<int>();
        foreach (int v in new[] { 1, 2, 3, 4 })
        {
            queue.Push(v);
        }

        // The root has one child, at index 1; below it the parent of i is i / 2. Pushing 4 onto
        // [3, 2, 1] puts it at index 3, where it swaps with 2 at index 1 and then with 3 at the
        // root. A heap with parents at (i - 1) / 2 would give [4, 3, 2, 1].
        Assert.Equal(new[] { 4, 3, 1, 2 }, queue.ToArray());
        Assert.Equal(4, queue.Pop());
        // The last item, 2, moved to the root and sank below the greater 3.
        Assert.Equal(new[] { 3, 2, 1 }, queue.ToArray());
    }

    [Theory]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 5, 5, 1, 9, 0, -3, 7, 7, 2 })]
    [InlineData(new[] { 1 })]
    public void Pop_Repeatedly_YieldsGreatestFirst(int[] values)
    {
        // A starting capacity of 2 makes the longer inputs grow the storage on the way.
        var queue = new PriorityQueue<int>(2);
        foreach (int v in values)
        {
            queue.Push(v);
        }

        var popped = new List<int>();
        while (queue.Count > 0)
        {
            popped.Add(queue.Pop());
        }

        Assert.Equal(values.OrderByDescending(v => v), popped);
    }

    [Fact]
    public void Pop_RandomSequences_MatchSortedOrder()
    {
        // The fixed seed repeats the same sequences in each run. Drawing 40 values below 20
        // guarantees duplicates, and the occasional pops mix removal with growth.
        var random = new System.Random(1234);
        for (int round = 0; round < 50; round++)
        {
            var queue = new PriorityQueue<int>(1);
            var expected = new List<int>();
            for (int i = 0; i < 40; i++)
            {
                int v = random.Next(20);
                queue.Push(v);
                expected.Add(v);
                if (random.Next(3) == 0)
                {
                    expected.Sort();
                    Assert.Equal(expected[^1], queue.Pop());
                    expected.RemoveAt(expected.Count - 1);
                }
            }
            expected.Sort();
            expected.Reverse();
            // Each element of this lazy sequence is one pop, taken while the comparison runs.
            Assert.Equal(expected, Enumerable.Range(0, expected.Count).Select(_ => queue.Pop()));
        }
    }

    [Fact]
    public void Push_Seventeenth_DoublesDefaultStorage()
    {
        var queue = new PriorityQueue<int>();
        for (int i = 0; i < 16; i++)
        {
            queue.Push(i);
        }
        Assert.Equal(16, queue.Capacity);

        // Sixteen items fit exactly; only the next push doubles the storage.
        queue.Push(16);

        Assert.Equal(32, queue.Capacity);
        Assert.Equal(17, queue.Count);
    }

    [Fact]
    public void Push_ZeroCapacity_Grows()
    {
        // Doubling zero gives zero, so growth from an empty store needs a minimum size.
        var queue = new PriorityQueue<string>(0);

        queue.Push("a");
        queue.Push("b");
        queue.Push("c");

        Assert.Equal("c", queue.Pop());
        Assert.Equal("b", queue.Pop());
        Assert.Equal("a", queue.Pop());
    }

    [Fact]
    public void TopAndPop_Empty_FailWithMessageAndChangeNothing()
    {
        var queue = new PriorityQueue<int>();
        queue.Push(1);
        // The queue has held an item before, so the empty check must go by count and not by what
        // the storage contains.
        queue.Clear();

        var top = Assert.Throws<InvalidOperationException>(() => queue.Top());
        var pop = Assert.Throws<InvalidOperationException>(() => queue.Pop());

        Assert.Equal("The PriorityQueue is empty.", top.Message);
        Assert.Equal("The PriorityQueue is empty.", pop.Message);
        Assert.Equal(0, queue.Count);
        Assert.Equal(16, queue.Capacity);
    }

    [Fact]
    public void Enumerator_MadeBeforeGrowingPush_WalksOldStorageAndCount()
    {
        var queue = new PriorityQueue<int>(2);
        queue.Push(1);
        queue.Push(2);
        PriorityQueue<int>.Enumerator enumerator = queue.GetEnumerator();

        // The third push exceeds the capacity of 2 and moves the queue to a new array, while the
        // enumerator keeps the old array and its count of 2.
        queue.Push(10);

        var seen = new List<int>();
        while (enumerator.MoveNext())
        {
            seen.Add(enumerator.Current);
        }
        Assert.Equal(new[] { 2, 1 }, seen);
        Assert.Equal(new[] { 10, 2, 1 }, queue.ToArray());
    }

    [Fact]
    public void Comparer_Reversed_PopsSmallestFirst()
    {
        // Swapping the operands makes the smallest number rank as the greatest.
        var queue = new PriorityQueue<int>(Comparer<int>.Create((a, b) => b.CompareTo(a)));
        foreach (int v in new[] { 4, 9, 1, 7 })
        {
            queue.Push(v);
        }

        Assert.Equal(1, queue.Top());
        Assert.Equal(new[] { 1, 4, 7, 9 }, new[] { queue.Pop(), queue.Pop(), queue.Pop(), queue.Pop() });
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void Indexer_OutsideCount_Fails(int index)
    {
        // With one item, index 1 lies within the capacity of 16 but outside Count, so Count must
        // be the limit.
        var queue = new PriorityQueue<int>();
        queue.Push(3);

        Assert.Equal(3, queue[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => queue[index]);
    }
}
