using Engine;

namespace Zanthel;

/// <summary>
/// Hands the input events the event system sends to its object (pointer, drag, drop, selection, move and
/// cancel) to callbacks, one list per kind, so that scripts can react to them on any UI object, a plain image
/// as well as a control. Each handler calls the callbacks of its kind in subscription order, all with the
/// same event data; one that throws ends the call, and the exception goes to whoever called the handler (the
/// event system logs it). Scripts may call the handlers themselves, which is the same as the event.
/// </summary>
public sealed class EventTriggerListener : Behaviour,
    IBeginDragHandler, ICancelHandler, IDragHandler, IDropHandler, IEndDragHandler,
    IPointerClickHandler, IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler,
    ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IMoveHandler
{
    /// <summary>A callback of the basic events (cancel, selection).</summary>
    public delegate void BaseEventDelegate(BaseEventData eventData);

    /// <summary>A callback of the pointer events (position, button, press and drag state).</summary>
    public delegate void PointerEventDelegate(PointerEventData eventData);

    /// <summary>A callback of the move event (its direction).</summary>
    public delegate void AxisEventDelegate(AxisEventData eventData);

    public event PointerEventDelegate? BeginDragEvent;
    public event BaseEventDelegate? CancelEvent;
    public event PointerEventDelegate? DragEvent;
    public event PointerEventDelegate? DropEvent;
    public event PointerEventDelegate? EndDragEvent;
    public event PointerEventDelegate? PointerClickEvent;
    public event PointerEventDelegate? PointerDownEvent;
    public event PointerEventDelegate? PointerEnterEvent;
    public event PointerEventDelegate? PointerExitEvent;
    public event PointerEventDelegate? PointerUpEvent;
    public event BaseEventDelegate? SelectEvent;
    public event BaseEventDelegate? DeselectEvent;
    public event BaseEventDelegate? UpdateSelectedEvent;
    public event AxisEventDelegate? MoveEvent;

    public void OnBeginDrag(PointerEventData eventData) => BeginDragEvent?.Invoke(eventData);

    public void OnCancel(BaseEventData eventData) => CancelEvent?.Invoke(eventData);

    public void OnDrag(PointerEventData eventData) => DragEvent?.Invoke(eventData);

    public void OnDrop(PointerEventData eventData) => DropEvent?.Invoke(eventData);

    public void OnEndDrag(PointerEventData eventData) => EndDragEvent?.Invoke(eventData);

    public void OnPointerClick(PointerEventData eventData) => PointerClickEvent?.Invoke(eventData);

    public void OnPointerDown(PointerEventData eventData) => PointerDownEvent?.Invoke(eventData);

    public void OnPointerEnter(PointerEventData eventData) => PointerEnterEvent?.Invoke(eventData);

    public void OnPointerExit(PointerEventData eventData) => PointerExitEvent?.Invoke(eventData);

    public void OnPointerUp(PointerEventData eventData) => PointerUpEvent?.Invoke(eventData);

    public void OnSelect(BaseEventData eventData) => SelectEvent?.Invoke(eventData);

    public void OnDeselect(BaseEventData eventData) => DeselectEvent?.Invoke(eventData);

    public void OnUpdateSelected(BaseEventData eventData) => UpdateSelectedEvent?.Invoke(eventData);

    public void OnMove(AxisEventData eventData) => MoveEvent?.Invoke(eventData);
}
