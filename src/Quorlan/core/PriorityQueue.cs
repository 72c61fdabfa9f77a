using System.Collections;

namespace Quorlan;

/// <summary>
/// Array-backed binary max-heap. Position 0 holds the greatest element under the comparer; the parent of
/// position i (i ≥ 1) is i / 2 and its children are 2i and 2i + 1, so position 0 has the single child 1.
/// Value elements are stored in the array itself: pushing and popping allocate only when the storage doubles.
/// One thread only.
/// </summary>
public sealed class PriorityQueue<T> : IEnumerable<T>
{
    private const int DefaultCapacity = 16;

    private readonly IComparer<T> _comparer;
    private T[] _heap;

    public PriorityQueue()
        : this(DefaultCapacity, null)
    {
    }

    public PriorityQueue(int capacity)
        : this(capacity, null)
    {
    }

    public PriorityQueue(IComparer<T>? comparer)
        : this(DefaultCapacity, comparer)
    {
    }

    /// <param name="capacity">Initial storage size; 0 is allowed and grows on the first push.</param>
    /// <param name="comparer"><c>Compare(a, b) &gt; 0</c> means a comes out before b; null for the natural ordering of T.
    /// It must return 0 for an element compared with itself.</param>
    public PriorityQueue(int capacity, IComparer<T>? comparer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _comparer = comparer ?? Comparer<T>.Default;
        _heap = new T[capacity];
    }

    /// <summary>Number of elements held.</summary>
    public int Count { get; private set; }

    /// <summary>The storage size.</summary>
    internal int Capacity => _heap.Length;

    /// <summary>The element at heap position <paramref name="index"/> (0 to <see cref="Count"/> - 1), in storage order.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return _heap[index];
        }
    }

    /// <summary>Adds <paramref name="v"/>.</summary>
    public void Push(T v)
    {
        if (Count >= _heap.Length)
        {
            // Doubling the count; a queue made with capacity 0 must still be able to grow.
            var grown = new T[Math.Max(Count * 2, 1)];
            Array.Copy(_heap, grown, Count);
            _heap = grown;
        }
        _heap[Count] = v;
        Count++;
        SiftUp(Count - 1);
    }

    /// <summary>Removes and returns the greatest element.</summary>
    /// <exception cref="InvalidOperationException">The queue is empty; it is left unchanged.</exception>
    public T Pop()
    {
        T top = Top();
        _heap[0] = _heap[Count - 1];
        Count--;
        if (Count > 0)
        {
            SiftDown(0);
        }
        return top;
    }

    /// <summary>The greatest element, left in place.</summary>
    /// <exception cref="InvalidOperationException">The queue is empty.</exception>
    public T Top()
    {
        if (Count == 0)
        {
            throw new InvalidOperationException("The PriorityQueue is empty.");
        }
        return _heap[0];
    }

    /// <summary>Forgets every element; the storage and its capacity are kept.</summary>
    public void Clear() => Count = 0;

    /// <summary>Enumerates positions 0 to Count - 1 in storage (heap) order, over the storage and count of this moment.</summary>
    public Enumerator GetEnumerator() => new(_heap, Count);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void SiftUp(int i)
    {
        T x = _heap[i];
        while (i > 0)
        {
            int p = i / 2;
            if (_comparer.Compare(x, _heap[p]) <= 0)
            {
                break;
            }
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = x;
    }

    private void SiftDown(int i)
    {
        T x = _heap[i];
        int c = 2 * i;
        while (c < Count)
        {
            int right = c | 1;
            if (right < Count && _comparer.Compare(_heap[right], _heap[c]) > 0)
            {
                c = right;
            }
            if (_comparer.Compare(x, _heap[c]) >= 0)
            {
                break;
            }
            _heap[i] = _heap[c];
            i = c;
            c = 2 * i;
        }
        _heap[i] = x;
    }

    /// <summary>Walks a snapshot of the storage array and count; later pushes that grow the queue are not seen.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly T[] _heap;
        private readonly int _count;
        private int _index;

        internal Enumerator(T[] heap, int count)
        {
            _heap = heap;
            _count = count;
            _index = -1;
        }

        public readonly T Current => _heap[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_index + 1 < _count)
            {
                _index++;
                return true;
            }
            _index = _count;
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
