using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event, with no arguments, on a click on its object. When the object has a selectable control
/// (a button, say) that is not interactable, it raises nothing.
/// </summary>
public sealed class UIEventBindClick : UIEventBind, IPointerClickHandler
{
    [SerializedField, EventName] private string? _eventName;

    private Selectable? _selectable;
    private SignalEvent? _event;

    /// <summary>The name of the event raised.</summary>
    public string? EventName
    {
        get => _eventName;
        set => _eventName = value;
    }

    /// <summary>Finds the table and the object's selectable control, if it has one.</summary>
    protected override void Awake()
    {
        base.Awake();
        _selectable = GetComponent<Selectable>();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_selectable != null && !_selectable.IsInteractable())
            return;
        Raise(ref _event, _eventName, []);
    }
}
