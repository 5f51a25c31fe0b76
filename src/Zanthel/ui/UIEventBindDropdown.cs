using Engine;

namespace Zanthel;

/// <summary>
/// Raises its event when the selection of the drop-down on its object changes, with the new option index as
/// the one argument, also when code made the change. It listens only while enabled; adding it adds a
/// drop-down to an object that has none.
/// </summary>
[RequireComponent(typeof(Dropdown))]
public sealed class UIEventBindDropdown : UIEventBind
{
    [SerializedField, EventName] private string? _valueChangedEventName;

    private readonly Action<int> _onValueChanged;
    private Dropdown? _dropdown;
    private SignalEvent? _event;

    public UIEventBindDropdown() => _onValueChanged = OnValueChanged;

    /// <summary>The name of the event raised.</summary>
    public string? ValueChangedEventName
    {
        get => _valueChangedEventName;
        set => _valueChangedEventName = value;
    }

    /// <summary>Finds the table and the control.</summary>
    protected override void Awake()
    {
        base.Awake();
        _dropdown = GetComponent<Dropdown>();
    }

    /// <inheritdoc />
    protected override void OnEnable() => ControlOrWarn(_dropdown)?.OnValueChanged.AddListener(_onValueChanged);

    /// <inheritdoc />
    protected override void OnDisable() => _dropdown?.OnValueChanged.RemoveListener(_onValueChanged);

    private void OnValueChanged(int value) => Raise(ref _event, _valueChangedEventName, [value]);
}
