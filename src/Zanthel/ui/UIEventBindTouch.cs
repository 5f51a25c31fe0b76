using Engine;

namespace Zanthel;

/// <summary>
/// Raises one event, with no arguments, when a press on its object begins and another when it ends, whether
/// or not a control on the object is interactable.
/// </summary>
public sealed class UIEventBindTouch : UIEventBind, IPointerDownHandler, IPointerUpHandler
{
    [SerializedField, EventName] private string? _downEventName;
    [SerializedField, EventName] private string? _upEventName;

    private SignalEvent? _downEvent;
    private SignalEvent? _upEvent;

    /// <summary>The name of the event raised when a press begins.</summary>
    public string? DownEventName
    {
        get => _downEventName;
        set => _downEventName = value;
    }

    /// <summary>The name of the event raised when a press ends.</summary>
    public string? UpEventName
    {
        get => _upEventName;
        set => _upEventName = value;
    }

    /// <inheritdoc />
    public void OnPointerDown(PointerEventData eventData) => Raise(ref _downEvent, _downEventName, []);

    /// <inheritdoc />
    public void OnPointerUp(PointerEventData eventData) => Raise(ref _upEvent, _upEventName, []);
}
