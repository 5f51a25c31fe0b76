using Engine;
using Zanthel;

/// <summary>
/// Render-order groups of UI elements that draw with sorting orders of their own (nested canvases, effects
/// shown inside screens): one group per root canvas, the canvas that carries the canvas scaler. Whenever
/// something in a group changed, its members get consecutive orders just above the canvas's, in hierarchy
/// order, within a band of <c>groupCanvasOrderInterval</c> orders; once the band is used up, every further
/// member gets its last order. The work runs once a frame as a scheduler frame listener from
/// <see cref="OnGameStartup"/> on. A group whose canvas was destroyed stays (skipped) until
/// <see cref="OnGameStop"/>.
/// </summary>
public sealed class OverrideOrderGroupMgr : Singleton<OverrideOrderGroupMgr>
{
    private readonly Dictionary<Canvas, OverrideOrderGroupItem> _overrideOrderDic = new(ReferenceEqualityComparer.Instance);
    private int _groupCanvasOrderInterval = 10;
    private LinkedListNode<Action>? _frameListener;
    private readonly Action _update;

    // reused by each frame's work and each refresh, so that neither allocates
    private readonly List<OverrideOrderGroupItem> _groups = new();
    private readonly Dictionary<Transform, IOverrideOrder> _byTransform = new(ReferenceEqualityComparer.Instance);
    private readonly List<IOverrideOrder> _ordered = new();

    public OverrideOrderGroupMgr() => _update = Update;

    /// <summary>The number of groups (canvases with members).</summary>
    public int CanvasCount => _overrideOrderDic.Count;

    /// <summary>The size of each group's band of orders above its canvas's order.</summary>
    public int GroupCanvasOrderInterval => _groupCanvasOrderInterval;

    /// <summary>The group of <paramref name="canvas"/>, or none.</summary>
    public OverrideOrderGroupItem? GetGroup(Canvas? canvas) =>
        canvas is not null && _overrideOrderDic.TryGetValue(canvas, out var item) ? item : null;

    /// <summary>Registers the frame's work with the scheduler (once; again after the scheduler was cleared).</summary>
    public void OnGameStartup()
    {
        if (_frameListener?.List is not null)
            return;
        _frameListener = Scheduler.AddFrameListener(_update);
    }

    /// <summary>Forgets every group.</summary>
    public void OnGameStop() => _overrideOrderDic.Clear();

    /// <summary>Sets the size of the groups' bands; values of 0 or less are ignored.</summary>
    public void SetGroupCanvasOrderInterval(int groupCanvasOrderInterval)
    {
        if (groupCanvasOrderInterval > 0)
            _groupCanvasOrderInterval = groupCanvasOrderInterval;
    }

    /// <summary>
    /// Puts <paramref name="overrideOrder"/> into the group of the canvas on the nearest canvas scaler at or
    /// above its target and returns that canvas, which the member keeps; none when there is no such canvas.
    /// </summary>
    public Canvas? AddToGroup(IOverrideOrder? overrideOrder)
    {
        if (overrideOrder?.Target is not { IsDestroyed: false } target)
            return null;
        var scaler = target.GetComponentInParent<CanvasScaler>(includeInactive: true);
        if (scaler is null)
            return null;
        var canvas = scaler.GetComponent<Canvas>();
        if (canvas is null)
            return null;
        if (!_overrideOrderDic.TryGetValue(canvas, out var group))
        {
            group = new OverrideOrderGroupItem(canvas);
            _overrideOrderDic.Add(canvas, group);
        }
        group.orderSet.Add(overrideOrder);
        group.isDirtry = true;
        return canvas;
    }

    /// <summary>Takes the member out of the group of <paramref name="groupCanvas"/>; the group goes with its last member.</summary>
    public void RemoveFromGroup(Canvas? groupCanvas, IOverrideOrder? overrideOrder)
    {
        if (overrideOrder is null || groupCanvas == null)
            return;
        if (!_overrideOrderDic.TryGetValue(groupCanvas, out var group))
            return;
        group.orderSet.Remove(overrideOrder);
        if (group.orderSet.Count == 0)
            _overrideOrderDic.Remove(groupCanvas);
        group.isDirtry = true;
    }

    /// <summary>Has the group of <paramref name="groupCanvas"/> hand out its orders again in the next frame.</summary>
    public void SetGroupCanvasDirty(Canvas? groupCanvas)
    {
        if (groupCanvas == null)
            return;
        if (_overrideOrderDic.TryGetValue(groupCanvas, out var group))
            group.isDirtry = true;
    }

    /// <summary>The frame's work: notices canvases whose order changed, then re-orders every group that changed.</summary>
    public void Update()
    {
        ObserveGroupCanvasOrderChange();
        RefreshAllOrder();
    }

    private void ObserveGroupCanvasOrderChange()
    {
        foreach (var group in _overrideOrderDic.Values)
        {
            if (group.IsInvalid)
                continue;
            var order = group.groupCanvas.SortingOrder;
            if (order != group.groupOverrideOrder)
            {
                group.groupOverrideOrder = order;
                group.isDirtry = true;
            }
        }
    }

    private void RefreshAllOrder()
    {
        // a member may join or leave groups while it takes its order: walk a copy of the groups
        _groups.Clear();
        foreach (var group in _overrideOrderDic.Values)
        {
            if (!group.IsInvalid && group.isDirtry)
                _groups.Add(group);
        }
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            if (group.IsInvalid)
                continue;
            group.isDirtry = false;
            RefreshOrder(group);
        }
        _groups.Clear();
    }

    /// <summary>Hands out the group's orders: its members in hierarchy order, from the canvas's order + 1 up to the end of the band.</summary>
    internal void RefreshOrder(OverrideOrderGroupItem group)
    {
        var canvas = group.groupCanvas;
        canvas.OverrideSorting = true;
        var order = canvas.SortingOrder;
        var maxOrder = order + _groupCanvasOrderInterval - 1;
        order++;
        SortOrderSet(group);
        for (var i = 0; i < _ordered.Count; i++)
        {
            var incOrder = 0;
            _ordered[i].SetOverrideOrder(order, _groupCanvasOrderInterval, maxOrder, out incOrder);
            order += incOrder;
            if (order > maxOrder)
                order = maxOrder;
        }
        _ordered.Clear();
    }

    // The members in the order in which a depth-first walk below the canvas meets their objects.
    private void SortOrderSet(OverrideOrderGroupItem group)
    {
        _byTransform.Clear();
        _ordered.Clear();
        foreach (var member in group.orderSet)
        {
            if (member.Target is { IsDestroyed: false } target)
                _byTransform[target.Transform] = member;
        }
        if (_byTransform.Count != 0)
            Collect(group.groupCanvas.Transform);
        _byTransform.Clear();
    }

    private void Collect(Transform parent)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (_byTransform.TryGetValue(child, out var member))
                _ordered.Add(member);
            if (child.ChildCount != 0)
                Collect(child);
        }
    }
}
