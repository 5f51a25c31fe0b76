using Engine;

/// <summary>
/// Keeps the summed cost ("payload") of optional features within a budget. Each feature comes with a
/// priority, a payload and the callbacks that switch it on and off. While there is room every feature is on;
/// without room the lowest priorities are switched off first, and when room returns the highest priorities
/// are switched on first. Features of one priority go off oldest first and come back in the order they went.
/// </summary>
/// <remarks>
/// A callback that throws is written to the error log and the budget goes on as if it had returned. Removing
/// a feature calls neither callback and gives its room to no one until the next <see cref="SetBudget"/> or
/// an overloading <see cref="AddPayload"/>.
/// </remarks>
public sealed class QualityBudget
{
    private readonly SortedList<int, PayloadList> _enableTable = new(EnableComparer.Instance);
    private readonly SortedList<int, PayloadList> _disableTable = new(DisableComparer.Instance);
    private int _budget;
    private int _payload;

    /// <summary>An empty budget allowing <paramref name="budget"/>.</summary>
    public QualityBudget(int budget) => _budget = budget;

    /// <summary>The allowed total.</summary>
    public int Budget => _budget;

    /// <summary>The summed payload of the features that are on.</summary>
    public int Payload => _payload;

    /// <summary>
    /// Registers a feature and calls exactly one of its callbacks: <paramref name="enable"/> when it is added
    /// on (switching off lower priorities when that makes room), <paramref name="disable"/> when it is added off.
    /// A feature that would exactly fill the room lower priorities free is added off.
    /// </summary>
    public PayloadHandle AddPayload(int priority, int payload, Action? enable, Action? disable)
    {
        if (_payload + payload <= _budget)
            return AddEnabled(priority, payload, enable, disable);
        var free = _budget - _payload;
        for (var i = 0; i < _enableTable.Count && _enableTable.Keys[i] < priority; i++)
            free += _enableTable.Values[i].Payload;
        if (free > payload)
        {
            Downgrade(_budget - payload);
            return AddEnabled(priority, payload, enable, disable);
        }
        return AddDisabled(priority, payload, enable, disable);
    }

    /// <summary>
    /// Unregisters a feature, calling neither callback. A handle already removed, or one of another budget,
    /// changes nothing.
    /// </summary>
    public void RemovePayload(PayloadHandle? handle)
    {
        if (handle is null || handle.Removed)
            return;
        var table = handle.EnableTable ? _enableTable : _disableTable;
        if (!table.TryGetValue(handle.Priority, out var list) || handle.Node.List != list)
            return;
        handle.Removed = true;
        var item = handle.Node.Value;
        if (handle.EnableTable)
        {
            _payload -= item.Payload;
            list.Payload -= item.Payload;
        }
        list.Remove(handle.Node);
        if (list.Count == 0)
            table.Remove(handle.Priority);
    }

    /// <summary>Changes the allowed total and switches features on (highest priority first) or off (lowest first) to fit it.</summary>
    public void SetBudget(int budget)
    {
        _budget = budget;
        if (_payload < budget)
            Upgrade(budget);
        else if (budget < _payload)
            Downgrade(budget);
    }

    private PayloadHandle AddEnabled(int priority, int payload, Action? enable, Action? disable)
    {
        var list = ListOf(_enableTable, priority);
        Call(enable);
        _payload += payload;
        list.Payload += payload;
        var item = new PayloadItem(payload, enable, disable);
        item.Handle = new PayloadHandle(priority, list.AddLast(item), enableTable: true);
        return item.Handle;
    }

    private PayloadHandle AddDisabled(int priority, int payload, Action? enable, Action? disable)
    {
        Call(disable);
        var list = ListOf(_disableTable, priority);
        var item = new PayloadItem(payload, enable, disable);
        item.Handle = new PayloadHandle(priority, list.AddLast(item), enableTable: false);
        return item.Handle;
    }

    // switches off the oldest features of the lowest priorities until the payload is within the target
    private void Downgrade(int target)
    {
        while (_payload > target && _enableTable.Count > 0)
        {
            var list = _enableTable.Values[0];
            var priority = _enableTable.Keys[0];
            if (list.Count == 0)
            {
                _enableTable.RemoveAt(0);
                continue;
            }
            var node = list.First!;
            var item = node.Value;
            Call(item.Disable);
            list.Remove(node);
            if (list.Count == 0)
                _enableTable.RemoveAt(0);
            ListOf(_disableTable, priority).AddLast(node);
            item.Handle.EnableTable = false;
            _payload -= item.Payload;
            list.Payload -= item.Payload;
        }
    }

    // switches on the features of the highest priorities, in the order they went off, while they fit; the
    // first that does not fit ends it
    private void Upgrade(int target)
    {
        while (_disableTable.Count > 0)
        {
            var list = _disableTable.Values[0];
            var priority = _disableTable.Keys[0];
            if (list.Count == 0)
            {
                _disableTable.RemoveAt(0);
                continue;
            }
            var node = list.First!;
            var item = node.Value;
            if (_payload + item.Payload > target)
                return;
            Call(item.Enable);
            list.Remove(node);
            if (list.Count == 0)
                _disableTable.RemoveAt(0);
            var enabled = ListOf(_enableTable, priority);
            enabled.AddLast(node);
            item.Handle.EnableTable = true;
            _payload += item.Payload;
            enabled.Payload += item.Payload;
        }
    }

    private static PayloadList ListOf(SortedList<int, PayloadList> table, int priority)
    {
        if (!table.TryGetValue(priority, out var list))
        {
            list = new PayloadList();
            table.Add(priority, list);
        }
        return list;
    }

    private static void Call(Action? callback)
    {
        try
        {
            callback?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
    }

    /// <summary>The features of one priority in one table, in the order they joined it, with their summed payload.</summary>
    public sealed class PayloadList : LinkedList<PayloadItem>
    {
        /// <summary>The sum of the items' payloads (kept exact for the features that are on).</summary>
        public int Payload { get; internal set; }
    }

    /// <summary>One registered feature.</summary>
    public sealed class PayloadItem
    {
        internal PayloadItem(int payload, Action? enable, Action? disable)
        {
            Payload = payload;
            Enable = enable;
            Disable = disable;
        }

        public int Payload { get; }

        public Action? Enable { get; }

        public Action? Disable { get; }

        public PayloadHandle Handle { get; internal set; } = null!;
    }

    /// <summary>What <see cref="AddPayload"/> gives back: the feature's priority, its place and whether it is on.</summary>
    public sealed class PayloadHandle
    {
        internal PayloadHandle(int priority, LinkedListNode<PayloadItem> node, bool enableTable)
        {
            Priority = priority;
            Node = node;
            EnableTable = enableTable;
        }

        public int Priority { get; }

        /// <summary>The feature's node in the list it is in now (the budget keeps it current).</summary>
        public LinkedListNode<PayloadItem> Node { get; }

        /// <summary>True while the feature is on.</summary>
        public bool EnableTable { get; internal set; }

        internal bool Removed { get; set; }
    }

    /// <summary>Orders the table of features that are on: lowest priority first.</summary>
    public sealed class EnableComparer : IComparer<int>
    {
        public static readonly EnableComparer Instance = new();

        public int Compare(int x, int y) => x.CompareTo(y);
    }

    /// <summary>Orders the table of features that are off: highest priority first.</summary>
    public sealed class DisableComparer : IComparer<int>
    {
        public static readonly DisableComparer Instance = new();

        public int Compare(int x, int y) => y.CompareTo(x);
    }
}
