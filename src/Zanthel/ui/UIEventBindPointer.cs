using Engine;

namespace Zanthel;

/// <summary>
/// Base of the binds that raise one event, with no arguments, for one kind of pointer event on their object
/// (<see cref="UIEventBindClick"/>, <see cref="UIEventBindPressDown"/>, <see cref="UIEventBindPressUp"/>).
/// When the object has a selectable control (a button, say) that is not interactable, they raise nothing.
/// </summary>
public abstract class UIEventBindPointer : UIEventBind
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

    /// <summary>Raises the event unless the object's selectable control is not interactable.</summary>
    protected void RaiseUnlessBlocked()
    {
        if (_selectable != null && !_selectable.IsInteractable())
            return;
        Raise(ref _event, _eventName, []);
    }
}
