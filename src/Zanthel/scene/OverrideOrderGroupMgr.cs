using Engine;
using Zanthel;

/// <summary>
/// The manager of the canvases' render-order groups: one per-frame update as a scheduler frame listener
/// from the game's start, and a map from canvas to its order-group item that a restart empties.
/// </summary>
public sealed class OverrideOrderGroupMgr : Singleton<OverrideOrderGroupMgr>
{
    private readonly Dictionary<Component, object> _canvasToItem = new();
    private LinkedListNode<Action>? _frameListener;

    /// <summary>The number of canvases with an order-group item.</summary>
    public int CanvasCount => _canvasToItem.Count;

    /// <summary>Subscribes the per-frame update as a frame listener of the scheduler (once).</summary>
    public void OnGameStartup()
    {
        if (_frameListener?.List is not null)
            return;
        _frameListener = Scheduler.AddFrameListener(Update);
    }

    /// <summary>Empties the map from canvas to order-group item.</summary>
    public void OnGameStop() => _canvasToItem.Clear();

    private void Update()
    {
        // the order groups of the scene subsystem refresh here
    }
}
