using System.Collections;

namespace Zanthel;

/// <summary>
/// A binary heap whose top is the greatest element by its comparer. Slot 0 is the top; slot 0 has
/// the single child slot 1, and a slot n of 1 or more has the parent n / 2 and the children 2n and 2n + 1.
/// The indexer and the enumeration show the heap slots as they are.
/// </summary>
public sealed class PriorityQueue<T> : IEnumerable<T>
{
    private const int DefaultCapacity = 16;

    private readonly IComparer<T> _comparer;
    private T[] _heap;

    /// <summary>Makes an empty queue of capacity 16 with the element type's default ordering.</summary>
    public PriorityQueue()
        : this(DefaultCapacity, null)
    {
    }

    /// <summary>Makes an empty queue of the given capacity with the default ordering.</summary>
    public PriorityQueue(int capacity)
        : this(capacity, null)
    {
    }

    /// <summary>Makes an empty queue of capacity 16 ordered by the comparer (the default ordering when none).</summary>
    public PriorityQueue(IComparer<T>? comparer)
        : this(DefaultCapacity, comparer)
    {
    }

    /// <summary>Makes an empty queue of the given capacity ordered by the comparer.</summary>
    public PriorityQueue(int capacity, IComparer<T>? comparer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _heap = new T[capacity];
        _comparer = comparer ?? Comparer<T>.Default;
    }

    /// <summary>Number of elements.</summary>
    public int Count { get; private set; }

    /// <summary>The element in heap slot <paramref name="index"/>; 0 is the top.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return _heap[index];
        }
    }

    /// <summary>Removes every element; the capacity stays.</summary>
    public void Clear()
    {
        // Drop the references so the queue does not keep removed elements alive.
        Array.Clear(_heap, 0, Count);
        Count = 0;
    }

    /// <summary>Adds an element, growing the heap to twice its size when full.</summary>
    public void Push(T v)
    {
        if (Count == _heap.Length)
            // A queue made with capacity 0 still has to grow.
            Array.Resize(ref _heap, Math.Max(1, Count * 2));
        _heap[Count] = v;
        Count++;
        SiftUp(Count - 1);
    }

    /// <summary>Removes and returns the top element.</summary>
    public T Pop()
    {
        var top = Top();
        Count--;
        _heap[0] = _heap[Count];
        _heap[Count] = default!;
        if (Count > 0)
            SiftDown(0);
        return top;
    }

    /// <summary>Returns the top element without removing it.</summary>
    public T Top()
    {
        if (Count == 0)
            throw new InvalidOperationException("The PriorityQueue is empty.");
        return _heap[0];
    }

    /// <summary>Yields the heap slots 0 to <see cref="Count"/> minus 1 as they are at the call.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        var snapshot = new T[Count];
        Array.Copy(_heap, snapshot, Count);
        return ((IEnumerable<T>)snapshot).GetEnumerator();
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void SiftUp(int n)
    {
        var held = _heap[n];
        while (n > 0)
        {
            var p = n / 2;
            if (_comparer.Compare(held, _heap[p]) <= 0)
                break;
            _heap[n] = _heap[p];
            n = p;
        }
        _heap[n] = held;
    }

    private void SiftDown(int n)
    {
        var held = _heap[n];
        while (true)
        {
            // Slot 0 has the single child slot 1; any other slot n has the children 2n and 2n + 1.
            var c = n == 0 ? 1 : 2 * n;
            if (c >= Count)
                break;
            if (n > 0 && c + 1 < Count && _comparer.Compare(_heap[c + 1], _heap[c]) > 0)
                c++;
            if (_comparer.Compare(held, _heap[c]) >= 0)
                break;
            _heap[n] = _heap[c];
            n = c;
        }
        _heap[n] = held;
    }
}
