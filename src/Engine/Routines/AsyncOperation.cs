namespace Engine;

/// <summary>An operation that completes over several frames (loads, requests).</summary>
public class AsyncOperation
{
    private volatile bool _isDone;
    private float _progress;

    /// <summary>True once the operation completed (successfully or not).</summary>
    public bool IsDone => _isDone;

    /// <summary>0 to 1.</summary>
    public virtual float Progress => _isDone ? 1f : Volatile.Read(ref _progress);

    /// <summary>Lower values run later when several operations are queued.</summary>
    public int Priority { get; set; }

    /// <summary>Raised on the main thread when the operation completes.</summary>
    public event Action<AsyncOperation>? Completed
    {
        add
        {
            if (_isDone && value is not null)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    private Action<AsyncOperation>? _completed;

    /// <summary>Sets the progress (0 to 1) of a running operation.</summary>
    protected internal void SetProgress(float value) => Volatile.Write(ref _progress, Math.Clamp(value, 0f, 1f));

    /// <summary>Marks the operation done and raises <see cref="Completed"/>.</summary>
    protected internal void Complete()
    {
        if (_isDone)
            return;
        Volatile.Write(ref _progress, 1f);
        _isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
