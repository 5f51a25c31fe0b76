using System.Numerics;

namespace Engine;

/// <summary>
/// Pointer handling shared by input modules: one <see cref="PointerEventData"/> per pointer, and the rules
/// for press, release, click, enter and exit, drag thresholds, drag and drop.
/// </summary>
public abstract class PointerInputModule : BaseInputModule
{
    public const int MouseLeftId = -1;
    public const int MouseRightId = -2;
    public const int MouseMiddleId = -3;

    private readonly Dictionary<int, PointerEventData> _pointerData = new();
    protected readonly List<RaycastResult> RaycastResultCache = new();

    /// <summary>Gets (or creates, when <paramref name="create"/>) the data of pointer <paramref name="id"/>.</summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (!_pointerData.TryGetValue(id, out data!) && create)
        {
            data = new PointerEventData(EventSystem) { PointerId = id };
            _pointerData[id] = data;
            return true;
        }
        return false;
    }

    protected void RemovePointerData(PointerEventData data) => _pointerData.Remove(data.PointerId);

    /// <summary>The data of pointer <paramref name="id"/>, if it exists.</summary>
    public PointerEventData? GetLastPointerEventData(int id) => _pointerData.TryGetValue(id, out var d) ? d : null;

    public override bool IsPointerOverGameObject(int pointerId) =>
        GetLastPointerEventData(pointerId) is { PointerEnter: { IsDestroyed: false } };

    /// <summary>Ray-casts for <paramref name="data"/> and stores the first hit as its current ray-cast.</summary>
    protected void RaycastPointer(PointerEventData data)
    {
        EventSystem.RaycastAll(data, RaycastResultCache);
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
    }

    /// <summary>Deselects the selected object when the press lands on something that is not it (or under it).</summary>
    protected void DeselectIfSelectionChanged(SceneObject? currentOverGo, BaseEventData data)
    {
        var selectHandler = ExecuteEvents.GetEventHandler<ISelectHandler>(currentOverGo);
        if (!ReferenceEquals(selectHandler, EventSystem.CurrentSelectedObject))
            EventSystem.SetSelectedObject(null, data);
    }

    /// <summary>A press: down, possible click target, potential drag.</summary>
    protected void ProcessPress(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.SceneObject;
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;

        DeselectIfSelectionChanged(currentOverGo, data);

        if (!ReferenceEquals(data.PointerEnter, currentOverGo))
        {
            HandlePointerExitAndEnter(data, currentOverGo);
            data.PointerEnter = currentOverGo;
        }

        var newPressed = ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.PointerDownHandler)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);

        var time = Time.UnscaledTime;
        if (newPressed is not null && ReferenceEquals(newPressed, data.LastPress) && time - data.ClickTime < 0.3f)
            data.ClickCount++;
        else
            data.ClickCount = 1;
        data.ClickTime = time;
        data.LastPress = newPressed;

        data.PointerPress = newPressed;
        data.RawPointerPress = currentOverGo;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(currentOverGo);
        if (data.PointerDrag is not null)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    /// <summary>A release: up, click when released over the pressed object, drop and end drag.</summary>
    protected void ProcessRelease(PointerEventData data)
    {
        var currentOverGo = data.PointerCurrentRaycast.SceneObject;
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(currentOverGo);
        if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClickHandler);
        else if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.ExecuteHierarchy(currentOverGo, data, ExecuteEvents.DropHandler);

        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        if (data.PointerDrag is not null && data.Dragging)
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDragHandler);
        data.Dragging = false;
        data.PointerDrag = null;
    }

    /// <summary>Pointer movement: enter and exit follow the hit.</summary>
    protected void ProcessMove(PointerEventData data)
    {
        var target = data.PointerCurrentRaycast.SceneObject;
        HandlePointerExitAndEnter(data, target);
    }

    /// <summary>True once the pointer moved at least the drag threshold from where it was pressed.</summary>
    protected static bool ShouldStartDrag(Vector2 pressPos, Vector2 currentPos, float threshold, bool useDragThreshold) =>
        !useDragThreshold || (pressPos - currentPos).LengthSquared() >= threshold * threshold;

    /// <summary>Pointer movement while pressed: begin drag past the threshold, then drag.</summary>
    protected void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag is null)
            return;
        if (!data.Dragging && ShouldStartDrag(data.PressPosition, data.Position, EventSystem.PixelDragThreshold, data.UseDragThreshold))
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDragHandler);
            data.Dragging = true;
            // A drag is not a click, even when one object handles both.
            data.EligibleForClick = false;
        }
        if (!data.Dragging)
            return;
        // A drag ends the press: the pressed object gets its up and no click follows.
        if (!ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.DragHandler);
    }

    /// <summary>Ends every pointer's press and hover (the module is turned off).</summary>
    protected void ClearSelection()
    {
        var data = GetBaseEventData();
        foreach (var p in _pointerData.Values)
            HandlePointerExitAndEnter(p, null);
        _pointerData.Clear();
        EventSystem.SetSelectedObject(null, data);
    }
}
