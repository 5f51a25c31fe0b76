namespace Zanthel;

/// <summary>What <see cref="SignalEvent.Add"/> returns: disposing it unsubscribes the listener.</summary>
public sealed class SignalHandle : IDisposable
{
    private LinkedList<SignalDelegate>? _list;
    private LinkedListNode<SignalDelegate>? _node;

    /// <summary>A handle that refers to no listener: disposing it does nothing.</summary>
    public SignalHandle()
    {
    }

    /// <summary>Binds a handle to a listener's node in a signal's list.</summary>
    public SignalHandle(LinkedList<SignalDelegate> list, LinkedListNode<SignalDelegate> node)
    {
        _list = list;
        _node = node;
    }

    /// <summary>Unsubscribes the listener. Disposing twice, or after the signal was cleared, does nothing.</summary>
    public void Dispose()
    {
        if (_list == null || _node == null)
            return;
        // A cleared signal has already detached the node; there is nothing left to remove.
        if (_node.List == _list)
            _list.Remove(_node);
        _list = null;
        _node = null;
    }
}
