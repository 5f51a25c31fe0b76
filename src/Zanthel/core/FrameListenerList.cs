namespace Zanthel;

/// <summary>
/// The listener side of a main-thread queue: callbacks that run once a frame, in the order added, until removed.
/// <see cref="Scheduler"/> and <see cref="SdkScheduler"/> each own one. Main thread only.
/// </summary>
/// <remarks>
/// Not an <see cref="Engine.FrameCallbackList{T}"/>: here a listener added during a pass runs in that same pass
/// (unless the last listener added it), and each handle is the listener's list node, which scripts hold.
/// </remarks>
/// <param name="logger">Where a throwing listener is logged.</param>
/// <param name="notRegistered">The message for removing a listener that is not registered.</param>
internal sealed class FrameListenerList(Logger logger, string notRegistered)
{
    private readonly LinkedList<Action> _listeners = new();

    // The listener the running pass calls next; removing it moves the pass on to its successor, and a clear
    // ends the pass.
    private LinkedListNode<Action>? _next;

    /// <summary>Appends a listener; the returned node is its handle.</summary>
    public LinkedListNode<Action> Add(Action action) => _listeners.AddLast(action);

    /// <summary>
    /// Removes a listener: an argument error for an empty handle, an invalid-operation error for one not registered.
    /// </summary>
    public void Remove(LinkedListNode<Action> handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        if (handle.List != _listeners)
            throw new InvalidOperationException(notRegistered);
        if (handle == _next)
            _next = handle.Next;
        _listeners.Remove(handle);
    }

    /// <summary>Drops every listener; a pass under way ends after the listener that is running.</summary>
    public void Clear()
    {
        _next = null;
        _listeners.Clear();
    }

    /// <summary>
    /// Runs every listener once. A listener can remove itself or others (a removed one does not run); one added by
    /// the listener that was last when its turn began waits for the next pass. A listener that throws is dropped
    /// and logged, and the pass goes on.
    /// </summary>
    public void Run()
    {
        var node = _listeners.First;
        while (node != null)
            node = RunFrom(node);
    }

    // Runs listeners from the given one until the pass ends (null) or one throws, and returns where to go on. The
    // handler sits outside the loop so the loop itself stays tight.
    private LinkedListNode<Action>? RunFrom(LinkedListNode<Action> first)
    {
        var node = first;
        try
        {
            while (true)
            {
                _next = node.Next;
                node.Value();
                if (_next is not { } following)
                    return null;
                node = following;
            }
        }
        catch (Exception e)
        {
            // Dropped before logging, in case an appender throws too.
            if (node.List == _listeners)
                Remove(node);
            logger.LogError(e);
            return _next;
        }
    }
}
