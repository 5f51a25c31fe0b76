namespace Engine;

/// <summary>
/// Entries that are called in turn once a frame, while the calls themselves may add and remove entries.
/// An entry added during a pass is called from the next pass on; an entry removed during a pass is not
/// called any more, at once, and its neighbours keep their turns; a clear during a pass ends it. Passes
/// may nest (an entry's call runs another pass). With an order, entries are called in that order (equal
/// ones in the order added), and entries added during a pass take their place when the outermost pass
/// ends. Removal leaves a hole that is closed after the pass, so a pass allocates nothing. Main thread only.
/// </summary>
/// <remarks>
/// A pass reads the entries by index:
/// <code>
/// var n = list.BeginPass();
/// try { for (var i = 0; i &lt; n; i++) if (list[i] is { } entry) Call(entry); }
/// finally { list.EndPass(); }
/// </code>
/// </remarks>
public sealed class FrameCallbackList<T> where T : class
{
    private readonly Comparison<T>? _order;
    private T?[] _items;
    private int _count;
    private int _holes;
    private int _passes;
    // entries at this index and after were added during a pass and wait to take their place in the order
    private int _unplaced = -1;

    /// <summary>An empty list; entries are called in <paramref name="order"/> if given, else in the order added.</summary>
    public FrameCallbackList(Comparison<T>? order = null, int capacity = 8)
    {
        _order = order;
        _items = new T?[Math.Max(1, capacity)];
    }

    /// <summary>The number of entries.</summary>
    public int Count => _count - _holes;

    /// <summary>True while a pass runs.</summary>
    public bool InPass => _passes > 0;

    /// <summary>The entry at <paramref name="index"/> of the pass, or null where one was removed.</summary>
    public T? this[int index] => (uint)index < (uint)_count ? _items[index] : null;

    /// <summary>Adds an entry; during a pass it is called from the next pass on.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        if (_passes > 0 || _order is null)
        {
            if (_passes > 0 && _order is not null && _unplaced < 0)
                _unplaced = _count;
            _items[_count++] = item;
            return;
        }
        Insert(item, _count);
    }

    /// <summary>Removes the first entry that is <paramref name="item"/>; false when there is none.</summary>
    public bool Remove(T item)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], item))
            {
                RemoveAt(i);
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes the entry at <paramref name="index"/> (a pass's index); nothing if it was removed already.</summary>
    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count || _items[index] is null)
            return;
        _items[index] = null;
        _holes++;
        if (_passes == 0)
            Settle();
    }

    /// <summary>True when <paramref name="item"/> is an entry.</summary>
    public bool Contains(T item)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], item))
                return true;
        }
        return false;
    }

    /// <summary>Removes every entry; a pass under way calls none after the one that is running.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        if (_passes > 0)
        {
            _holes = _count;
            return;
        }
        _count = 0;
        _holes = 0;
        _unplaced = -1;
    }

    /// <summary>Starts a pass; it covers the entries at indexes 0 to the result, less one.</summary>
    public int BeginPass()
    {
        _passes++;
        return _count;
    }

    /// <summary>Ends a pass; after the outermost one, holes close and entries added meanwhile take their place.</summary>
    public void EndPass()
    {
        if (_passes == 0)
            throw new InvalidOperationException("no pass is running");
        if (--_passes == 0)
            Settle();
    }

    private void Settle()
    {
        if (_holes > 0)
        {
            var w = 0;
            var unplaced = -1;
            for (var r = 0; r < _count; r++)
            {
                if (r == _unplaced)
                    unplaced = w;
                if (_items[r] is { } item)
                    _items[w++] = item;
            }
            Array.Clear(_items, w, _count - w);
            _count = w;
            _holes = 0;
            _unplaced = unplaced >= 0 && unplaced < w ? unplaced : -1;
        }
        if (_unplaced >= 0)
        {
            var from = _unplaced;
            _unplaced = -1;
            for (var i = from; i < _count; i++)
                Insert(_items[i]!, i);
        }
    }

    // moves the entry that belongs at `end` (not yet counted there) back to its place among the first `end`
    private void Insert(T item, int end)
    {
        var i = end;
        while (i > 0 && _order!(_items[i - 1]!, item) > 0)
        {
            _items[i] = _items[i - 1];
            i--;
        }
        _items[i] = item;
        if (end == _count)
            _count++;
    }
}
