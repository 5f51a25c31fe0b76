namespace Engine;

/// <summary>
/// A list of callbacks a control raises (a click, a value change). Listeners are runtime state: an
/// instantiated copy of the control starts with none. A listener that throws is logged and the others
/// still run.
/// </summary>
[Serializable]
public class UIEvent
{
    [NonSerialized] private Action[] _listeners = [];
    [NonSerialized] private int _count;

    /// <summary>Number of listeners added.</summary>
    public int ListenerCount => _count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _listeners.Length)
            Array.Resize(ref _listeners, Math.Max(4, _count * 2));
        _listeners[_count++] = listener;
    }

    /// <summary>Removes the last-added occurrence of <paramref name="listener"/>.</summary>
    public void RemoveListener(Action listener)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_listeners[i] == listener)
            {
                Array.Copy(_listeners, i + 1, _listeners, i, _count - i - 1);
                _listeners[--_count] = null!;
                return;
            }
        }
    }

    public void RemoveAllListeners()
    {
        Array.Clear(_listeners, 0, _count);
        _count = 0;
    }

    /// <summary>Calls every listener in the order they were added.</summary>
    public void Invoke()
    {
        if (_count == 0)
            return;
        // A listener may add or remove listeners; run over a snapshot of the current ones.
        var n = _count;
        var snapshot = _listeners;
        for (var i = 0; i < n && i < snapshot.Length; i++)
        {
            var l = snapshot[i];
            if (l is null)
                continue;
            try
            {
                l();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}

/// <summary>A list of callbacks taking one value (a new toggle state, slider value, text...).</summary>
[Serializable]
public class UIEvent<T>
{
    [NonSerialized] private Action<T>[] _listeners = [];
    [NonSerialized] private int _count;

    public int ListenerCount => _count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (_count == _listeners.Length)
            Array.Resize(ref _listeners, Math.Max(4, _count * 2));
        _listeners[_count++] = listener;
    }

    public void RemoveListener(Action<T> listener)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            if (_listeners[i] == listener)
            {
                Array.Copy(_listeners, i + 1, _listeners, i, _count - i - 1);
                _listeners[--_count] = null!;
                return;
            }
        }
    }

    public void RemoveAllListeners()
    {
        Array.Clear(_listeners, 0, _count);
        _count = 0;
    }

    public void Invoke(T value)
    {
        if (_count == 0)
            return;
        var n = _count;
        var snapshot = _listeners;
        for (var i = 0; i < n && i < snapshot.Length; i++)
        {
            var l = snapshot[i];
            if (l is null)
                continue;
            try
            {
                l(value);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }
}
