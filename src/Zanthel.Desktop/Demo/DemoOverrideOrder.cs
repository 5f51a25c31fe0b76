using Engine;

namespace Zanthel.Desktop;

/// <summary>
/// The demo's member of a root canvas's render-order group (<see cref="OverrideOrderGroupMgr"/>): it joins the
/// group on its first frame and leaves it when destroyed. A canvas on its object takes the order the group hands
/// it and draws on its own; otherwise every renderer below it (an effect shown inside the UI) takes it. It uses
/// one order.
/// </summary>
public sealed class DemoOverrideOrder : Behaviour, IOverrideOrder
{
    private Canvas? _groupCanvas;
    private Renderer[]? _renderers;

    /// <inheritdoc />
    public SceneObject Target => SceneObject;

    /// <summary>The order last handed out to it; <see cref="int.MinValue"/> before the first.</summary>
    public int Order { get; private set; } = int.MinValue;

    /// <summary>The root canvas of its group, or none.</summary>
    public Canvas? GroupCanvas => _groupCanvas;

    /// <inheritdoc />
    public void SetOverrideOrder(int order, int orderInterval, int maxOrder, out int incOrder)
    {
        Order = Math.Min(order, maxOrder);
        incOrder = 1;
        if (GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = Order;
            return;
        }
        _renderers ??= GetComponentsInChildren<Renderer>(includeInactive: true);
        foreach (var renderer in _renderers)
        {
            if (renderer != null)
                renderer.SortingOrder = Order;
        }
    }

    protected override void Start() => _groupCanvas = OverrideOrderGroupMgr.Instance.AddToGroup(this);

    protected override void OnTransformParentChanged() => OverrideOrderGroupMgr.Instance.SetGroupCanvasDirty(_groupCanvas);

    protected override void OnDestroy() => OverrideOrderGroupMgr.Instance.RemoveFromGroup(_groupCanvas, this);
}
