using Zanthel;

/// <summary>
/// A list of listeners fired with an array of arguments. Listeners run in order of addition;
/// the same listener added twice runs twice. Main thread only.
/// </summary>
public sealed class SignalEvent
{
    // Made at the first Add; a signal nobody listened to costs nothing.
    private LinkedList<SignalDelegate>? _list;

    /// <summary>Appends a listener and returns the handle whose <c>Dispose</c> unsubscribes it.</summary>
    public SignalHandle Add(SignalDelegate listener)
    {
        _list ??= new LinkedList<SignalDelegate>();
        var node = _list.AddLast(listener);
        return new SignalHandle(_list, node);
    }

    /// <summary>
    /// Calls every listener with the same array. A listener that throws ends the invocation and the
    /// exception reaches the caller. A listener may dispose its own handle or others, or add listeners,
    /// meanwhile; a listener removed before its turn does not run.
    /// </summary>
    public void Invoke(object[] args)
    {
        var list = _list;
        var node = list?.First;
        while (node != null)
        {
            // Take the successor first so a listener can remove itself; one added by the listener
            // that was last when its turn began waits for the next invocation.
            var next = node.Next;
            node.Value(args);
            // A successor removed during the call does not run: go on after the listener that ran,
            // or stop when that one is gone too (the signal was cleared).
            if (next != null && next.List != list)
                next = node.List == list ? node.Next : null;
            node = next;
        }
    }

    /// <summary>Removes every listener; their handles become detached.</summary>
    public void Clear() => _list?.Clear();
}
