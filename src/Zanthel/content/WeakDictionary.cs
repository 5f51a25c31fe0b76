/// <summary>
/// A map whose values are held weakly: an entry is dead once the runtime has reclaimed its value, and a
/// dead entry stays until it is removed (<see cref="GC"/> removes them all). Main thread only.
/// </summary>
public sealed class WeakDictionary<TKey, TValue>
    where TKey : notnull
    where TValue : class
{
    private readonly Dictionary<TKey, WeakReference<TValue>> _items = [];

    // reused by GC, so a sweep allocates nothing once it has grown
    private readonly List<TKey> _deadKeys = [];

    /// <summary>
    /// The live value of <paramref name="key"/>, or none when the entry is dead; a missing key fails with
    /// the key-not-found error. Setting adds as <see cref="Add"/> does.
    /// </summary>
    public TValue? this[TKey key]
    {
        get => _items[key].TryGetTarget(out var value) ? value : null;
        set => Add(key, value!);
    }

    /// <summary>Every key, dead entries included.</summary>
    public IReadOnlyCollection<TKey> Keys => _items.Keys;

    /// <summary>A new list with the value of every entry, none for the dead ones.</summary>
    public List<TValue?> Values
    {
        get
        {
            var values = new List<TValue?>(_items.Count);
            foreach (var weak in _items.Values)
                values.Add(weak.TryGetTarget(out var value) ? value : null);
            return values;
        }
    }

    /// <summary>
    /// Adds <paramref name="value"/> under <paramref name="key"/>. A dead entry of that key takes the new
    /// value; a live one fails with an argument error "key exists".
    /// </summary>
    public void Add(TKey key, TValue value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_items.TryGetValue(key, out var weak))
        {
            if (weak.TryGetTarget(out _))
                throw new ArgumentException("key exists");
            weak.SetTarget(value);
            return;
        }
        _items.Add(key, new WeakReference<TValue>(value));
    }

    /// <summary>True when the key has an entry, live or dead.</summary>
    public bool ContainsKey(TKey key) => _items.ContainsKey(key);

    /// <summary>Removes the entry of <paramref name="key"/>; false when there was none.</summary>
    public bool Remove(TKey key) => _items.Remove(key);

    /// <summary>Removes the entry of <paramref name="key"/> if there is one.</summary>
    public void TryRemove(TKey key) => _items.Remove(key);

    /// <summary>True and the value when the key has a live entry; otherwise false and none.</summary>
    public bool TryGetValue(TKey key, out TValue? value)
    {
        if (_items.TryGetValue(key, out var weak) && weak.TryGetTarget(out var target))
        {
            value = target;
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>Removes every dead entry.</summary>
    public void GC()
    {
        foreach (var pair in _items)
        {
            if (!pair.Value.TryGetTarget(out _))
                _deadKeys.Add(pair.Key);
        }
        for (var i = 0; i < _deadKeys.Count; i++)
            _items.Remove(_deadKeys[i]);
        _deadKeys.Clear();
    }
}
