namespace Engine;

/// <summary>
/// Behaviours of one callback kind in creation order. A behaviour removed during a pass is skipped at
/// once; behaviours added during a pass join from the next pass.
/// </summary>
internal sealed class BehaviourList
{
    private readonly FrameCallbackList<Behaviour> _items = new(static (a, b) => a.Created.CompareTo(b.Created), 64);
    private readonly BehaviourCallbacks _kind;

    public BehaviourList(BehaviourCallbacks kind) => _kind = kind;

    public int Count => _items.Count;

    public void Add(Behaviour b) => _items.Add(b);

    public void Remove(Behaviour b) => _items.Remove(b);

    /// <summary>Calls <paramref name="callback"/> on every started, active and enabled behaviour.</summary>
    public void Run(Action<Behaviour> callback) => Run(callback, BehaviourCallbacks.None, requireStarted: true);

    /// <summary>Application events go to every active, enabled behaviour that overrides one.</summary>
    public void RunApplication(Action<Behaviour> callback) => Run(callback, BehaviourCallbacks.Application, requireStarted: false);

    private void Run(Action<Behaviour> callback, BehaviourCallbacks needs, bool requireStarted)
    {
        var n = _items.BeginPass();
        try
        {
            for (var i = 0; i < n; i++)
            {
                var b = _items[i];
                if (b is null || (requireStarted && !b.Started) || !b.IsActiveAndEnabled || (b.Callbacks & needs) != needs)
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
            _items.EndPass();
        }
    }
}
