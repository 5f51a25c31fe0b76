namespace Engine;

/// <summary>
/// Behaviours of one callback kind in creation order. Removal during a pass leaves a hole that is
/// compacted after it; behaviours added during a pass join from the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] _items = new Behaviour?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly BehaviourCallbacks _kind;

    public BehaviourList(BehaviourCallbacks kind) => _kind = kind;

    public int Count => _count - _holes;

    public void Add(Behaviour b)
    {
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        // Usually the newest behaviour goes last; keep creation order otherwise. During a pass there
        // may be holes, so just append: the newcomer joins from the next pass anyway.
        var i = _count;
        if (_iterating == 0)
        {
            while (i > 0 && _items[i - 1]!.Created > b.Created)
                i--;
        }
        if (i < _count)
            Array.Copy(_items, i, _items, i + 1, _count - i);
        _items[i] = b;
        _count++;
    }

    public void Remove(Behaviour b)
    {
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_items[i], b))
            {
                _items[i] = null;
                _holes++;
                if (_iterating == 0)
                    Compact();
                return;
            }
        }
    }

    /// <summary>Calls <paramref name="callback"/> on every started, active and enabled behaviour.</summary>
    public void Run(Action<Behaviour> callback)
    {
        _iterating++;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null || !b.Started || !b.IsActiveAndEnabled)
                    continue;
                try
                {
                    callback(b);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, b);
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    /// <summary>Application events go to every active, enabled behaviour that overrides one.</summary>
    public void RunApplication(Action<Behaviour> callback)
    {
        _iterating++;
        var n = _count;
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null || !b.IsActiveAndEnabled || (b.Callbacks & BehaviourCallbacks.Application) == 0)
                    continue;
                try
                {
                    callback(b);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, b);
                }
            }
        }
        finally
        {
            _iterating--;
        }
        if (_iterating == 0 && _holes > 0)
            Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var b = _items[r];
            if (b is not null)
                _items[w++] = b;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
